using System.Numerics;
using Jitter2.Collision.Shapes;
using Medevac.Engine.Scenes;
using NativeBody = Jitter2.Dynamics.RigidBody;

namespace Medevac.Engine.Physics;

/// <summary>
/// A collision shape on an object. On an object with a <see cref="PhysicsBody"/> (or under one) it is part of
/// that body; otherwise it is static scenery. A trigger shape never pushes; it reports entry once per overlap.
/// Sizes are in the object's coordinates and grow with its scale.
/// </summary>
public abstract class CollisionShape : PhysicsComponent
{
    /// <summary>The smallest extent a shape is given, units: a flat pad still has some thickness to touch.</summary>
    internal const float MinimumExtent = 0.001f;

    private Vector3 _centre;
    private bool _isTrigger;

    /// <summary>Offset of the shape's centre in its object's coordinates, units.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set => Reshape(ref _centre, value);
    }

    /// <summary>A trigger reports what enters it and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Reshape(ref _isTrigger, value);
    }

    /// <summary>The body this shape is part of; null while it is static scenery or not in the physics world.</summary>
    public PhysicsBody? Body => AttachedBody;

    /// <summary>The object that contacts with this shape report: its body's object, else its own.</summary>
    public SceneObject ContactObject => AttachedBody?.Owner ?? Owner;

    // ---- bookkeeping of the physics world ----

    /// <summary>The physics engine's shape while this one takes part in the world.</summary>
    internal RigidBodyShape? Native;

    /// <summary>The body the native shape is attached to, when part of a body.</summary>
    internal PhysicsBody? AttachedBody;

    /// <summary>The shape's own static body, when scenery.</summary>
    internal NativeBody? SceneryNative;

    /// <summary>The object's world matrix when the scenery body was placed; a difference means code moved it.</summary>
    internal Matrix4x4 PlacedAt;

    /// <summary>The object's world scale the native shape was sized for.</summary>
    internal Vector3 SizedFor;

    /// <summary>Place in the world's scenery list, −1 when not scenery.</summary>
    internal int SceneryIndex = -1;

    /// <summary>The physics engine's shape for this one at the given world scale of its object.</summary>
    internal abstract RigidBodyShape CreateNative(Vector3 scale);

    internal static float Extent(float value) => MathF.Max(MinimumExtent, MathF.Abs(value));
}

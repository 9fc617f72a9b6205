using System.Numerics;
using Jitter2.Collision.Shapes;
using Medevac.Engine.Scenes;
using NativeBox = Jitter2.Collision.Shapes.BoxShape;
using NativeCapsule = Jitter2.Collision.Shapes.CapsuleShape;
using NativeSphere = Jitter2.Collision.Shapes.SphereShape;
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

/// <summary>A box; size is the full extent in the object's coordinates (before its scale), units.</summary>
public sealed class BoxShape : CollisionShape
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extent along the object's x, y and z axes, units.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    internal override RigidBodyShape CreateNative(Vector3 scale) =>
        new NativeBox(new Jitter2.LinearMath.JVector(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z)));
}

/// <summary>A ball around the centre.</summary>
public sealed class SphereShape : CollisionShape
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's coordinates, units; the largest scale axis applies.</summary>
    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    internal override RigidBodyShape CreateNative(Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new NativeSphere(Extent(_radius * s));
    }
}

/// <summary>A capsule along the object's y axis; height is end to end, caps included.</summary>
public sealed class CapsuleShape : CollisionShape
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the round part, units; the larger of the x and z scales applies.</summary>
    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    /// <summary>Length end to end, caps included, units; a height below twice the radius makes a ball.</summary>
    public float Height
    {
        get => _height;
        set => Reshape(ref _height, value);
    }

    internal override RigidBodyShape CreateNative(Vector3 scale)
    {
        float radius = Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float height = MathF.Abs(_height * scale.Y);
        return new NativeCapsule(radius, MathF.Max(0f, height - 2f * radius));
    }
}

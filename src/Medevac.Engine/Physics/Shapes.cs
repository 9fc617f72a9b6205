using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Physics;

/// <summary>
/// A collision shape on an object. On an object with a <see cref="PhysicsBody"/> (or under one) it is part of
/// that body; otherwise it is static scenery. A trigger shape never pushes; it reports entry once per overlap.
/// (The physics layer fills in the workings.)
/// </summary>
public abstract class CollisionShape : Component
{
    /// <summary>Offset of the shape's centre in its object's coordinates.</summary>
    public Vector3 Centre { get; set; }

    public bool IsTrigger { get; set; }
}

/// <summary>A box; size is the full extent in the object's coordinates (before its scale).</summary>
public sealed class BoxShape : CollisionShape
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereShape : CollisionShape
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the object's y axis; height is end to end, caps included.</summary>
public sealed class CapsuleShape : CollisionShape
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

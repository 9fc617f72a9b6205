using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Physics;

/// <summary>What a ray met first.</summary>
public readonly struct RayHit
{
    internal RayHit(CollisionShape shape, Vector3 point, Vector3 normal, float distance)
    {
        Shape = shape;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The object hit: the body's object when the shape belongs to a body, else the shape's own object.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The object hit, as scripts say it")]
    public SceneObject Object => Shape.ContactObject;

    /// <summary>The shape the ray met.</summary>
    public CollisionShape Shape { get; }

    /// <summary>The body the shape belongs to; null for static scenery.</summary>
    public PhysicsBody? Body => Shape.Body;

    /// <summary>World point where the ray met the surface, units.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the point, world axes; zero when the ray starts inside the shape.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the point, units.</summary>
    public float Distance { get; }
}

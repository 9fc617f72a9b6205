using System.Numerics;
using Jitter2.Collision.Shapes;
using NativeCapsule = Jitter2.Collision.Shapes.CapsuleShape;

namespace Medevac.Engine.Physics;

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

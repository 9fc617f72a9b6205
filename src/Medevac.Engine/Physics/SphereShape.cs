using System.Numerics;
using Jitter2.Collision.Shapes;
using NativeSphere = Jitter2.Collision.Shapes.SphereShape;

namespace Medevac.Engine.Physics;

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

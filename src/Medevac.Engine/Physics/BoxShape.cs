using System.Numerics;
using Jitter2.Collision.Shapes;
using NativeBox = Jitter2.Collision.Shapes.BoxShape;

namespace Medevac.Engine.Physics;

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

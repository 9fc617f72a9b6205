using System.Numerics;
using Jitter2.LinearMath;

namespace Medevac.Engine.Physics;

/// <summary>
/// Moves vectors and rotations between our types and the physics engine's. Both use y up and the same
/// quaternion convention, so components carry over one to one.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

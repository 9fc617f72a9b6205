using System.Numerics;

namespace Medevac.Engine.Scenes;

/// <summary>
/// Rotations as angles in degrees: x pitch (nose down is positive), y yaw (turn right is positive),
/// z roll. Composed roll first, then pitch, then yaw, in a left-handed frame with y up and z forward.
/// </summary>
public static class Angles
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for angles in degrees.</summary>
    public static Quaternion ToRotation(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    public static Quaternion ToRotation(float x, float y, float z) => ToRotation(new Vector3(x, y, z));

    /// <summary>Angles in degrees, each in 0..360, that compose back to the rotation.</summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var forward = Vector3.Transform(Axis.Forward, q);
        var right = Vector3.Transform(Axis.Right, q);
        var up = Vector3.Transform(Axis.Up, q);
        float sinPitch = Math.Clamp(-forward.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so give it all to yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(yaw * RadToDeg), Wrap360(roll * RadToDeg));
    }

    /// <summary>An angle in degrees brought into 0..360.</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Rounding can leave a hair below 360; call that 0 so a full turn reads as none.
        return a >= 359.9999f ? 0f : a;
    }

    /// <summary>An angle in degrees brought into -180..180.</summary>
    public static float Wrap180(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }
}

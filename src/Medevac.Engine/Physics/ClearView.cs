using System.Numerics;

namespace Medevac.Engine.Physics;

/// <summary>
/// Keeps a following camera on the near side of the scenery: when a wall, a roof or a bridge stands
/// between what the camera watches and where the camera wants to be, the camera comes in front of it at
/// once (so a wall never fills the picture), and once the way is clear it eases back out to its own place.
/// With nothing in the way the wanted place is handed back untouched. Only static scenery counts: a car
/// driving through the line of sight does not make the view jump.
/// </summary>
public sealed class ClearView
{
    /// <summary>Room kept between the camera and the surface in the way, units.</summary>
    public float Clearance { get; set; } = 0.6f;

    /// <summary>How fast the camera eases back out once the way is clear, share of the way per second.</summary>
    public float ReturnRate { get; set; } = 2.5f;

    /// <summary>Within this of its own place, units, an easing camera is back in its own place.</summary>
    private const float Home = 0.01f;

    // How far from the watched point the camera stands now, units; infinite while it stands in its own place.
    private float _shown = float.PositiveInfinity;

    /// <summary>True while the camera stands closer than it wants to (in front of something, or easing back).</summary>
    public bool IsPulledIn => float.IsFinite(_shown);

    /// <summary>
    /// Where the camera stands this frame: <paramref name="wanted"/> when the line from
    /// <paramref name="watched"/> to it is clear and the camera is home, else a point on that line in front
    /// of what is in the way. <paramref name="ignore"/> is the followed vehicle's own body.
    /// </summary>
    public Vector3 Place(PhysicsWorld physics, Vector3 watched, Vector3 wanted, PhysicsBody? ignore, float seconds)
    {
        var toCamera = wanted - watched;
        float reach = toCamera.Length();
        if (!(reach > 1e-3f) || !float.IsFinite(reach))
        {
            _shown = float.PositiveInfinity;
            return wanted;
        }

        float allowed = reach;
        if (physics.Raycast(watched, toCamera, reach + Clearance, out var hit, ignore: ignore) && hit.Body == null)
            allowed = MathF.Min(reach, MathF.Max(hit.Distance - Clearance, hit.Distance * 0.5f));

        float shown = IsPulledIn ? MathF.Min(_shown, reach) : reach;
        shown += (reach - shown) * Math.Clamp(ReturnRate * seconds, 0f, 1f);
        shown = MathF.Min(shown, allowed);
        if (allowed >= reach && shown >= reach - Home)
        {
            _shown = float.PositiveInfinity;
            return wanted;
        }
        _shown = shown;
        return watched + toCamera * (shown / reach);
    }
}

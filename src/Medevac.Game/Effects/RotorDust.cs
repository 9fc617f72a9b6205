using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Audio;
using Medevac.Engine.Physics;
using Medevac.Engine.Scripting;
using Medevac.Game.Flight;

namespace Medevac.Game.Effects;

/// <summary>
/// Dust blown up from the ground under a running rotor close to it, thicker and louder the lower the
/// helicopter hangs, with the hiss of the downwash.
/// </summary>
public sealed class RotorDust : Script
{
    public HelicopterController? Helicopter;
    public ParticleCloud? Dust;
    public SoundSource? HissSound;

    /// <summary>Height above the ground below which the downwash raises dust, units.</summary>
    public float Reach = 12f;

    /// <summary>Engine setting from which the rotor blows hard enough, units/s².</summary>
    public float MinimumEngine = 4f;

    /// <summary>Puffs per second at the ground.</summary>
    public float Rate = 26f;

    /// <summary>Seconds between looks at the ground below.</summary>
    public const float LookInterval = 0.1f;

    private float _nextLook;
    private float _groundBelow = float.PositiveInfinity;
    private Vector3 _groundPoint;

    protected override void OnFrame()
    {
        if (Helicopter == null || Dust == null) return;
        float now = (float)World.Clock.Time;
        if (now >= _nextLook)
        {
            _nextLook = now + LookInterval;
            var body = Object.Get<PhysicsBody>();
            _groundBelow = World.Physics.Raycast(Object.Position, -Axis.Up, Reach, out var hit, ignore: body)
                ? hit.Distance : float.PositiveInfinity;
            if (float.IsFinite(_groundBelow)) _groundPoint = hit.Point;
        }
        float closeness = float.IsFinite(_groundBelow) && Helicopter.EngineForce >= MinimumEngine
            ? 1f - _groundBelow / Reach : 0f;
        if (closeness > 0f)
        {
            Dust.EmitFrom = Object;
            Dust.EmitOffset = _groundPoint - Object.Position + new Vector3(0, 0.3f, 0);
            Dust.Rate = Rate * closeness;
        }
        else if (Dust.EmitFrom == Object) Dust.EmitFrom = null;
        if (HissSound != null)
        {
            HissSound.Volume = 0.6f * closeness;
            if (closeness > 0f && !HissSound.IsPlaying) HissSound.Play();
            else if (closeness <= 0f && HissSound.IsPlaying) HissSound.Stop();
        }
    }
}

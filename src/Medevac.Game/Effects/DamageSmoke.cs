using System.Numerics;
using Medevac.Engine.Audio;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Effects;

/// <summary>Dark smoke trails from a badly hurt vehicle, with a sputter, once the health bar shows 30 or less.</summary>
public sealed class DamageSmoke : Script
{
    /// <summary>The health bar the vehicle's checks keep.</summary>
    public SliderWidget? Health;

    /// <summary>Health at or below which the vehicle smokes, per cent.</summary>
    public float SmokesAt = 30f;

    public ParticleCloud? Smoke;

    /// <summary>Where the smoke leaves the vehicle, in its own coordinates.</summary>
    public Vector3 Outlet = new(0, 1.2f, -1f);

    /// <summary>Puffs per second at health 30; more as it falls.</summary>
    public float Rate = 10f;

    public SoundSource? SputterSound;

    public bool IsSmoking { get; private set; }

    protected override void OnLateFrame()
    {
        bool smoking = Health != null && Health.Value <= SmokesAt;
        if (smoking != IsSmoking)
        {
            IsSmoking = smoking;
            if (SputterSound != null)
            {
                if (smoking) SputterSound.Play();
                else SputterSound.Stop();
            }
        }
        if (Smoke == null) return;
        Smoke.EmitFrom = smoking ? Object : null;
        if (!smoking) return;
        Smoke.EmitOffset = Object.DirectionToWorld(Outlet);
        Smoke.Rate = Rate * (Health!.Value <= 10f ? 2f : 1f);
    }
}

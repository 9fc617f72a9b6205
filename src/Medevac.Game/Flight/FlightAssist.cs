using System.Numerics;
using Medevac.Engine.Physics;

namespace Medevac.Game.Flight;

/// <summary>
/// Help for a pilot new to the helicopter, worked on top of the flight model while the player has it on.
/// The engine keys no longer nudge the engine: holding UP climbs and holding DOWN sinks at a steady rate,
/// and letting go holds the height the helicopter had; the engine setting is worked out for that every
/// step. Letting go of forward and back (and of the lean keys) brakes the drift along that axis until the
/// helicopter hovers. Before the first UP the engine is left alone, so the helicopter waits on its pad.
/// </summary>
public sealed class FlightAssist
{
    /// <summary>Climb rate while UP is held, units per second.</summary>
    public const float ClimbRate = 4f;

    /// <summary>Sink rate while DOWN is held, units per second.</summary>
    public const float SinkRate = 3f;

    /// <summary>How hard a climb or sink rate is chased, per second.</summary>
    private const float RateGain = 3f;

    /// <summary>How hard a held height is kept: stiffness per second squared, damping per second (critically damped).</summary>
    private const float HoldStiffness = 6.25f, HoldDamping = 5f;

    /// <summary>Most the engine setting moves in one step: the rotors spin up, they do not jump.</summary>
    private const float EngineSlew = 3f;

    /// <summary>The engine setting the assist never goes past, units/s² of lift at ground level.</summary>
    public const float MostEngine = 40f;

    /// <summary>How fast a let-go axis's drift is braked, per second, and the most braking, units/s².</summary>
    private const float BrakeRate = 1.5f, MostBrake = 8f;

    private bool _engaged, _holding;
    private float _heldHeight;

    /// <summary>How hard the pilot asks to climb this step, 0 to 1.</summary>
    public float Climb { get; set; }

    /// <summary>How hard the pilot asks to sink this step, 0 to 1.</summary>
    public float Sink { get; set; }

    /// <summary>True while forward or back is held this step.</summary>
    public bool ForwardHeld { get; set; }

    /// <summary>True while a lean is held this step.</summary>
    public bool SideHeld { get; set; }

    /// <summary>The height being held, units; null while climbing, sinking or before the engine first starts.</summary>
    public float? HeldHeight => _engaged && _holding ? _heldHeight : null;

    /// <summary>Forgets this step's commands; the command handler fills them in again.</summary>
    public void ClearCommands()
    {
        Climb = Sink = 0f;
        ForwardHeld = SideHeld = false;
    }

    /// <summary>
    /// The engine setting for this step, from the current one (<paramref name="engine"/>), the body's height
    /// and vertical speed, its up axis and the height at which the lift dies away.
    /// </summary>
    public float Engine(float engine, float height, float climbSpeed, Vector3 up, float effectiveHeight)
    {
        float ask = Climb - Sink;
        // Switched on in the air, the assist takes over the running engine at once.
        if (ask != 0f || engine > 1f) _engaged = true;
        if (!_engaged) return engine;

        float wanted;
        if (ask != 0f)
        {
            _holding = false;
            float rate = ask > 0f ? ask * ClimbRate : ask * SinkRate;
            wanted = RateGain * (rate - climbSpeed);
        }
        else
        {
            if (!_holding)
            {
                _holding = true;
                _heldHeight = height;
            }
            wanted = HoldStiffness * (_heldHeight - height) - HoldDamping * climbSpeed;
        }

        // Lift is the engine setting, fading with height, along the leaning body's up axis.
        float share = (1f - Math.Clamp(height / MathF.Max(1e-3f, effectiveHeight), 0f, 1f)) * MathF.Max(0.2f, up.Y);
        float needed = share > 1e-3f ? (PhysicsWorld.Gravity + wanted) / share : MostEngine;
        needed = Math.Clamp(needed, 0f, MostEngine);
        return Math.Clamp(needed, engine - EngineSlew, engine + EngineSlew);
    }

    /// <summary>The braking push per unit of mass for a let-go axis, along the body's level forward and right.</summary>
    public Vector3 Brake(Vector3 velocity, Vector3 forward, Vector3 right)
    {
        var push = Vector3.Zero;
        if (!ForwardHeld) push += Along(velocity, forward);
        if (!SideHeld) push += Along(velocity, right);
        return push;
    }

    private static Vector3 Along(Vector3 velocity, Vector3 axis)
    {
        axis.Y = 0f;
        if (axis.LengthSquared() < 1e-6f) return Vector3.Zero;
        axis = Vector3.Normalize(axis);
        float speed = Vector3.Dot(velocity, axis);
        return -axis * Math.Clamp(speed * BrakeRate, -MostBrake, MostBrake);
    }
}

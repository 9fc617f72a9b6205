using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Game.City;

/// <summary>
/// One car of the town's traffic: where it is on the roads and how fast it goes, moved by
/// <see cref="TrafficFlow"/>. Its body is kinematic: it drives where the lanes take it and cannot be
/// knocked off them by physics, so a hit is acted out here: the car is shoved aside, stops a moment,
/// then eases back into its lane and drives on.
/// </summary>
public sealed class TrafficCar : Script
{
    /// <summary>How long a car stands after being hit, seconds.</summary>
    public const float HitPause = 2.5f;

    /// <summary>Share of the hitting vehicle's speed the car is shoved with, 0 to 1.</summary>
    public const float ShoveShare = 0.35f;

    /// <summary>Mass of a hitting vehicle that shoves a car with exactly <see cref="ShoveShare"/> of its speed, kilograms; heavier ones shove harder.</summary>
    public const float ShoveMass = 2500f;

    /// <summary>Fastest shove, units per second.</summary>
    public const float LongestShove = 5f;

    /// <summary>The car's own cruising speed, units per second.</summary>
    public float Cruise = 10f;

    /// <summary>Speed along its lane now, units per second.</summary>
    public float Speed;

    /// <summary>The edge it drives along (index into the network's edges), and the one it turns into next.</summary>
    public int Edge, Next = -1;

    /// <summary>Distance along the edge's lane, units.</summary>
    public float Along;

    /// <summary>Crossing a junction on its turn curve rather than driving a lane.</summary>
    public bool Turning;

    /// <summary>Progress along the turn curve, 0 to 1.</summary>
    public float TurnProgress;

    /// <summary>The turn curve: from, bend and to points, and its length in units.</summary>
    public Vector3 TurnFrom, TurnBend, TurnTo;
    public float TurnLength = 1f;

    /// <summary>Seconds left standing after a hit.</summary>
    public float StoppedFor { get; private set; }

    /// <summary>How far a hit has shoved it off its lane, units, and how fast the shove is moving it.</summary>
    public Vector3 Shove { get; private set; }

    private Vector3 _shoveVelocity;

    /// <summary>Number of times it has been hit by a driven vehicle.</summary>
    public int Hits { get; private set; }

    protected override void OnCollisionBegan(SceneObject other)
    {
        if (other.Get<PhysicsBody>() is not { IsKinematic: false } body) return;
        Hits++;
        StoppedFor = HitPause;
        Speed = 0f;
        var push = body.Velocity * (ShoveShare * body.Mass / ShoveMass);
        push.Y = 0f;
        if (push.Length() > LongestShove) push = Vector3.Normalize(push) * LongestShove;
        _shoveVelocity = push;
    }

    /// <summary>Runs the hit's after-effects for one step: the shove slides out and, once the car drives again, fades back.</summary>
    internal void SettleHit(float seconds)
    {
        if (StoppedFor > 0f) StoppedFor = MathF.Max(0f, StoppedFor - seconds);
        if (_shoveVelocity != Vector3.Zero)
        {
            Shove += _shoveVelocity * seconds;
            _shoveVelocity *= MathF.Exp(-4f * seconds);
            if (_shoveVelocity.LengthSquared() < 0.01f) _shoveVelocity = Vector3.Zero;
        }
        if (StoppedFor <= 0f && Shove != Vector3.Zero)
        {
            Shove *= MathF.Exp(-1.5f * seconds);
            if (Shove.LengthSquared() < 0.0025f) Shove = Vector3.Zero;
        }
    }
}

using Medevac.Engine.Vehicles;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Vehicles;

/// <summary>
/// How each of the four ambulances drives. The light van is quick to turn, the responder is the fastest,
/// the box ambulance is steady, the heavy rescue is slow to turn but its weight shoves traffic aside.
/// The selection screen's bars are worked out from these numbers.
/// </summary>
public static class AmbulanceTunings
{
    /// <summary>Sag of a strut under its share of the weight, units: every ambulance rides alike.</summary>
    private const float Sag = 0.12f;

    /// <summary>Share of the critical damping in the struts, 0 to 1.</summary>
    private const float DampingShare = 0.5f;

    private static readonly (float Mass, float TopSpeed, float Engine, float Steer, float SteerFast, float Grip, float Radius)[] Table =
    [
        (2100f, 31f, 17000f, 37f, 11f, 1.30f, 0.42f),
        (1800f, 37f, 17500f, 33f, 9f, 1.25f, 0.44f),
        (3000f, 29f, 21000f, 31f, 8.5f, 1.22f, 0.48f),
        (4200f, 27f, 26000f, 28f, 7.5f, 1.20f, 0.60f),
    ];

    /// <summary>A fresh tuning for ambulance <paramref name="number"/> (1 to 4).</summary>
    public static VehicleTuning For(int number)
    {
        if (number < 1 || number > Table.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Ambulances are numbered 1 to {Table.Length}");
        var (mass, top, engine, steer, steerFast, grip, radius) = Table[number - 1];
        float perWheel = mass / 4f;
        float stiffness = perWheel * 9.81f / Sag;
        return new VehicleTuning
        {
            Mass = mass,
            TopSpeed = top,
            EngineForce = engine,
            ReverseForce = engine * 0.5f,
            BrakeForce = mass * 11f,
            HandbrakeForce = mass * 4f,
            RollingResistance = mass * 0.03f,
            MaxSteerAngle = steer,
            SteerAngleAtTopSpeed = steerFast,
            GripCoefficient = grip,
            WheelRadius = radius,
            SuspensionLength = 0.3f + radius * 0.2f,
            SpringStiffness = stiffness,
            SpringDamping = 2f * DampingShare * MathF.Sqrt(stiffness * perWheel),
            AntiRollStiffness = stiffness * 0.8f,
            CentreOfMassHeight = radius + 0.15f,
            Downforce = mass * 0.05f,
        };
    }

    /// <summary>The ratings the selection screen shows, from the tuning: speed from the top speed, handling from the steering and grip, toughness from the weight.</summary>
    public static (int Speed, int Handling, int Toughness) Ratings(int number)
    {
        var t = For(number);
        int speed = Rating.Scale(t.TopSpeed, 20f, 40f);
        // Turning: how tight the lock is and how hard the tyres hold, held back by the weight to swing round.
        float turning = t.MaxSteerAngle * t.GripCoefficient / MathF.Sqrt(t.Mass / 1000f);
        int handling = Rating.Scale(turning, 10f, 36f);
        int toughness = Rating.Scale(t.Mass, 1000f, 4600f);
        return (speed, handling, toughness);
    }
}

using Medevac.Engine.Vehicles;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Vehicles;

/// <summary>
/// How each of the four ambulances drives. The light van is quick to turn, the responder is the fastest
/// and grips hardest, the box ambulance is steady, the heavy rescue is slow to turn but its weight shoves
/// traffic aside. The selection screen's bars are worked out from how they drive with these numbers.
/// </summary>
public static class AmbulanceTunings
{
    /// <summary>Sag of a strut under its share of the weight, units: every ambulance rides alike.</summary>
    private const float Sag = 0.12f;

    /// <summary>Share of the critical damping in the struts, 0 to 1.</summary>
    private const float DampingShare = 0.5f;

    /// <summary>Stiffness of the anti-roll bars against a strut's spring.</summary>
    private const float RollBar = 0.05f;

    private static readonly (float Mass, float TopSpeed, float Engine, float Steer, float SteerFast, float Grip, float Radius)[] Table =
    [
        (2100f, 31f, 17000f, 37f, 11f, 1.38f, 0.42f),
        (1800f, 37f, 17500f, 33f, 9f, 1.45f, 0.44f),
        (3000f, 29f, 21000f, 31f, 8.5f, 1.15f, 0.48f),
        (4200f, 27f, 26000f, 28f, 7.5f, 0.97f, 0.60f),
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
            // A soft bar and tyre forces acting well up the body: a corner leans the body a few degrees,
            // felt and seen, while the centre of mass stays far too low to lift a wheel.
            AntiRollStiffness = stiffness * RollBar,
            TyreForceLift = 0.4f,
            CentreOfMassHeight = radius + 0.15f,
            Downforce = mass * 0.05f,
        };
    }

    /// <summary>
    /// How each one drives, as measured by driving it with the keys on the open flat: the top speed with the
    /// accelerator held, units/s, and the turn rate at full lock with the accelerator held from 14 units/s,
    /// degrees/s. The selection bars are worked out from these figures; the selection-bar test drives every
    /// ambulance again and fails when a change to the driving leaves them out of date.
    /// </summary>
    private static readonly (float TopSpeed, float TurnRate)[] Driven =
    [
        (30.89f, 36.88f),
        (36.95f, 39.19f),
        (28.89f, 32.18f),
        (26.90f, 27.89f),
    ];

    /// <summary>Top speed (units/s) and turn rate (degrees/s) of ambulance <paramref name="number"/>, as driven.</summary>
    public static (float TopSpeed, float TurnRate) Measured(int number)
    {
        For(number);
        return Driven[number - 1];
    }

    /// <summary>The ratings the selection screen shows: speed from the top speed and handling from the turn rate it drives at, toughness from the weight.</summary>
    public static (int Speed, int Handling, int Toughness) Ratings(int number)
    {
        var (top, turn) = Measured(number);
        return (Rating.Scale(top, 20f, 40f), Rating.Scale(turn, 22f, 42f), Rating.Scale(For(number).Mass, 1000f, 4600f));
    }
}

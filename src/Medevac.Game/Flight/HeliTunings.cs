using Medevac.Game.Scenes;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Flight;

/// <summary>
/// How each of the six helicopters flies: its forward push (and so its top speed against the air's drag),
/// how briskly it turns, and its weight, which is what a crash has to stop. The first flies on the flight
/// model's own defaults. The selection screen's bars are worked out from these numbers.
/// </summary>
public static class HeliTunings
{
    /// <summary>Mass in kilograms, forward push in units/s² per unit of stick, turn gain (no unit).</summary>
    private static readonly (float Mass, float ForwardForce, float TurnForce)[] Table =
    [
        (1200f, 10.0f, 3.0f),
        (1150f, 10.6f, 3.3f),
        (1250f, 11.6f, 3.1f),
        (1500f, 10.8f, 2.6f),
        (1300f, 13.0f, 2.9f),
        (1800f, 11.4f, 2.3f),
    ];

    public static (float Mass, float ForwardForce, float TurnForce) For(int number)
    {
        if (number < 1 || number > Table.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Helicopters are numbered 1 to {Table.Length}");
        return Table[number - 1];
    }

    /// <summary>Top speed of forward flight, units per second: where the push meets the drag.</summary>
    public static float TopSpeed(int number) => For(number).ForwardForce / GameLevelFleet.Drag;

    /// <summary>The selection screen's ratings: speed from the top speed, handling from the turn gain, toughness from the weight.</summary>
    public static (int Speed, int Handling, int Toughness) Ratings(int number)
    {
        var t = For(number);
        return (Rating.Scale(TopSpeed(number), 16f, 32f), Rating.Scale(t.TurnForce, 1.8f, 3.6f), Rating.Scale(t.Mass, 900f, 2000f));
    }
}

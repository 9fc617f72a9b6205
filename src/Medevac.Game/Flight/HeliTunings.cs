using Medevac.Game.Scenes;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Flight;

/// <summary>
/// How each of the six helicopters flies: its forward push (and so its top speed against the air's drag),
/// how briskly it turns, and its weight, which is what a crash has to stop. The first flies on the flight
/// model's own defaults. The selection screen's bars are worked out from how they fly with these numbers.
/// </summary>
public static class HeliTunings
{
    /// <summary>
    /// Mass in kilograms, forward push in units/s² per unit of stick, turn gain (no unit) and the base of the
    /// turn keys' torque (no unit). A bigger machine is harder to swing round, so the nimble ones get more
    /// turn than their size alone would give them and the heavy ones only part of what they need.
    /// </summary>
    private static readonly (float Mass, float ForwardForce, float TurnForce, float TurnKeys)[] Table =
    [
        (1200f, 10.0f, 3.0f, 1.3f),
        (1150f, 10.6f, 3.09f, 1.34f),
        (1250f, 11.6f, 4.24f, 1.84f),
        (1500f, 10.8f, 3.44f, 1.49f),
        (1300f, 13.0f, 3.61f, 1.57f),
        (1800f, 11.4f, 3.43f, 1.49f),
    ];

    public static (float Mass, float ForwardForce, float TurnForce, float TurnKeys) For(int number)
    {
        if (number < 1 || number > Table.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Helicopters are numbered 1 to {Table.Length}");
        return Table[number - 1];
    }

    /// <summary>
    /// How each one flies, as measured by flying it with the keys from a hover over open ground: the top
    /// speed with the forward key held, units/s, and the turn rate, degrees/s, as the mean of a turn on the
    /// spot (turn key) and a banked turn at full forward (forward and lean keys). The selection bars are
    /// worked out from these figures; the selection-bar test flies every helicopter again and fails when a
    /// change to the flight leaves them out of date.
    /// </summary>
    private static readonly (float TopSpeed, float TurnRate)[] Flown =
    [
        (31.43f, 15.76f),
        (32.84f, 14.46f),
        (35.20f, 17.81f),
        (33.31f, 10.86f),
        (38.49f, 12.63f),
        (34.73f, 8.95f),
    ];

    /// <summary>Top speed (units/s) and turn rate (degrees/s) of helicopter <paramref name="number"/>, as flown.</summary>
    public static (float TopSpeed, float TurnRate) Measured(int number)
    {
        For(number);
        return Flown[number - 1];
    }

    /// <summary>The selection screen's ratings: speed from the top speed and handling from the turn rate it flies at, toughness from the weight.</summary>
    public static (int Speed, int Handling, int Toughness) Ratings(int number)
    {
        var (top, turn) = Measured(number);
        return (Rating.Scale(top, 25f, 40f), Rating.Scale(turn, 4f, 20f), Rating.Scale(For(number).Mass, 900f, 2000f));
    }
}

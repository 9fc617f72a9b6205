using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Hud;

/// <summary>
/// The first hint of each level tells the player which keys fly or drive: the keys in force, as the
/// on-screen buttons name them, and, with the keys out of the box, word for word the text it always had.
/// </summary>
public class HintKeysTests
{
    private const string HeliDefault =
        "Someone is hurt and needs you fast.\nHold UP (SPACE) to start the engine and lift off,\nthen fly with FWD, BACK, LEAN and TURN\n(W S A D to fly, Q E to turn).";

    private const string AmbulanceDefault =
        "Someone is hurt and needs you fast.\nDrive with W S A D or the arrows, SPACE for\nthe handbrake, or with the on-screen controls:\nCONTROLS at the top left switches them.";

    /// <summary>Settings with these keys written for the actions, in the order the settings screen lists them.</summary>
    private static ProgressStore Keys((string Action, string Key)[] keys)
    {
        var store = ProgressStore.InMemory();
        foreach (var (action, key) in keys) store.WriteString("Key." + action, key);
        return store;
    }

    private static readonly (string, string)[] FlightOnLetters =
        [("EngineUp", "U"), ("EngineDown", "J"), ("FlyForward", "I"), ("FlyBack", "K"), ("LeanLeft", "H"), ("LeanRight", "L"), ("TurnLeft", "Y"), ("TurnRight", "O")];

    // The longest names a key can have, on the keys the hint names.
    private static readonly (string, string)[] FlightOnLongNames =
        [("EngineUp", "W"), ("EngineDown", "C"), ("FlyForward", "Space"), ("FlyBack", "Right"), ("LeanLeft", "Shift"), ("LeanRight", "Left"), ("TurnLeft", "Down"), ("TurnRight", "Up")];

    private static readonly (string, string)[] EngineOnShift =
        [("EngineUp", "Shift"), ("EngineDown", "Space"), ("FlyForward", "Right"), ("FlyBack", "Left"), ("LeanLeft", "Down"), ("LeanRight", "Up"), ("TurnLeft", "Q"), ("TurnRight", "E")];

    private static readonly (string, string)[] DrivingOnLetters =
        [("DriveForward", "I"), ("DriveBack", "K"), ("SteerLeft", "J"), ("SteerRight", "L"), ("Handbrake", "B")];

    private static readonly (string, string)[] DrivingOnLongNames =
        [("DriveForward", "Space"), ("DriveBack", "Shift"), ("SteerLeft", "Right"), ("SteerRight", "Left"), ("Handbrake", "Down")];

    public static TheoryData<bool, (string, string)[], string> Cases => new()
    {
        { false, [], HeliDefault },
        { false, FlightOnLetters, "Hold UP (U) to start the engine and lift off,\nthen fly with FWD, BACK, LEAN and TURN\n(I K H L to fly, Y O to turn)." },
        { false, FlightOnLongNames, "Hold UP (W) to start the engine and lift off,\nthen fly with FWD, BACK, LEAN and TURN\n(SPACE RIGHT SHIFT LEFT to fly, DOWN UP to turn)." },
        { false, EngineOnShift, "Hold UP (SHIFT) to start the engine and lift off,\nthen fly with FWD, BACK, LEAN and TURN\n(RIGHT LEFT DOWN UP to fly, Q E to turn)." },
        { true, [], AmbulanceDefault },
        { true, DrivingOnLetters, "Drive with I K J L or the arrows, B for\nthe handbrake" },
        { true, DrivingOnLongNames, "Drive with SPACE SHIFT RIGHT LEFT or the arrows,\nDOWN for the handbrake" },
    };

    /// <summary>The level opened with the keys in the settings: its first hint names them and fits its box.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_hint_names_the_keys_in_force_and_fits_its_box(bool ambulance, (string, string)[] keys, string expected)
    {
        var settings = Keys(keys);
        var hint = ambulance ? new AmbulanceLevel(level: 1, settings: settings).Director.Set1 : new HeliLevel(level: 1, settings: settings).Director.Set1;
        var text = hint!.Descendant("Set1Text")!.Get<TextWidget>()!;
        var shown = text.Text;
        Assert.Contains(expected, shown);
        if (keys.Length == 0) Assert.Equal(expected, shown);
        var (width, height) = TextWidths.Block(shown, text.FontSize);
        var (_, box) = text.CanvasRect;
        float glyphScale = MathF.Abs(text.Owner.WorldScale.Y);
        Assert.True(width * glyphScale <= box.X + 1f && height * glyphScale <= box.Y + 1f,
            $"\"{shown}\" needs {width * glyphScale:0} x {height * glyphScale:0}, its box is {box.X:0} x {box.Y:0}");
    }
}

using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Shell;

/// <summary>
/// The controls page, one step from the pause page: every flying and driving action with the player's key
/// and its gamepad control, and the keys of the game itself. It shows the player's own keys as they are
/// when it opens.
/// </summary>
public sealed class HelpScreen : Script
{
    public const string PanelName = "HelpPanel";

    /// <summary>What the gamepad does, by action.</summary>
    public static readonly (PlayerAction Action, string Pad)[] PadControls =
    [
        (PlayerAction.EngineUp, "RT"), (PlayerAction.EngineDown, "LT"),
        (PlayerAction.FlyForward, "LEFT STICK UP"), (PlayerAction.FlyBack, "LEFT STICK DOWN"),
        (PlayerAction.LeanLeft, "LEFT STICK LEFT"), (PlayerAction.LeanRight, "LEFT STICK RIGHT"),
        (PlayerAction.TurnLeft, "RIGHT STICK LEFT"), (PlayerAction.TurnRight, "RIGHT STICK RIGHT"),
        (PlayerAction.Music, "Y"),
        (PlayerAction.DriveForward, "RT"), (PlayerAction.DriveBack, "LT"),
        (PlayerAction.SteerLeft, "LEFT STICK LEFT"), (PlayerAction.SteerRight, "LEFT STICK RIGHT"),
        (PlayerAction.Handbrake, "X"),
    ];

    /// <summary>The arrow keys drive as well, whatever keys the player chose.</summary>
    public static readonly (PlayerAction Action, string Key)[] ArrowKeys =
    [
        (PlayerAction.DriveForward, "UP"), (PlayerAction.DriveBack, "DOWN"), (PlayerAction.SteerLeft, "LEFT"), (PlayerAction.SteerRight, "RIGHT"),
    ];

    public SceneObject Panel = null!;

    /// <summary>One line per action of the vehicle being played, by action ("KEY  ·  PAD"); null for the other vehicle's.</summary>
    public TextWidget?[] Lines = [];

    public void Open()
    {
        var keys = new KeyBindings(World.Settings, World.Log);
        foreach (var (action, pad) in PadControls)
            if (Lines[(int)action] is { } line)
            {
                string key = KeyBindings.KeyName(keys.KeyOf(action)).ToUpperInvariant();
                foreach (var (driving, arrow) in ArrowKeys)
                    if (driving == action && arrow != key) key += " OR " + arrow;
                line.Text = $"{key}   ·   {pad}";
            }
        Panel.Shown = true;
    }

    public void Close() => Panel.Shown = false;

    protected override void OnLateFrame()
    {
        if (Panel.ShownInHierarchy && World.Keyboard.WentDown(Key.Escape)) Close();
    }
}

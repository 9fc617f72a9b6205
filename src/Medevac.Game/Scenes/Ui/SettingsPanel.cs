using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// Builds the settings panel into a screen: a canvas of its own over everything else, hidden until opened,
/// with a veil over the whole window that keeps presses from the screen below. The game settings run down
/// the left, the flying and driving keys fill the right.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Canvas order of the panel: over the HUD, the pause overlay and the screens.</summary>
    public const int CanvasOrder = 60;

    private const float RowHeight = 62f, TopRow = 290f;
    private static readonly Vector2 SmallButton = new(84, 58), WideButton = new(250, 58), KeyButtonSize = new(170, 52);

    public static SettingsScreen Build(GameWorld world)
    {
        var root = ScreenKit.Overlay(world, "Settings", SettingsScreen.PanelName, CanvasOrder);
        var screen = root.Add<SettingsScreen>(s => s.Panel = root);

        ScreenKit.BackingPanel(world, root, "SettingsBack", new(0, -10), new(1800, 1010)).Get<PanelWidget>()!.Colour = Colour.Hex("06122CF4");
        ScreenKit.Text(world, root, "SettingsTitle", new(0, 440), "SETTINGS", TextSizes.Heading, Palette.Title, width: 900);
        ScreenKit.Text(world, root, "GameHeading", new(-520, TopRow + 62), "GAME", TextSizes.Small, Palette.Highlight, width: 600);
        ScreenKit.Text(world, root, "FlyKeysHeading", new(200, TopRow + 62), "FLYING KEYS", TextSizes.Small, Palette.Highlight, width: 420);
        ScreenKit.Text(world, root, "DriveKeysHeading", new(640, TopRow + 62), "DRIVING KEYS", TextSizes.Small, Palette.Highlight, width: 420);

        int row = 0;
        screen.MusicValue = Stepper(world, root, screen, row++, "MUSIC VOLUME", "Music", nameof(SettingsScreen.MusicDown), nameof(SettingsScreen.MusicUp));
        screen.EffectsValue = Stepper(world, root, screen, row++, "EFFECTS VOLUME", "Effects", nameof(SettingsScreen.EffectsDown), nameof(SettingsScreen.EffectsUp));
        screen.SizeValue = Stepper(world, root, screen, row++, "INTERFACE SIZE", "Size", nameof(SettingsScreen.SizeDown), nameof(SettingsScreen.SizeUp));
        screen.FullScreenValue = Toggle(world, root, screen, row++, "FULL SCREEN", "FullScreenBtn", nameof(SettingsScreen.ToggleFullScreen));
        screen.FrameCapValue = Toggle(world, root, screen, row++, "FRAME LIMIT", "FrameCapBtn", nameof(SettingsScreen.NextFrameCap));
        screen.NoRollValue = Toggle(world, root, screen, row++, "LEVEL HORIZON", "NoRollBtn", nameof(SettingsScreen.ToggleNoRoll));
        screen.NoShakeValue = Toggle(world, root, screen, row++, "NO CAMERA SHAKE", "NoShakeBtn", nameof(SettingsScreen.ToggleNoShake));
        screen.NarrowSwingValue = Toggle(world, root, screen, row++, "CALM VIEW SWING", "NarrowSwingBtn", nameof(SettingsScreen.ToggleNarrowSwing));
        screen.PauseOnFocusValue = Toggle(world, root, screen, row++, "PAUSE IN BACKGROUND", "PauseOnFocusBtn", nameof(SettingsScreen.TogglePauseOnFocus));
        screen.ControlsValue = Toggle(world, root, screen, row++, "AMBULANCE CONTROLS", "AmbulanceControlsBtn", nameof(SettingsScreen.NextAmbulanceControls));
        screen.FlightAssistValue = Toggle(world, root, screen, row++, "FLIGHT ASSIST", "FlightAssistBtn", nameof(SettingsScreen.ToggleFlightAssist));

        var labels = new TextWidget[KeyBindings.Table.Length];
        int flyRow = 0, driveRow = 0;
        foreach (var (action, label, _) in KeyBindings.Table)
        {
            bool flight = KeyBindings.IsFlight(action);
            float x = flight ? 200f : 640f;
            float y = TopRow - (flight ? flyRow++ : driveRow++) * RowHeight;
            ScreenKit.Text(world, root, "KeyName" + action, new(x - 95, y), label, 26f, Palette.TextSoft, width: 250, align: TextAlign.Left);
            var button = ScreenKit.Button(world, root, "Key" + action, new(x + 115, y), KeyButtonSize, "", ButtonStyle.Quiet, 30f);
            var wiring = button.Root.Add<KeyButton>(k =>
            {
                k.Screen = screen;
                k.Action = action;
            });
            button.Button.Wire(wiring, click: nameof(KeyButton.Rebind));
            labels[(int)action] = button.Label;
        }
        screen.KeyLabels = labels;

        // Under the driving keys: racing the ghost of a level's best run.
        float ghostY = TopRow - (driveRow + 1) * RowHeight;
        ScreenKit.Text(world, root, "GhostsLabel", new(545, ghostY), "GHOST OF BEST RUN", 23f, Palette.TextSoft, width: 250, align: TextAlign.Left);
        var ghosts = ScreenKit.Button(world, root, "GhostsBtn", new(755, ghostY), KeyButtonSize, "", ButtonStyle.Quiet, 30f);
        ghosts.Button.Wire(screen, click: nameof(SettingsScreen.ToggleGhosts));
        screen.GhostsValue = ghosts.Label;

        screen.Message = ScreenKit.Text(world, root, "SettingsMessage", new(420, -330), "", 32f, Palette.Highlight, width: 860);
        var reset = ScreenKit.Button(world, root, "ResetKeysBtn", new(420, -420), new(380, 84), "RESET KEYS", ButtonStyle.Quiet, 38f);
        reset.Button.Wire(screen, click: nameof(SettingsScreen.ResetKeys));
        var done = ScreenKit.Button(world, root, "SettingsDoneBtn", new(-520, -420), new(380, 96), "DONE", ButtonStyle.Go, TextSizes.Button);
        done.Button.Wire(screen, click: nameof(SettingsScreen.Close));
        done.Button.IsBack = true;
        return screen;
    }

    private static float RowY(int row) => TopRow - row * RowHeight;

    private static void RowLabel(GameWorld world, SceneObject root, int row, string label) =>
        ScreenKit.Text(world, root, "Label" + row, new(-640, RowY(row)), label, 32f, Palette.Text, width: 420, align: TextAlign.Left);

    /// <summary>A row with a value between a minus and a plus button; returns the value's text.</summary>
    private static TextWidget Stepper(GameWorld world, SceneObject root, SettingsScreen screen, int row, string label, string name, string down, string up)
    {
        RowLabel(world, root, row, label);
        float y = RowY(row);
        ScreenKit.Button(world, root, name + "Down", new(-400, y), SmallButton, "-", ButtonStyle.Quiet, 44f).Button.Wire(screen, click: down);
        ScreenKit.Button(world, root, name + "Up", new(-150, y), SmallButton, "+", ButtonStyle.Quiet, 44f).Button.Wire(screen, click: up);
        return ScreenKit.Text(world, root, name + "Value", new(-275, y), "", 34f, Palette.Text, width: 150);
    }

    /// <summary>A row with one button that shows the value and changes it; returns the button's label.</summary>
    private static TextWidget Toggle(GameWorld world, SceneObject root, SettingsScreen screen, int row, string label, string name, string operation)
    {
        RowLabel(world, root, row, label);
        var button = ScreenKit.Button(world, root, name, new(-275, RowY(row)), WideButton, "", ButtonStyle.Quiet, 32f);
        button.Button.Wire(screen, click: operation);
        return button.Label;
    }
}

using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// Builds the settings panel into a screen: a canvas of its own over everything else, hidden until opened,
/// with a veil over the whole window that keeps presses from the screen below. The game settings run down
/// the left, as many rows as there are settings, closer together when there are more; the flying and
/// driving keys fill the right, with the panel's message and its two buttons below them.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Canvas order of the panel: over the HUD, the pause overlay and the screens.</summary>
    public const int CanvasOrder = 60;

    private const float RowHeight = 68f, TopRow = 290f;

    /// <summary>The lowest a game row's centre may sit, canvas units: just inside the panel's bottom edge.</summary>
    private const float LowestRow = -450f;
    private static readonly Vector2 SmallButton = new(84, 58), WideButton = new(250, 58), KeyButtonSize = new(180, 52);

    public static SettingsScreen Build(GameWorld world)
    {
        var root = ScreenKit.Overlay(world, "Settings", SettingsScreen.PanelName, CanvasOrder);
        var screen = root.Add<SettingsScreen>(s => s.Panel = root);

        ScreenKit.BackingPanel(world, root, "SettingsBack", new(0, -10), new(1800, 1010)).Get<PanelWidget>()!.Colour = Colour.Hex("06122CF4");
        ScreenKit.Text(world, root, "SettingsTitle", new(0, 440), "SETTINGS", TextSizes.Heading, Palette.Title, width: 900);
        ScreenKit.Text(world, root, "GameHeading", new(-520, TopRow + 62), "GAME", TextSizes.Small, Palette.Highlight, width: 600);
        ScreenKit.Text(world, root, "FlyKeysHeading", new(180, TopRow + 62), "FLYING KEYS", TextSizes.Small, Palette.Highlight, width: 420);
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
        screen.QuickMenusValue = Toggle(world, root, screen, row++, "QUICK MENUS", "QuickMenusBtn", nameof(SettingsScreen.ToggleQuickMenus));
        // Racing the ghost of a level's best run.
        screen.GhostsValue = Toggle(world, root, screen, row++, "GHOST OF BEST RUN", "GhostsBtn", nameof(SettingsScreen.ToggleGhosts));
        screen.FlightAssistValue = Toggle(world, root, screen, row++, "FLIGHT ASSIST", "FlightAssistBtn", nameof(SettingsScreen.ToggleFlightAssist));
        FitGameRows(root, row);

        var labels = new TextWidget[KeyBindings.Table.Length];
        int flyRow = 0, driveRow = 0;
        foreach (var (action, label, _) in KeyBindings.Table)
        {
            bool flight = KeyBindings.IsFlight(action);
            float x = flight ? 180f : 640f;
            float y = TopRow - (flight ? flyRow++ : driveRow++) * RowHeight;
            ScreenKit.Text(world, root, "KeyName" + action, new(x - 93, y), label, 26f, Palette.TextSoft, width: 250, align: TextAlign.Left);
            var button = ScreenKit.Button(world, root, "Key" + action, new(x + 125, y), KeyButtonSize, "", ButtonStyle.Quiet, SettingsScreen.KeyFontSize);
            var wiring = button.Root.Add<KeyButton>(k =>
            {
                k.Screen = screen;
                k.Action = action;
            });
            button.Button.Wire(wiring, click: nameof(KeyButton.Rebind));
            labels[(int)action] = button.Label;
        }
        screen.KeyLabels = labels;

        // Two lines of message fit between the last flying key and the buttons.
        screen.Message = ScreenKit.Text(world, root, "SettingsMessage", new(420, -325), "", 30f, Palette.Highlight, width: 860);
        screen.Message.Size = new Vector2(860, 80);
        var reset = ScreenKit.Button(world, root, "ResetKeysBtn", new(200, -430), new(340, 84), "RESET KEYS", ButtonStyle.Quiet, 38f);
        reset.Button.Wire(screen, click: nameof(SettingsScreen.ResetKeys));
        var done = ScreenKit.Button(world, root, "SettingsDoneBtn", new(640, -430), new(340, 96), "DONE", ButtonStyle.Go, TextSizes.Button);
        done.Button.Wire(screen, click: nameof(SettingsScreen.Close));
        done.Button.IsBack = true;
        // The first key pressed on the panel must not reset the player's keys: the focus starts on DONE.
        done.Button.StartsFocus = true;
        return screen;
    }

    private static float RowY(int row) => TopRow - row * RowHeight;

    /// <summary>
    /// Draws the game rows closer together when there are too many to fit at their usual spacing: every
    /// piece of the left column keeps its row, the rows only move nearer to each other.
    /// </summary>
    private static void FitGameRows(SceneObject root, int rows)
    {
        if (rows < 2 || RowY(rows - 1) >= LowestRow) return;
        float squeeze = (TopRow - LowestRow) / ((rows - 1) * RowHeight);
        foreach (var piece in root.Children)
        {
            var at = piece.LocalPosition;
            if (at.X >= 0f || at.Y > TopRow + 1f) continue;
            piece.LocalPosition = at with { Y = TopRow - (TopRow - at.Y) * squeeze };
        }
    }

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

using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// The controls page and the two buttons that lead to it and to the settings from a level's pause page:
/// a question mark at the page's top left and the gear at its top right. The page lists the controls of
/// the vehicle being played: the flying keys over a helicopter level, the driving keys on the road.
/// </summary>
public static class HelpPanel
{
    private const float RowHeight = 52f, TopRow = 300f;

    /// <summary>Puts the settings and help buttons on the pause page and builds the two panels they open; returns the panels.</summary>
    public static SceneObject[] AddToPausePage(GameWorld world, SceneObject pausePage, bool driving)
    {
        var settings = SettingsPanel.Build(world);
        var help = Build(world, driving);
        var gear = ScreenKit.Button(world, pausePage, "PauseSettingsBtn", new(250, 250), new(96, 86), "", ButtonStyle.Quiet);
        ScreenKit.Cog(world, gear);
        gear.Button.Wire(settings, click: nameof(SettingsScreen.Open));
        ScreenKit.Button(world, pausePage, "HelpBtn", new(-250, 250), new(96, 86), "?", ButtonStyle.Quiet, 54f)
            .Button.Wire(help, click: nameof(HelpScreen.Open));
        return [settings.Panel, help.Panel];
    }

    public static HelpScreen Build(GameWorld world, bool driving)
    {
        var root = ScreenKit.Overlay(world, "Help", HelpScreen.PanelName, SettingsPanel.CanvasOrder);
        var screen = root.Add<HelpScreen>(s => s.Panel = root);
        ScreenKit.BackingPanel(world, root, "HelpBack", new(0, -10), new(1700, 1010)).Get<PanelWidget>()!.Colour = Colour.Hex("06122CF4");
        ScreenKit.Text(world, root, "HelpTitle", new(0, 440), "CONTROLS", TextSizes.Heading, Palette.Title, width: 900);
        string heading = driving ? "DRIVING" : "FLYING";
        ScreenKit.Text(world, root, "HelpHeading" + heading, new(-250, TopRow + 58), heading, 26f, Palette.Highlight, width: 400, align: TextAlign.Left);
        ScreenKit.Text(world, root, "HelpColumns" + heading, new(250, TopRow + 58), "KEY   ·   GAMEPAD", 26f, Palette.Highlight, width: 500, align: TextAlign.Right);

        var lines = new TextWidget?[KeyBindings.Table.Length];
        int row = 0;
        foreach (var (action, label, _) in KeyBindings.Table)
        {
            if (KeyBindings.IsFlight(action) == driving) continue;
            float y = TopRow - row++ * RowHeight;
            ScreenKit.Text(world, root, "HelpName" + action, new(-250, y), label, 28f, Palette.TextSoft, width: 400, align: TextAlign.Left);
            lines[(int)action] = ScreenKit.Text(world, root, "Help" + action, new(250, y), "", 28f, Palette.Text, width: 500, align: TextAlign.Right);
        }
        screen.Lines = lines;
        // On the road the number keys pick the on-screen controls.
        string schemes = driving ? "\nON-SCREEN CONTROLS: 1 BUTTONS, 2 TILT, 3 WHEEL, 4 JOYSTICK" : "";
        ScreenKit.Text(world, root, "HelpGame", new(0, -240),
            "PAUSE: ESCAPE, P OR START      FULL SCREEN: F11 OR ALT+ENTER\nMENUS: ARROWS OR TAB, D-PAD OR LEFT STICK TO MOVE; ENTER, SPACE OR A TO PRESS; ESCAPE OR B TO GO BACK" + schemes,
            26f, Palette.TextSoft, width: 1600).Size = new(1600, 110);
        var done = ScreenKit.Button(world, root, "HelpDoneBtn", new(0, -410), new(380, 96), "BACK", ButtonStyle.Go, TextSizes.Button);
        done.Button.Wire(screen, click: nameof(HelpScreen.Close));
        done.Button.IsBack = true;
        return screen;
    }
}

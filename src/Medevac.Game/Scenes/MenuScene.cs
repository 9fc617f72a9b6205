using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes;

/// <summary>The main menu: title, the rescue helicopter turning and bobbing, and play, more games and rate.</summary>
public static class MenuScene
{
    public const string GameTitle = "MEDEVAC CITY";

    /// <summary>Height the menu helicopter rests at; it bobs up to 54 and back.</summary>
    public const float HeliRestHeight = 52.5f;

    public static void Build(GameWorld world)
    {
        var canvas = ScreenKit.Begin(world);

        // The title with its emblem and tagline moves as one piece. It is under 1000 units wide, so at
        // local x -1500 all of it is off the left edge.
        var title = ScreenKit.Text(world, canvas, "Title", new(45, 372), GameTitle, TextSizes.Title, Palette.Title, width: 980).Owner;
        ScreenKit.Text(world, title, "Tagline", new(0, -92), "AIR AND ROAD RESCUE", TextSizes.Small, Palette.Highlight, width: 900);
        ScreenKit.Panel(world, title, "EmblemDisc", new(-490, 4), new(104, 104), Colour.White, corner: 52);
        ScreenKit.Panel(world, title, "EmblemCrossV", new(-490, 4), new(28, 70), Palette.Rescue, corner: 4);
        ScreenKit.Panel(world, title, "EmblemCrossH", new(-490, 4), new(70, 28), Palette.Rescue, corner: 4);

        // The helicopter turns on a stand; MenuHeli itself is what bobs.
        var stand = ScreenKit.Turntable(world, "MenuStage", new(0, 40), new(1200, 460), Vector3.Zero,
            focusHeight: HeliRestHeight + 0.8f, viewDistance: 21f, viewHeight: 5.5f, degreesPerSecond: 14f);
        var menuHeli = world.Create("MenuHeli", stand);
        menuHeli.LocalPosition = new Vector3(0, HeliRestHeight, 0);
        VehicleModels.Helicopter(world, 1, menuHeli);
        // In a tall window the title and the helicopter's view each take a row of the column.
        canvas.Get<ColumnFit>()!.Row(title).Row(world.Find("MenuStageCamera")!);

        var patch = ScreenKit.BackingPanel(world, canvas, "BlackPatch", new(0, -385), new(1560, 220));
        var more = ScreenKit.Button(world, canvas, "MoreBtn", new(-540, -385), new(380, 116), "MORE GAMES", ButtonStyle.Link);
        var rate = ScreenKit.Button(world, canvas, "RateBtn", new(540, -385), new(380, 116), "RATE US", ButtonStyle.Rate);
        var play = ScreenKit.Button(world, canvas, "PlayBtn", new(0, -385), new(440, 150), "PLAY", ButtonStyle.Go, TextSizes.BigButton);

        var menu = world.Create("MenuScript").Add<Menu>(m =>
        {
            m.Title = title;
            m.PlayBtn = play.Root;
            m.MoreBtn = more.Root;
            m.RateBtn = rate.Root;
            m.BlackPatch = patch;
            m.MenuHeli = menuHeli;
        });
        play.Button.Wire(menu, click: nameof(Menu.Play));

        // The desktop's own corners: leave the game at the top left, settings behind the gear at the top right.
        var quit = ScreenKit.Button(world, canvas, "QuitBtn", ScreenKit.BackButtonPlace, ScreenKit.BackButtonSize, "QUIT", ButtonStyle.Quiet);
        quit.Root.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
        quit.Button.Wire(menu, click: nameof(Menu.Quit));
        var settings = SettingsPanel.Build(world);
        ScreenKit.GearButton(world, canvas, "SettingsBtn").Button.Wire(settings, click: nameof(SettingsScreen.Open));
        more.Button.Wire(menu, click: nameof(Menu.More));
        rate.Button.Wire(menu, click: nameof(Menu.RateUs));
    }
}

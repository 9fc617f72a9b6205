/*
 * Builds the level list for the mode held in the store, which decides the subtitle, the tile
 * colour and whose records are read. The LevelSelection component is created before the tiles,
 * because each tile's LevelButton points back to it, and its own references are filled in after
 * the loop, when the locks and lower buttons exist. Record then adds a result line to tiles that
 * have one.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Game.Progress;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes;

/// <summary>The level list: twenty tiles in four rows, every tile after the first under a padlock until it opens.</summary>
public static class LevelSelectionScene
{
    private const int Columns = 5;
    private static readonly Vector2 TileSize = new(230, 124);
    private static readonly Vector2 TileSpacing = new(280, 150);

    public static void Build(GameWorld world)
    {
        var canvas = ScreenKit.Begin(world);
        // Any stored value other than AmbulanceMode is treated as helicopter mode.
        bool ambulance = world.Store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode;
        ScreenKit.Heading(world, canvas, "Heading", "SELECT LEVEL", ambulance ? "AMBULANCE MODE" : "HELICOPTER MODE");
        var back = ScreenKit.BackButton(world, canvas, "BackBtn");
        var patch = ScreenKit.BackingPanel(world, canvas, "BlackPatch", new(0, -8), new(1480, 640));

        var screen = world.Create("LevelSelectionScript").Add<LevelSelection>();
        var locks = new List<Engine.Scenes.SceneObject>();
        // Rounds up so a part-filled last row still counts: 20 levels give (20 + 4) / 5 = 4 rows,
        // 21 would give 5.
        int rows = (LevelList.LevelsPerMode + Columns - 1) / Columns;
        for (int level = 1; level <= LevelList.LevelsPerMode; level++)
        {
            int column = (level - 1) % Columns, row = (level - 1) / Columns;
            // Centres the grid on the panel, whose own centre is at y -8. With four rows, level 1
            // lands at (-560, 217) and level 20 at (560, -233).
            var centre = new Vector2((column - (Columns - 1) / 2f) * TileSpacing.X, ((rows - 1) / 2f - row) * TileSpacing.Y - 8);
            var tile = ScreenKit.Button(world, canvas, $"Level{level}", centre, TileSize, level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ambulance ? ButtonStyle.Rescue : ButtonStyle.Link, TextSizes.Heading);
            var chooser = tile.Root.Add<LevelButton>(b =>
            {
                // The tiles share one click method, so this number is what tells them apart.
                b.LvlNo = level;
                b.Screen = screen;
            });
            tile.Button.Wire(chooser, click: nameof(LevelButton.Choose));
            Record(world, tile, level, ambulance ? ProgressKeys.AmbulanceMode : ProgressKeys.HelicopterMode);
            // Level 1 gets no badge, so index 0 in the list belongs to level 2, and index i to
            // level i + 2.
            if (level > 1) locks.Add(ScreenKit.LockBadge(world, tile.Root, $"Lock{level}", TileSize));
        }

        var more = ScreenKit.Button(world, canvas, "MoreBtn", new(-290, -445), new(380, 108), "MORE GAMES", ButtonStyle.Link);
        var rate = ScreenKit.Button(world, canvas, "RateBtn", new(290, -445), new(380, 108), "RATE US", ButtonStyle.Rate);

        screen.MoreBtn = more.Root;
        screen.RateBtn = rate.Root;
        screen.BackBtn = back.Root;
        screen.BlackPatch = patch;
        screen.Locks = locks.ToArray();
        back.Button.Wire(screen, click: nameof(LevelSelection.Back));
        more.Button.Wire(screen, click: nameof(LevelSelection.More));
        rate.Button.Wire(screen, click: nameof(LevelSelection.Rate));
    }

    /// <summary>A finished level's tile shows its stars and best rescue time under its number.</summary>
    private static void Record(GameWorld world, ButtonParts tile, int level, int mode)
    {
        var best = RescueRecord.BestTime(world.Store, mode, level);
        int stars = RescueRecord.BestStars(world.Store, mode, level);
        // With neither a time nor stars the tile keeps its number in the middle.
        if (best == null && stars == 0) return;
        // Lifts the number to make room for the record line below it.
        tile.Label.Owner.LocalPosition = new Vector3(0, 16, 0);
        // The time is left out when there is none; the star text is written even for zero stars.
        string line = RescueRecord.StarText(stars) + (best is { } t ? "  " + RescueRecord.Clock(t) : "");
        ScreenKit.Text(world, tile.Face.Owner, $"Level{level}Record", new(0, -38), line, 26f, Palette.Highlight, width: TileSize.X - 16);
    }
}

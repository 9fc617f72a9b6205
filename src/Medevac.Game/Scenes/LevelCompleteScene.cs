using System.Globalization;
using Medevac.Engine;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes;

/// <summary>The success screen: a medal, the level cleared, and next, more games and rate on a bar.</summary>
public static class LevelCompleteScene
{
    public const string AllDoneLine = "ALL LEVELS DONE!";

    public static void Build(GameWorld world)
    {
        var canvas = ScreenKit.Begin(world);
        int level = world.Store.ReadInt(ProgressKeys.CurrentLevel);
        bool last = LevelList.IsLast(level);
        ScreenKit.Text(world, canvas, "Heading", new(0, 390), "LEVEL COMPLETE!", TextSizes.Title, Palette.Title, width: 1400);
        ScreenKit.Text(world, canvas, "LevelLine", new(0, 290),
            last ? AllDoneLine : string.Create(CultureInfo.InvariantCulture, $"LEVEL {level} CLEARED"), TextSizes.Body, Palette.Highlight, width: 1200);
        Medal(world, canvas);
        Result(world, canvas, level);
        string? earned = Runs.ResultRecall.Once("Earned", () => EarnedVehicle(world, level));
        ScreenKit.Text(world, canvas, "ThanksLine", new(0, -130),
            earned ?? (last ? "EVERY CALL ANSWERED. THE CITY THANKS YOU." : "THE PATIENT MADE IT TO HOSPITAL IN TIME"),
            earned != null ? TextSizes.Body : TextSizes.Small, earned != null ? Palette.Highlight : Palette.TextSoft, width: 1400);
        var back = ScreenKit.BackButton(world, canvas, "Backbtn", "< MENU");
        Runs.ReplayOffer.Build(world, canvas);

        var patch = ScreenKit.BackingPanel(world, canvas, "BottomPatch", new(0, -370), new(1560, 220));
        var more = ScreenKit.Button(world, canvas, "MoreBtn", new(-540, -370), new(380, 116), "MORE GAMES", ButtonStyle.Link);
        var rate = ScreenKit.Button(world, canvas, "RateBtn", new(540, -370), new(380, 116), "RATE US", ButtonStyle.Rate);
        var next = ScreenKit.Button(world, canvas, "NextBtn", new(0, -370), new(460, 150), last ? "LEVELS" : "NEXT", ButtonStyle.Go, TextSizes.BigButton);

        var screen = world.Create("LevelCompleteScript").Add<LevelComplete>(s =>
        {
            s.Backbtn = back.Root;
            s.RateBtn = rate.Root;
            s.MoreBtn = more.Root;
            s.NextBtn = next.Root;
            s.BottomPatch = patch;
        });
        back.Button.Wire(screen, click: nameof(LevelComplete.Back));
        rate.Button.Wire(screen, click: nameof(LevelComplete.Rate));
        more.Button.Wire(screen, click: nameof(LevelComplete.More));
        next.Button.Wire(screen, click: nameof(LevelComplete.Next));
    }

    /// <summary>
    /// The line that celebrates a vehicle this finish has just earned, or null. The success screen opens
    /// the next level when the finished one was the highest open one; when that crosses a vehicle
    /// threshold the vehicle choice will open the vehicle, and the player should hear it here first.
    /// </summary>
    private static string? EarnedVehicle(GameWorld world, int level)
    {
        bool ambulance = world.Store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode;
        int counter = world.Store.ReadInt(ambulance ? ProgressKeys.TotalAmbLevelsUnlocked : ProgressKeys.TotalLevelsUnlocked);
        if (level < counter) return null;
        var thresholds = ambulance ? AmbulanceSelection.Thresholds : HeliSelection.Thresholds;
        int earned = 0;
        foreach (var (levelCounter, vehicles) in thresholds)
            if (counter < levelCounter && level + 1 >= levelCounter) earned = vehicles;
        if (earned == 0) return null;
        var info = ambulance ? VehicleModels.AmbInfo(earned) : VehicleModels.HeliInfo(earned);
        return $"NEW {(ambulance ? "AMBULANCE" : "HELICOPTER")} EARNED: {info.Name}";
    }

    /// <summary>
    /// How well the rescue went: one to three stars over the medal, and the time it took beside the level's
    /// best. The best time and stars are kept here, as the screen opens.
    /// </summary>
    private static void Result(GameWorld world, Engine.Scenes.SceneObject canvas, int level)
    {
        int mode = world.Store.ReadInt(ProgressKeys.SelectedMode);
        // Back from a replay the rescue was already timed: the screen shows the time and stars it first showed.
        var finished = Runs.ResultRecall.Once("Rescue", () => RescueRecord.Finish(world.Store, mode, level, world.Clock.Time));
        RescueRecord.Current = null;
        if (finished is not { } result)
        {
            Runs.RunKeeper.Lost();
            return;
        }
        Runs.RunKeeper.Won(world, result.Seconds);
        for (int i = 0; i < 3; i++)
        {
            bool earned = i < result.Stars;
            ScreenKit.Text(world, canvas, $"Star{i + 1}", new(-90 + i * 90, 218), earned ? "★" : "☆", 70f,
                earned ? Palette.Amber : Palette.TextSoft.WithAlpha(0.5f), width: 90);
        }
        float best = Runs.ResultRecall.Once("Best", () => RescueRecord.BestTime(world.Store, mode, level)) ?? result.Seconds;
        string line = $"RESCUE TIME {RescueRecord.Clock(result.Seconds)}   " + (result.NewBest ? "NEW BEST!" : $"BEST {RescueRecord.Clock(best)}");
        ScreenKit.Text(world, canvas, "RescueTime", new(0, -205), line, TextSizes.Small, Palette.Text, width: 1200);
    }

    /// <summary>A gold medal with the red cross, on two ribbon tails.</summary>
    private static void Medal(GameWorld world, Engine.Scenes.SceneObject canvas)
    {
        var medal = world.Create("Medal", canvas);
        medal.LocalPosition = new System.Numerics.Vector3(0, 60, 0);
        // The tails end above the line under the medal, so its letters never sit on them.
        ScreenKit.Panel(world, medal, "RibbonL", new(-50, -95), new(60, 120), Palette.Sea, corner: 6);
        ScreenKit.Panel(world, medal, "RibbonR", new(50, -95), new(60, 120), Palette.Rescue, corner: 6);
        ScreenKit.Panel(world, medal, "Rim", new(0, 0), new(230, 230), Palette.Amber, corner: 115, outline: 8, outlineColour: Palette.Darker(Palette.Amber, 0.3f));
        ScreenKit.Panel(world, medal, "Face", new(0, 0), new(168, 168), Colour.White, corner: 84);
        ScreenKit.Panel(world, medal, "CrossV", new(0, 0), new(44, 118), Palette.Rescue, corner: 6);
        ScreenKit.Panel(world, medal, "CrossH", new(0, 0), new(118, 44), Palette.Rescue, corner: 6);
    }
}

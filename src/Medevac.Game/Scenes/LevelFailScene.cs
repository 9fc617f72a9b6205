/*
 * Builds the failure screen in one pass: canvas, heading and back button, then the panel with its
 * reason line and three buttons, and last the LevelFail component that answers the clicks. Build
 * keeps no state of its own, but it calls RunKeeper.Lost and clears RescueRecord.Current once the
 * how-far result has been taken. The widgets come before LevelFail because it is handed references
 * to them, and the wiring comes after because each click names a method on that component.
 */
using Medevac.Engine;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes;

/// <summary>The failure screen: what went wrong on a dark panel, retry, more games and rate.</summary>
public static class LevelFailScene
{
    /// <summary>How far the player got: the casualty was on board, or the accident was never reached.</summary>
    public const string HowFarOnBoard = "THE PATIENT WAS ON BOARD: SO CLOSE!";
    public const string HowFarNotReached = "THE ACCIDENT WAS NOT REACHED YET";

    public static void Build(GameWorld world)
    {
        var canvas = ScreenKit.Begin(world);
        ScreenKit.Text(world, canvas, "Heading", new(0, 390), "MISSION FAILED", TextSizes.Title, Palette.Rescue, width: 1400);
        var back = ScreenKit.BackButton(world, canvas, "Backbtn", "< MENU");
        Runs.RunKeeper.Lost();
        Runs.ReplayOffer.Build(world, canvas);

        var patch = ScreenKit.BackingPanel(world, canvas, "BlackPatch", new(0, -60), new(1560, 560));
        var warning = world.Create("Warning", canvas);
        warning.LocalPosition = new System.Numerics.Vector3(0, 150, 0);
        // A corner of 48 is half the 96-unit side, which rounds the square panel into a disc.
        ScreenKit.Panel(world, warning, "WarningDisc", new(0, 0), new(96, 96), Palette.Rescue, corner: 48);
        ScreenKit.Text(world, warning, "WarningMark", new(0, 2), "!", 72f, Colour.White, width: 96);
        // Starts empty: Build puts no text in it and only hands the widget to LevelFail as
        // FailedReason.
        var reason = ScreenKit.Text(world, canvas, "FailedReason", new(0, 40), "", 58f, Palette.Text, width: 1500);
        // Back from a replay, the line tells how far the run itself got.
        var howFar = Runs.ResultRecall.Once("HowFar", RescueRecord.Fail);
        RescueRecord.Current = null;
        // Null adds no line at all; true says the patient was on board, false that the accident
        // was not reached.
        if (howFar is { } reached)
            ScreenKit.Text(world, canvas, "HowFar", new(0, -55), reached ? HowFarOnBoard : HowFarNotReached, TextSizes.Small, Palette.Highlight, width: 1400);
        var more = ScreenKit.Button(world, canvas, "MoreBtn", new(-540, -210), new(380, 116), "MORE GAMES", ButtonStyle.Link);
        var rate = ScreenKit.Button(world, canvas, "RateBtn", new(540, -210), new(380, 116), "RATE US", ButtonStyle.Rate);
        var retry = ScreenKit.Button(world, canvas, "Retrybtn", new(0, -210), new(460, 150), "RETRY", ButtonStyle.Go, TextSizes.BigButton);

        var screen = world.Create("LevelFailScript").Add<LevelFail>(s =>
        {
            s.Retrybtn = retry.Root;
            s.Backbtn = back.Root;
            s.MoreBtn = more.Root;
            s.RateBtn = rate.Root;
            s.BlackPatch = patch;
            s.FailedReason = reason;
        });
        retry.Button.Wire(screen, click: nameof(LevelFail.Retry));
        back.Button.Wire(screen, click: nameof(LevelFail.BackBtn));
        more.Button.Wire(screen, click: nameof(LevelFail.More));
        rate.Button.Wire(screen, click: nameof(LevelFail.Rate));
    }
}

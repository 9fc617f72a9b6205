/*
 * Plays the helicopter and ambulance selection screens through their buttons and checks the stored
 * progress and what is shown. Each test seeds the progress keys, boots a game over that store and
 * opens a screen, which raises the unlock counter from the level counter and returns to the first
 * vehicle. Tests about writes take a trace mark after the setup, so only what the screen itself
 * stored is compared. The Carousels table lets one walk from end to end serve both screens.
 */
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

public class VehicleSelectionTests
{
    /// <summary>
    /// The rows sit on both sides of the thresholds: a level counter of 3 still gives one
    /// helicopter and 4 gives two, then 6, 11, 16 and 19 each add another.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 4)]
    [InlineData(16, 5)]
    [InlineData(18, 5)]
    [InlineData(19, 6)]
    [InlineData(21, 6)]
    public void The_helicopter_counter_follows_the_level_counter(int levelCounter, int helicopters)
    {
        var run = ScreenDriver.Booted((ProgressKeys.TotalLevelsUnlocked, levelCounter));
        run.Open(SceneNames.HeliSelection);
        Assert.Equal(helicopters, run.Store.ReadInt(ProgressKeys.TotalVehiclesUnlocked));
        AssertOpenUpTo(run, "NextBtn", 6, helicopters);
    }

    /// <summary>
    /// Ambulances open at level counters 6, 11 and 16, and a counter of 21 adds no fifth.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(11, 3)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    [InlineData(21, 4)]
    public void The_ambulance_counter_follows_the_ambulance_level_counter(int levelCounter, int ambulances)
    {
        // The helicopter level counter is set high on purpose. If the screen read that key
        // instead, the first row would find 19 and open all four ambulances.
        var run = ScreenDriver.Booted((ProgressKeys.TotalAmbLevelsUnlocked, levelCounter), (ProgressKeys.TotalLevelsUnlocked, 19));
        run.Open(SceneNames.AmbulanceSelection);
        Assert.Equal(ambulances, run.Store.ReadInt(ProgressKeys.TotalAmbUnlocked));
        AssertOpenUpTo(run, "NextBtn", 4, ambulances);
    }

    /// <summary>
    /// The counter is written once per threshold met and not just once with the final value, so 11
    /// gives 2, 3 and 4. The second row starts with 5 unlocked and ends at 2, so a stored counter
    /// can go down. The third row meets no threshold and leaves its 4 alone.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.HeliSelection, ProgressKeys.TotalLevelsUnlocked, 11, 1,
        new[] { "TotalVehiclesUnlocked 2", "TotalVehiclesUnlocked 3", "TotalVehiclesUnlocked 4", "CurrentHeli 1" })]
    [InlineData(SceneNames.HeliSelection, ProgressKeys.TotalLevelsUnlocked, 4, 5, new[] { "TotalVehiclesUnlocked 2", "CurrentHeli 1" })]
    [InlineData(SceneNames.HeliSelection, ProgressKeys.TotalLevelsUnlocked, 3, 4, new[] { "CurrentHeli 1" })]
    [InlineData(SceneNames.AmbulanceSelection, ProgressKeys.TotalAmbLevelsUnlocked, 16, 1,
        new[] { "TotalAmbUnlocked 2", "TotalAmbUnlocked 3", "TotalAmbUnlocked 4", "CurrentAmb 1" })]
    [InlineData(SceneNames.AmbulanceSelection, ProgressKeys.TotalAmbLevelsUnlocked, 5, 3, new[] { "CurrentAmb 1" })]
    public void Opening_writes_every_threshold_met_in_order_then_the_first_position(string screen, string levelKey, int levelCounter, int vehiclesBefore, string[] writes)
    {
        string vehicleKey = screen == SceneNames.HeliSelection ? ProgressKeys.TotalVehiclesUnlocked : ProgressKeys.TotalAmbUnlocked;
        var run = ScreenDriver.Booted((levelKey, levelCounter), (vehicleKey, vehiclesBefore));
        // The mark comes after booting, so the seeded keys are not among the writes compared.
        int mark = run.TraceMark();
        run.Open(screen);
        Assert.Equal(writes, run.StoreWritesSince(mark));
    }

    [Theory]
    [InlineData(SceneNames.HeliSelection, ProgressKeys.TotalLevelsUnlocked, "CurrentHeli 1")]
    [InlineData(SceneNames.AmbulanceSelection, ProgressKeys.TotalAmbLevelsUnlocked, "CurrentAmb 1")]
    public void A_first_opening_creates_its_level_counter_at_1(string screen, string levelKey, string lastWrite)
    {
        var run = ScreenDriver.Booted();
        Assert.False(run.Store.HasKey(levelKey), "a fresh game has no level counter yet");
        int mark = run.TraceMark();

        run.Open(screen);

        // Only the creation of the level counter and the final write are fixed here; other writes
        // between them are allowed.
        var writes = run.StoreWritesSince(mark);
        Assert.Contains($"{levelKey} 1", writes);
        Assert.Equal(lastWrite, writes[^1]);
        Assert.Equal(1, run.Store.ReadInt(levelKey));
    }

    /// <summary>
    /// A fresh game has one ambulance open, so the positions 2 to 4 written here belong to locked
    /// vehicles.
    /// </summary>
    [Fact]
    public void Browsing_writes_the_vehicle_shown_locked_or_not_and_a_step_past_an_end_writes_nothing()
    {
        var run = ScreenDriver.Booted();
        run.Open(SceneNames.AmbulanceSelection);
        var screen = run.World.Find("AmbulanceSelectionScript")!.Get<Medevac.Game.Screens.AmbulanceSelection>()!;
        int mark = run.TraceMark();
        // The previous button is hidden at the first vehicle and Tap throws for an object that is
        // not shown, so the screen's method is called directly. The same goes for the step past
        // the fourth vehicle below.
        screen.PrevBtnAction();
        run.Tap("NextBtn");
        run.Tap("NextBtn");
        run.Tap("NextBtn");
        screen.NextBtnAction();
        run.Tap("PrevBtn");
        Assert.Equal(["CurrentAmb 2", "CurrentAmb 3", "CurrentAmb 4", "CurrentAmb 3"], run.StoreWritesSince(mark));
    }

    /// <summary>Steps through the carousel: vehicles up to <paramref name="open"/> read "PLAY", the rest "LOCKED".</summary>
    private static void AssertOpenUpTo(GameRun run, string next, int count, int open)
    {
        // The carousel must stand at the first vehicle when this is called. It taps count - 1
        // times, because the next button is gone at the last vehicle: with four vehicles there are
        // three taps and four checks.
        for (int n = 1; n <= count; n++)
        {
            Assert.True((n <= open ? "PLAY" : "LOCKED") == run.Text("PlayText").Text, $"vehicle {n} of {open} open");
            if (n < count) run.Tap(next);
        }
    }

    [Fact]
    public void A_vehicle_below_its_threshold_stays_locked_even_with_an_earlier_counter_written()
    {
        // Below the first threshold the counter is left as it was.
        var run = ScreenDriver.Booted((ProgressKeys.TotalAmbLevelsUnlocked, 5), (ProgressKeys.TotalAmbUnlocked, 1));
        // A level counter of 5 is one short of the second ambulance's threshold, so opening the
        // screen must leave the stored 1 as it is.
        run.Open(SceneNames.AmbulanceSelection);
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.TotalAmbUnlocked));
    }

    /// <summary>
    /// A selection screen's carousel: its scene, its position key, the prefix of its models' names, how many
    /// it holds, how many the progress stored for it has unlocked, each one's unlock line, and its buttons'
    /// own operations for a step past the end.
    /// </summary>
    public sealed record Carousel(string Screen, string PositionKey, string Prefix, int Count, int Unlocked, string[] UnlockTexts,
        (string Key, int Value) Progress, Action<Medevac.Engine.GameWorld> NextPastEnd, Action<Medevac.Engine.GameWorld> PrevPastStart);

    /// <summary>
    /// The seeded level counter is 6 in both entries, which opens three helicopters but two
    /// ambulances. Unlocked has to match that seed, and UnlockTexts needs one entry per vehicle
    /// because it is read at shown - 1.
    /// </summary>
    private static readonly Carousel[] Carousels =
    [
        new(SceneNames.HeliSelection, ProgressKeys.CurrentHeli, "Heli", 6, 3,
            ["", "", "", "Complete 10 Levels to Unlock", "Complete 15 Levels to Unlock", "Complete 18 Levels to Unlock"],
            (ProgressKeys.TotalLevelsUnlocked, 6),
            w => w.Find("HeliSelectionScript")!.Get<Medevac.Game.Screens.HeliSelection>()!.Next(),
            w => w.Find("HeliSelectionScript")!.Get<Medevac.Game.Screens.HeliSelection>()!.Prev()),
        new(SceneNames.AmbulanceSelection, ProgressKeys.CurrentAmb, "Amb", 4, 2,
            ["", "", "Complete 10 Levels to Unlock", "Complete 15 Levels to Unlock"],
            (ProgressKeys.TotalAmbLevelsUnlocked, 6),
            w => w.Find("AmbulanceSelectionScript")!.Get<Medevac.Game.Screens.AmbulanceSelection>()!.NextBtnAction(),
            w => w.Find("AmbulanceSelectionScript")!.Get<Medevac.Game.Screens.AmbulanceSelection>()!.PrevBtnAction()),
    ];

    /// <summary>
    /// The argument is an index into Carousels: 0 is the helicopter screen and 1 the ambulance
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_carousel_steps_without_wrapping_and_shows_one_model_and_card_at_a_time(int which)
    {
        var c = Carousels[which];
        var run = ScreenDriver.Booted(c.Progress);
        run.Open(c.Screen);

        // Checks the stored position against the whole screen. Comparing each IsShown with n ==
        // shown catches a model left visible as well as one that is missing. The arrows depend on
        // the ends: with six helicopters, position 1 has no previous button and position 6 no next
        // button.
        void Expect(int shown)
        {
            Assert.Equal(shown, run.Store.ReadInt(c.PositionKey));
            for (int n = 1; n <= c.Count; n++)
            {
                Assert.True(run.IsShown($"{c.Prefix}{n}") == (n == shown), $"{c.Prefix}{n} shown only while {c.Prefix}{shown} is the one chosen");
                Assert.True(run.IsShown($"{c.Prefix}{n}Details") == (n == shown), $"{c.Prefix}{n}Details shown only with its model");
            }
            Assert.Equal(shown > 1, run.IsShown("PrevBtn"));
            Assert.Equal(shown < c.Count, run.IsShown("NextBtn"));
            Assert.Equal(c.UnlockTexts[shown - 1], run.Text("UnlockText").Text);
            Assert.Equal(shown <= c.Unlocked ? "PLAY" : "LOCKED", run.Text("PlayText").Text);
        }

        Expect(1);
        for (int n = 2; n <= c.Count; n++)
        {
            run.Tap("NextBtn");
            Expect(n);
        }
        // At the end the next button is hidden: a direct call still does nothing.
        c.NextPastEnd(run.World);
        Expect(c.Count);
        // Walking back covers the same positions in reverse, so a model that fails to hide on the
        // way down is caught too.
        for (int n = c.Count - 1; n >= 1; n--)
        {
            run.Tap("PrevBtn");
            Expect(n);
        }
        c.PrevPastStart(run.World);
        Expect(1);
    }

    [Fact]
    public void Every_opening_starts_at_the_first_vehicle_whatever_was_shown_last()
    {
        var run = ScreenDriver.Booted((ProgressKeys.TotalLevelsUnlocked, 19), (ProgressKeys.SelectedMode, 2));
        // The screen is opened directly and not from the level screen, so the scene name that
        // Loading holds is set by hand for the way back. It is a static value and outlives this
        // run.
        Loading.Levelname = SceneNames.LevelSelection;
        run.Open(SceneNames.HeliSelection);
        run.Tap("NextBtn");
        run.Tap("NextBtn");
        Assert.Equal(3, run.Store.ReadInt(ProgressKeys.CurrentHeli));
        // Going back and picking a level opens the selection screen a second time in the same
        // game, with 3 still stored as the last position.
        run.TapThrough("BackBtn");
        run.TapThrough("Level1");
        Assert.Equal(SceneNames.HeliSelection, run.World.ActiveScene);
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.CurrentHeli));
        Assert.True(run.IsShown("Heli1") && !run.IsShown("Heli3"));
    }

    [Fact]
    public void A_locked_vehicles_play_button_does_nothing_and_looks_locked()
    {
        var run = ScreenDriver.Booted();
        run.Open(SceneNames.HeliSelection);
        // In a fresh game the second helicopter is locked, so one step is enough to reach a
        // padlock.
        run.Tap("NextBtn");
        Assert.True(run.IsShown("UnlockPadlock"));
        int mark = run.TraceMark();
        run.TapThrough("PlayBtn");
        // The extra frames give a delayed scene change time to show. The trace and PendingScene
        // then rule out a load that was started but is not finished.
        run.Frames(5);
        Assert.Equal(SceneNames.HeliSelection, run.World.ActiveScene);
        Assert.Empty(run.ScenesSince(mark));
        Assert.Empty(run.StoreWritesSince(mark));
        Assert.Null(run.World.PendingScene);
        run.Tap("PrevBtn");
        Assert.False(run.IsShown("UnlockPadlock"));
    }
}

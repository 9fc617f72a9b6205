/*
 * Checks the success and failure screens: progress counters, the next and retry buttons, the cause
 * of failure and the line for a newly earned vehicle. The success screen does its bookkeeping
 * while it opens, so the store must hold mode, finished level and counters before Open is called.
 * Where the trace mark is placed decides what is tested: before Open it takes in the counter's
 * write, after Open only what the button does.
 */
using Medevac.Game.Progress;
using Medevac.Game.Screens;

namespace Medevac.Game.Tests.Screens;

public class ResultScreenTests
{
    /// <summary>
    /// The counter becomes the larger of its old value and the finished level plus one. Level 4 at
    /// counter 4 gives 5, level 7 at 5 gives 8, and replaying level 2 at 5 leaves 5.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 4, 5, 1)]
    [InlineData(2, 2, 5, 5, 1)]
    [InlineData(2, 7, 5, 8, 1)]
    [InlineData(0, 3, 3, 4, 1)]
    [InlineData(1, 4, 4, 1, 5)]
    [InlineData(1, 2, 5, 1, 5)]
    public void Finishing_a_level_advances_only_the_counter_of_its_mode(int mode, int finished, int counterBefore, int heliAfter, int ambAfter)
    {
        bool ambulance = mode == 1;
        var run = ScreenDriver.Booted(
            (ProgressKeys.SelectedMode, mode), (ProgressKeys.CurrentLevel, finished),
            (ProgressKeys.TotalLevelsUnlocked, ambulance ? 1 : counterBefore),
            (ProgressKeys.TotalAmbLevelsUnlocked, ambulance ? counterBefore : 1));
        int mark = run.TraceMark();
        run.Open(SceneNames.LevelComplete);
        Assert.Equal(heliAfter, run.Store.ReadInt(ProgressKeys.TotalLevelsUnlocked));
        Assert.Equal(ambAfter, run.Store.ReadInt(ProgressKeys.TotalAmbLevelsUnlocked));
        // A replay of a level already passed needs no write, hence at most one and not exactly
        // one.
        Assert.True(run.StoreWritesSince(mark).Length <= 1, "the success screen writes at most the one counter");
    }

    [Theory]
    [InlineData(2, SceneNames.HeliSelection)]
    [InlineData(0, SceneNames.HeliSelection)]
    [InlineData(1, SceneNames.AmbulanceSelection)]
    public void Next_goes_to_the_vehicle_choice_of_the_mode_with_the_following_level(int mode, string target)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, mode), (ProgressKeys.CurrentLevel, 3), (ProgressKeys.TotalLevelsUnlocked, 3), (ProgressKeys.TotalAmbLevelsUnlocked, 3));
        Loading.Levelname = mode == 1 ? SceneNames.GameLevel_Ambulance : SceneNames.GameLevel;
        run.Open(SceneNames.LevelComplete);
        Assert.Equal("NEXT", run.Text("NextBtnLabel").Text);
        // Taken after Open, so the trace holds only the button's own scene changes.
        int mark = run.TraceMark();
        run.TapThrough("NextBtn");
        Assert.Equal([SceneNames.Loading, target], run.ScenesSince(mark));
        Assert.Equal(4, run.Store.ReadInt(ProgressKeys.CurrentLevel));
    }

    [Fact]
    public void Pressing_next_twice_before_the_scene_changes_writes_the_same_level_twice()
    {
        var run = ScreenDriver.Booted((ProgressKeys.CurrentLevel, 3), (ProgressKeys.TotalLevelsUnlocked, 3));
        run.Open(SceneNames.LevelComplete);
        var screen = run.World.Find("LevelCompleteScript")!.Get<LevelComplete>()!;
        int mark = run.TraceMark();
        // Called directly, with no frame in between, because a tap would let the scene move on.
        // The second call must not count on from the 4 just stored and write 5.
        screen.Next();
        screen.Next();
        Assert.Equal(["CurrentLevel 4", "CurrentLevel 4"], run.StoreWritesSince(mark));
    }

    /// <summary>
    /// The same last level is tried in both modes, as each has its own vehicle screen that must not
    /// open here.
    /// </summary>
    [Theory]
    [InlineData(2, LevelList.LevelsPerMode)]
    [InlineData(1, LevelList.LevelsPerMode)]
    public void After_the_last_level_next_opens_the_level_list_and_no_level_beyond_it(int mode, int last)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, mode), (ProgressKeys.CurrentLevel, last),
            (ProgressKeys.TotalLevelsUnlocked, last), (ProgressKeys.TotalAmbLevelsUnlocked, last));
        run.Open(SceneNames.LevelComplete);
        Assert.Equal("ALL LEVELS DONE!", run.Text("LevelLine").Text);
        int mark = run.TraceMark();
        run.TapThrough("NextBtn");
        Assert.Equal([SceneNames.Loading, SceneNames.LevelSelection], run.ScenesSince(mark));
        Assert.Equal(last, run.Store.ReadInt(ProgressKeys.CurrentLevel));
        // Entries start with the key, so the prefix catches a write of any value, even one that
        // leaves the stored number unchanged.
        Assert.DoesNotContain(run.StoreWritesSince(mark), w => w.StartsWith(ProgressKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(2, SceneNames.GameLevel)]
    [InlineData(0, SceneNames.GameLevel)]
    [InlineData(1, SceneNames.GameLevel_Ambulance)]
    public void Retry_plays_the_same_level_again_in_the_mode(int mode, string target)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, mode), (ProgressKeys.CurrentLevel, 2), (ProgressKeys.CurrentHeli, 1), (ProgressKeys.CurrentAmb, 1));
        run.Open(SceneNames.LevelFail);
        int mark = run.TraceMark();
        run.Tap("Retrybtn");
        // Checked before further frames run, so that only the tap itself is judged and not the
        // level scene's opening.
        Assert.Empty(run.StoreWritesSince(mark));
        run.Frames(2);
        Assert.Equal(target, run.World.ActiveScene);
        Assert.Equal(2, run.Store.ReadInt(ProgressKeys.CurrentLevel));
    }

    [Theory]
    [InlineData("TIME UP..!!")]
    [InlineData("YOU CRASHED IN TOO MANY BUILDINGS..!!")]
    [InlineData("YOU CRASHED IN WATER..!!")]
    [InlineData("YOU CRASHED IN TOO MANY Vehicles..!!")]
    [InlineData("")]
    public void The_failure_screen_shows_the_stored_cause_exactly(string cause)
    {
        var store = Engine.Storage.ProgressStore.InMemory();
        // An empty cause is not stored at all, so the screen then has to manage without the key
        // and show an empty text.
        if (cause.Length > 0) store.WriteString(ProgressKeys.FailedReason, cause);
        var run = ScreenDriver.Booted(store);
        run.Open(SceneNames.LevelFail);
        Assert.Equal(cause, run.Text("FailedReason").Text);
    }

    /// <summary>
    /// A vehicle is announced only when the finish reaches its threshold: level 3 for the second
    /// helicopter, level 5 for the second ambulance. Level 4 at counter 4 does open a level but
    /// earns no vehicle, and level 3 means nothing in ambulance mode.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, "NEW HELICOPTER EARNED: SKY MEDIC")]
    [InlineData(2, 2, 5, "THE PATIENT MADE IT TO HOSPITAL IN TIME")]
    [InlineData(2, 4, 4, "THE PATIENT MADE IT TO HOSPITAL IN TIME")]
    [InlineData(1, 5, 5, "NEW AMBULANCE EARNED: RAPID RESPONDER")]
    [InlineData(1, 3, 3, "THE PATIENT MADE IT TO HOSPITAL IN TIME")]
    public void The_success_screen_announces_a_vehicle_the_finish_has_just_earned(int mode, int finished, int counter, string line)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, mode), (ProgressKeys.CurrentLevel, finished),
            (ProgressKeys.TotalLevelsUnlocked, counter), (ProgressKeys.TotalAmbLevelsUnlocked, counter));
        run.Open(SceneNames.LevelComplete);
        Assert.Equal(line, run.Text("ThanksLine").Text);
    }
}

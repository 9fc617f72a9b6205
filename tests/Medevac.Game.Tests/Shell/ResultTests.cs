/*
 * Checks how a rescue's time becomes stars, a saved best and the lines on the success, failure and
 * level selection screens. Finish does the shared work: it picks helicopter level 2 in the
 * progress store, opens the level so that its countdown starts, lets time pass and opens the
 * success screen directly, without flying. The tests then read text widgets by object name and
 * compare them with the store. Where a best must survive a restart, two games are booted one after
 * the other on the same file.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Medevac.Game.Shell;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Shell;

public sealed class ResultTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, unique to each instance; the folder itself appears when a store
    /// saves into it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "medevac-results-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that keep nothing on disk leave no folder to delete. The exception for a missing
        // directory is an IOException, so this catch covers that case too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string? Text(GameRun run, string name) => run.World.Find(name)?.Get<TextWidget>()?.Text;

    /// <summary>Plays level 2 of helicopter mode: its countdown starts at once; the pad is reached after <paramref name="seconds"/>.</summary>
    private static float Finish(GameRun run, float seconds)
    {
        // The choices must be in the store before the level opens, since the level and its
        // countdown are set up from them.
        run.World.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.HelicopterMode);
        run.World.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        run.World.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        run.Open(SceneNames.GameLevel);
        float countdown = RescueRecord.Current!.CountdownSeconds;
        // SuccessScreenDelay is run on top because it does not count as rescue time: with 100
        // seconds asked for, the screen says 1:40, not 100 seconds plus the delay.
        run.Seconds(seconds + RescueRecord.SuccessScreenDelay);
        run.Open(SceneNames.LevelComplete);
        return countdown;
    }

    [Theory]
    [InlineData(0.6f, 3)]
    [InlineData(0.5f, 3)]
    [InlineData(0.49f, 2)]
    [InlineData(0.25f, 2)]
    [InlineData(0.2f, 1)]
    [InlineData(0f, 1)]
    public void Stars_follow_the_share_of_the_countdown_left(float shareLeft, int stars) =>
        Assert.Equal(stars, RescueRecord.Stars(shareLeft * 400f, 400f));

    [Fact]
    public void The_success_screen_shows_the_time_stars_and_best_and_the_best_survives_a_restart_and_a_slower_run()
    {
        string path = Path.Combine(_dir, "progress.json");
        var run = ScreenDriver.Booted(ProgressStore.Open(path, new MemoryLog()));
        // Marked before Finish, so the writes looked at later include the choices it makes as well
        // as the result.
        int mark = run.TraceMark();
        float countdown = Finish(run, 100f);

        Assert.StartsWith("RESCUE TIME 1:40", Text(run, "RescueTime"));
        Assert.EndsWith("NEW BEST!", Text(run, "RescueTime"));
        // Three stars need about half the countdown left, so this run of 100 seconds earns them
        // only while the level allows roughly 200 seconds or more. Shortening the level would
        // break the next line.
        int stars = RescueRecord.Stars(countdown - 100f, countdown);
        Assert.Equal(3, stars);
        Assert.Equal("★★★", Text(run, "Star1") + Text(run, "Star2") + Text(run, "Star3"));
        // The result keys are the only new keys; the progress keys went on as ever.
        var written = run.StoreWritesSince(mark).Select(w => w.Split(' ')[0]).Distinct().ToArray();
        Assert.Contains("Best/Heli/2", written);
        Assert.Contains("Stars/Heli/2", written);
        // Result keys are told apart by their slash. Keys without one, such as the selected mode
        // and level, are not checked here.
        Assert.All(written.Where(k => k.Contains('/')), k => Assert.True(k is "Best/Heli/2" or "Stars/Heli/2", k));
        Assert.Equal(3, run.World.Store.ReadInt(ProgressKeys.TotalLevelsUnlocked));

        // The second game reads the same file, so the first one's values must be on disk before it
        // opens.
        run.World.Store.Flush();
        var again = ScreenDriver.Booted(ProgressStore.Open(path, new MemoryLog()));
        // Using 80% of the countdown leaves a fifth, which is worth one star, so the second star
        // is hollow while the saved best stays at three.
        countdown = Finish(again, countdown * 0.8f);
        Assert.Equal("RESCUE TIME " + RescueRecord.Clock(countdown * 0.8f) + "   BEST 1:40", Text(again, "RescueTime"));
        Assert.Equal("☆", Text(again, "Star2"));
        Assert.Equal(100f, RescueRecord.BestTime(again.World.Store, ProgressKeys.HelicopterMode, 2)!.Value, 0.1f);
        Assert.Equal(3, RescueRecord.BestStars(again.World.Store, ProgressKeys.HelicopterMode, 2));

        again.Open(SceneNames.LevelSelection);
        Assert.Equal("★★★  1:40", Text(again, "Level2Record"));
        // Level 3 is unlocked by now but has not been finished, so it gets no record line at all.
        Assert.Null(again.World.Find("Level3Record"));
        // The other mode keeps records of its own.
        again.World.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.AmbulanceMode);
        again.Open(SceneNames.LevelSelection);
        Assert.Null(again.World.Find("Level2Record"));
    }

    [Fact]
    public void A_success_screen_opened_without_a_countdown_shows_no_result_and_keeps_nothing()
    {
        var run = ScreenDriver.Booted();
        run.World.Store.WriteInt(ProgressKeys.CurrentLevel, 4);
        // No level was opened first, so there is no countdown to measure a result against.
        run.Open(SceneNames.LevelComplete);
        Assert.Null(run.World.Find("RescueTime"));
        Assert.False(run.World.Store.HasKey(RescueRecord.BestTimeKey(ProgressKeys.HelicopterMode, 4)));
    }

    [Theory]
    [InlineData(true, LevelFailScene.HowFarOnBoard)]
    [InlineData(false, LevelFailScene.HowFarNotReached)]
    public void The_failure_screen_says_whether_the_accident_was_reached(bool reached, string line)
    {
        var run = ScreenDriver.Booted();
        run.World.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        run.World.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        run.Open(SceneNames.GameLevel);
        // Removing the accident zone directly stands for reaching the accident. It must come after
        // the level opens, because LevelManager.Instance is used without a null check.
        if (reached) LevelManager.Instance!.DestroyAccZone();
        run.Open(SceneNames.LevelFail);
        Assert.Equal(line, Text(run, "HowFar"));
        Assert.NotNull(run.World.Find("Retrybtn"));
    }
}

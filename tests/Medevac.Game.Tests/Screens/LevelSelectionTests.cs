/*
 * Checks the level list: which levels carry a lock badge, which counters it creates, and what
 * tapping a closed level does. A level is open when its number is not above the counter of the
 * selected mode, and LockedLevels reads the result from the visible badges. The tests set mode and
 * counters in the store before the screen opens, since the badges are judged on what it finds
 * there.
 */
using Medevac.Game.Progress;
using Medevac.Game.Screens;

namespace Medevac.Game.Tests.Screens;

public class LevelSelectionTests
{
    /// <summary>Badges still shown after opening the level list, by level number.</summary>
    private static int[] LockedLevels(GameRun run) =>
        Enumerable.Range(2, LevelList.LevelsPerMode - 1).Where(n => run.IsShown($"Lock{n}")).ToArray();

    /// <summary>
    /// The two counters differ in these rows, so reading the wrong one shows up. Mode 0 follows the
    /// helicopter counter just as mode 2 does; mode 1 follows the ambulance one.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 8, new[] { 1 })]
    [InlineData(2, 5, 1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(0, 3, 1, new[] { 1, 2, 3 })]
    [InlineData(1, 8, 2, new[] { 1, 2 })]
    [InlineData(1, 8, 1, new[] { 1 })]
    public void Badges_cover_exactly_the_closed_levels_of_the_selected_mode(int mode, int heliCounter, int ambCounter, int[] open)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, mode), (ProgressKeys.TotalLevelsUnlocked, heliCounter), (ProgressKeys.TotalAmbLevelsUnlocked, ambCounter));
        Loading.Levelname = SceneNames.LevelSelection;
        run.Open(SceneNames.LevelSelection);
        // With the helicopter counter at 5, levels 6 up to the last must be locked. The 1 in each
        // open list removes nothing, as the range begins at 2.
        var expectedLocked = Enumerable.Range(2, LevelList.LevelsPerMode - 1).Except(open).ToArray();
        Assert.Equal(expectedLocked, LockedLevels(run));
        Assert.True(run.World.Find("Level1")!.Get<Engine.Ui.ButtonWidget>() != null);
    }

    [Fact]
    public void Once_the_last_level_is_done_every_badge_is_gone()
    {
        // One past the last level is the counter's value once that level is finished.
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, 2), (ProgressKeys.TotalLevelsUnlocked, LevelList.LevelsPerMode + 1));
        run.Open(SceneNames.LevelSelection);
        Assert.Empty(LockedLevels(run));
    }

    [Fact]
    public void Opening_creates_both_level_counters_whatever_the_mode()
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, 1));
        run.Open(SceneNames.LevelSelection);
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.TotalLevelsUnlocked));
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.TotalAmbLevelsUnlocked));
        Assert.Equal(LevelList.LevelsPerMode - 1, run.World.Find("LevelSelectionScript")!.Get<LevelSelection>()!.Locks.Length);
    }

    [Fact]
    public void A_closed_level_shows_the_level_list_again_and_keeps_the_current_level()
    {
        var run = ScreenDriver.Booted((ProgressKeys.TotalLevelsUnlocked, 5), (ProgressKeys.CurrentLevel, 3));
        run.TapThrough("PlayBtn");
        run.TapThrough("HeliBtn");

        // Marked after the list has opened once: choosing the mode and creating the ambulance
        // counter both write, and reopening the list must not.
        int mark = run.TraceMark();
        run.TapThrough("Level6");
        Assert.Equal([SceneNames.Loading, SceneNames.LevelSelection], run.ScenesSince(mark));
        Assert.Empty(run.StoreWritesSince(mark));
        Assert.Equal(3, run.Store.ReadInt(ProgressKeys.CurrentLevel));
        Assert.True(run.IsShown("Lock6"));

        // Level 5 equals the counter and is the highest open level, so together with level 6 it
        // pins the boundary from both sides.
        run.TapThrough("Level5");
        Assert.Equal(SceneNames.HeliSelection, run.World.ActiveScene);
        Assert.Equal(5, run.Store.ReadInt(ProgressKeys.CurrentLevel));
    }
}

/*
 * Runs whole games through GameRun and reads back the text that the toast on NoticeCanvas is
 * showing. Notices reach it by different routes: a link opener that fails, a progress store opened
 * before the game exists, a line logged with Log.Notice, or a direct post to the board. Each test
 * raises its notice, steps the game by frames or seconds so the toast can pick it up, and then
 * compares the text. Some go on past NoticeToast.ShowSeconds to see the notice leave or the next
 * one take its place.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;
using Medevac.Game.Shell;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Shell;

/// <summary>What the player must know shows on screen for a few seconds, over any screen, and stays in the log.</summary>
public class NoticeToastTests
{
    /// <summary>A machine with no browser: the opener fails at once, or the system takes the page and fails a moment later.</summary>
    private sealed class NoBrowser(bool later) : ILinkOpener
    {
        /// <summary>
        /// Open calls this with no null check when the failure comes later, so the handler must be
        /// set before the first page is opened.
        /// </summary>
        private Action<string, string>? _failedLater;
        public Action<string, string>? FailedLater { set => _failedLater = value; }

        public void Open(string address)
        {
            // The two ways of failing need separate handling by the caller: this one throws out of
            // Open, while the other lets Open return normally and reports only through the
            // handler.
            if (!later) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            _failedLater!(address, "the system's opener ended with code 3");
        }
    }

    private static NoticeToast Toast(GameRun run) => run.World.Find("NoticeCanvas")!.Get<NoticeToast>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_that_cannot_be_opened_says_so_on_screen_and_in_the_log(bool later)
    {
        var run = new GameRun(opener: new NoBrowser(later));
        run.Seconds(1.1f);
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
        // A baseline: the menu has been up for four seconds with nothing to tell, so the text
        // found after the tap can only come from the failed page.
        run.Seconds(4f);
        Assert.Equal("", Toast(run).Showing);
        run.Tap("RateBtn");
        run.Frames(2);
        Assert.Equal(Engine.Platform.ExternalLinks.FailedToast, Toast(run).Showing);
        KeyboardMenuTests.AssertFits(run.Text("NoticeText"));
        Assert.Contains(run.Log.Lines, l => l.StartsWith("Could not open link \"" + GameConfigs.DefaultStorePage, StringComparison.Ordinal));
        Assert.Contains(run.Trace, l => l.Contains(" log \"Could not open link", StringComparison.Ordinal));
        // Still on the menu; the notice goes after a few seconds.
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
        // The extra tenth of a second carries the run just past the moment the notice expires.
        run.Seconds((float)NoticeToast.ShowSeconds + 0.1f);
        Assert.Equal("", Toast(run).Showing);
    }

    [Fact]
    public void A_damaged_progress_file_found_at_start_is_shown_once_the_game_is_up()
    {
        var folder = Directory.CreateTempSubdirectory("medevac-toast");
        try
        {
            var path = Path.Combine(folder.FullName, "progress.json");
            File.WriteAllText(path, "{ not json");
            // The board is made before the game and handed to both the store and the run.
            // ProgressStore.Open reports the damage while there is no screen yet, so the notice
            // has to wait on the shared board until a toast exists to show it.
            var board = new NoticeBoard(new MemoryLog());
            var store = ProgressStore.Open(path, board);
            var run = new GameRun(store: store, notices: board);
            run.Frames(2);
            Assert.Contains("DAMAGED", Toast(run).Showing);
            KeyboardMenuTests.AssertFits(run.Text("NoticeText"));
            // The damaged file is kept under a new name beside the old one, and just once.
            Assert.Single(Directory.GetFiles(folder.FullName, "progress.json.corrupt-*"));
            // It stays up across the hand-over from the boot scene to the menu.
            run.Seconds(1.5f);
            Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
            Assert.Contains("DAMAGED", Toast(run).Showing);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Notices_in_a_paused_level_come_and_go_on_real_time_one_after_another()
    {
        var level = new HeliLevel();
        var run = level.Run;
        run.Tap("PauseBtn");
        // With the time scale at zero, a toast counting game time would never expire. The waits
        // below pass only if it counts real time.
        Assert.Equal(0f, level.World.Clock.TimeScale);
        level.World.Log.Notice("Could not save progress to /x: the disk is full", "COULD NOT SAVE PROGRESS: TRYING AGAIN");
        // The repeat gets no turn of its own: after one ShowSeconds the strip already shows the
        // third notice, not this text again.
        level.World.Log.Notice("Could not save progress to /x: the disk is full", "COULD NOT SAVE PROGRESS: TRYING AGAIN");
        level.World.Log.Notice("Progress saved again to /x", "PROGRESS SAVED AGAIN");
        run.Frames(1);
        Assert.Equal("COULD NOT SAVE PROGRESS: TRYING AGAIN", Toast(run).Showing);
        run.Seconds((float)NoticeToast.ShowSeconds + 0.1f);
        Assert.Equal("PROGRESS SAVED AGAIN", Toast(run).Showing);
        run.Seconds((float)NoticeToast.ShowSeconds + 0.1f);
        Assert.Equal("", Toast(run).Showing);
    }

    [Theory]
    [InlineData("SETTINGS: 12 DAMAGED ENTRIES LEFT OUT, THE REST LOADED")]
    [InlineData("SETTINGS FILE DAMAGED: MOVED ASIDE, STARTING FRESH")]
    [InlineData("SETTINGS IN USE BY ANOTHER COPY: NOT SAVED HERE")]
    [InlineData("COULD NOT SAVE SETTINGS: TRYING AGAIN")]
    public void The_longest_notices_fit_the_strip(string text)
    {
        // Posting straight to the board skips the log and the stores, so each case tests only
        // whether the text fits the strip.
        var run = ScreenDriver.Booted();
        run.World.Notices.Post(text);
        run.Frames(1);
        Assert.Equal(text, Toast(run).Showing);
        KeyboardMenuTests.AssertFits(run.Text("NoticeText"));
    }
}

/*
 * Checks that the rate and more-games buttons open one page each and leave the game as it was. The
 * state before the tap is noted, namely the active scene, destination slot, log length and number
 * of tweens, and compared again a few frames later. Opened pages are read from the run's link
 * recorder.
 */
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

public class LinkButtonTests
{
    /// <summary>
    /// A null log line means the tap must log nothing; only two of the rows expect a line.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Menu, "RateBtn", GameConfigs.DefaultStorePage, null)]
    [InlineData(SceneNames.Menu, "MoreBtn", GameConfigs.DefaultGamesPage, null)]
    [InlineData(SceneNames.ModeSelection, "RateBtn", GameConfigs.DefaultStorePage, null)]
    [InlineData(SceneNames.ModeSelection, "MoreBtn", GameConfigs.DefaultGamesPage, null)]
    [InlineData(SceneNames.LevelSelection, "RateBtn", GameConfigs.DefaultStorePage, null)]
    [InlineData(SceneNames.LevelSelection, "MoreBtn", GameConfigs.DefaultGamesPage, "More Games")]
    [InlineData(SceneNames.HeliSelection, "RateBtn", GameConfigs.DefaultStorePage, null)]
    [InlineData(SceneNames.AmbulanceSelection, "RateBtn", GameConfigs.DefaultStorePage, "Rate Us")]
    [InlineData(SceneNames.LevelComplete, "RateBtn", GameConfigs.DefaultStorePage, null)]
    [InlineData(SceneNames.LevelComplete, "MoreBtn", GameConfigs.DefaultGamesPage, null)]
    [InlineData(SceneNames.LevelFail, "RateBtn", GameConfigs.DefaultStorePage, null)]
    [InlineData(SceneNames.LevelFail, "MoreBtn", GameConfigs.DefaultGamesPage, null)]
    public void Link_buttons_open_their_page_and_change_nothing_else(string screen, string button, string page, string? logLine)
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, 2), (ProgressKeys.CurrentLevel, 1), (ProgressKeys.TotalLevelsUnlocked, 2), (ProgressKeys.TotalAmbLevelsUnlocked, 1));
        run.Open(screen);
        // By 4.5 s the entrances have landed (the last at 3.2 s) and the menu's pulse has begun at
        // about 4 s. An earlier count of tweens could change by itself during the test.
        run.Seconds(4.5f);
        string slot = Loading.Levelname;
        int mark = run.TraceMark();
        int logBefore = run.Log.Lines.Count;
        int tweensBefore = run.World.Tweens.Count;

        run.Tap(button);
        // A few frames give a scene change wrongly set off by the tap time to show up.
        run.Frames(3);

        Assert.Equal([page], run.Links.Opened);
        Assert.Equal(screen, run.World.ActiveScene);
        Assert.Empty(run.ScenesSince(mark));
        Assert.Empty(run.StoreWritesSince(mark));
        Assert.Equal(slot, Loading.Levelname);
        Assert.Equal(logLine == null ? [] : [logLine], run.Log.Lines.Skip(logBefore).ToArray());
        // The tap stops nothing that was moving: the menu's bob and pulse, or any other screen's loops.
        if (screen == SceneNames.Menu) Assert.True(tweensBefore >= 2, $"the menu's bob and pulse run ({tweensBefore} requests)");
        Assert.Equal(tweensBefore, run.World.Tweens.Count);
    }
}

/*
 * Walks through the front end by tapping buttons, and checks both where each tap leads and what it
 * writes to the store. A trace mark is taken before a step, and ScenesSince and StoreWritesSince
 * then return only what happened after it. Scene changes pass through the Loading scene, which is
 * why it comes first in the expected lists. Writes appear as key and value in one string, and
 * their order is compared too.
 */
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

/// <summary>
/// Expected keys and texts come in pairs for the two modes: SelectedMode 2 leads to the helicopter
/// screens and 1 to the ambulance ones.
/// </summary>
public class FrontEndFlowTests
{
    [Theory]
    [InlineData("HeliBtn", "SelectedMode 2", SceneNames.HeliSelection, "TotalVehiclesUnlocked 1", "CurrentHeli", "Complete 3 Levels to Unlock", SceneNames.GameLevel)]
    [InlineData("AmbulanceBtn", "SelectedMode 1", SceneNames.AmbulanceSelection, "TotalAmbUnlocked 1", "CurrentAmb", "Complete 5 Levels to Unlock", SceneNames.GameLevel_Ambulance)]
    public void A_new_player_goes_from_the_menu_to_a_level_and_each_step_writes_only_its_keys(
        string modeButton, string modeWrite, string selection, string vehicleCounterWrite, string positionKey, string secondUnlockText, string level)
    {
        var run = ScreenDriver.Booted();

        int mark = run.TraceMark();
        run.TapThrough("PlayBtn");
        Assert.Equal(SceneNames.ModeSelection, run.World.ActiveScene);
        Assert.Equal([SceneNames.Loading, SceneNames.ModeSelection], run.ScenesSince(mark));
        Assert.Empty(run.StoreWritesSince(mark));

        mark = run.TraceMark();
        run.TapThrough(modeButton);
        Assert.Equal(SceneNames.LevelSelection, run.World.ActiveScene);
        // The mode is written by the button; the two counters follow because the level list
        // creates those that a new store lacks, whichever mode was chosen.
        Assert.Equal([modeWrite, "TotalLevelsUnlocked 1", "TotalAmbLevelsUnlocked 1"], run.StoreWritesSince(mark));

        mark = run.TraceMark();
        run.TapThrough("Level1");
        Assert.Equal(selection, run.World.ActiveScene);
        // Only CurrentLevel belongs to the level button. The vehicle counter and position are
        // created by the selection screen as it opens.
        Assert.Equal(["CurrentLevel 1", vehicleCounterWrite, $"{positionKey} 1"], run.StoreWritesSince(mark));
        Assert.Equal("PLAY", run.Text("PlayText").Text);
        Assert.Equal("", run.Text("UnlockText").Text);

        mark = run.TraceMark();
        run.Tap("NextBtn");
        // Browsing stores the position even for a locked vehicle, so the current vehicle may be
        // one that cannot be played yet.
        Assert.Equal([$"{positionKey} 2"], run.StoreWritesSince(mark));
        Assert.Equal("LOCKED", run.Text("PlayText").Text);
        Assert.Equal(secondUnlockText, run.Text("UnlockText").Text);

        // A locked vehicle's play button goes nowhere.
        mark = run.TraceMark();
        run.TapThrough("PlayBtn");
        Assert.Equal(selection, run.World.ActiveScene);
        Assert.Empty(run.ScenesSince(mark));
        Assert.Empty(run.StoreWritesSince(mark));

        // Stepping back to the first vehicle unlocks the play button again and puts the stored
        // position back to 1, which is checked after the level has opened.
        run.Tap("PrevBtn");
        Assert.Equal("PLAY", run.Text("PlayText").Text);
        Assert.Equal("", run.Text("UnlockText").Text);
        mark = run.TraceMark();
        run.TapThrough("PlayBtn");
        Assert.Equal([SceneNames.Loading, level], run.ScenesSince(mark));
        Assert.Equal(1, run.Store.ReadInt(positionKey));
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.CurrentLevel));
    }

    [Fact]
    public void Back_buttons_lead_one_step_back_and_write_nothing()
    {
        // Both level counters are given beforehand. Without them, going back to the level list
        // would create them and break the check for no writes.
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, 2), (ProgressKeys.TotalLevelsUnlocked, 1), (ProgressKeys.TotalAmbLevelsUnlocked, 1));
        (string From, string Button, string To)[] steps =
        [
            (SceneNames.HeliSelection, "BackBtn", SceneNames.LevelSelection),
            (SceneNames.AmbulanceSelection, "BackBtn", SceneNames.LevelSelection),
            (SceneNames.LevelSelection, "BackBtn", SceneNames.ModeSelection),
            (SceneNames.ModeSelection, "BackBtn", SceneNames.Menu),
            (SceneNames.LevelComplete, "Backbtn", SceneNames.Menu),
            (SceneNames.LevelFail, "Backbtn", SceneNames.Menu),
        ];
        foreach (var (from, button, to) in steps)
        {
            run.Open(from);
            // The mark comes after Open, so what a screen writes while opening, such as the
            // counter raised by the success screen, is not blamed on the back button.
            int mark = run.TraceMark();
            run.TapThrough(button);
            Assert.True(to == run.World.ActiveScene, $"{button} on {from} leads to {to}, not {run.World.ActiveScene}");
            // Loading.Levelname is the static slot that names the relay's destination, and it
            // keeps that name after arrival.
            Assert.Equal(to, Loading.Levelname);
            Assert.True(run.ScenesSince(mark).SequenceEqual([SceneNames.Loading, to]), $"{from} goes through the relay");
            Assert.Empty(run.StoreWritesSince(mark));
        }
    }

    [Fact]
    public void A_mode_button_works_while_it_is_still_springing_up()
    {
        var run = ScreenDriver.Booted((ProgressKeys.SelectedMode, 2));
        run.Open(SceneNames.ModeSelection);
        // The tap follows the opening directly, with no wait for the 0.1 s delay and 0.6 s spring.
        // The store began with mode 2, so reading 1 below proves that the tap was taken.
        run.TapThrough("AmbulanceBtn");
        Assert.Equal(SceneNames.LevelSelection, run.World.ActiveScene);
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.SelectedMode));
    }
}

/*
 * Runs whole games headlessly and judges them by the active scene, the progress store, the trace
 * and the opened links. A new GameRun starts in Boot, which hands over to Menu after about a
 * second, so tests that need a later scene first run past that. The relay scene, Loading, takes
 * its target from a static slot that Loading.Open fills and that stays filled after use.
 */
using Medevac.Engine.Storage;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Progress;

public class BootAndRelayTests
{
    [Fact]
    public void First_start_marks_the_first_run_and_opens_the_menu_after_one_second()
    {
        var run = new GameRun();
        Assert.Equal(SceneNames.Boot, run.World.ActiveScene);
        run.Frames(59);
        Assert.Equal(SceneNames.Boot, run.World.ActiveScene);
        // Frames last 1/60 s: 59 frames end just short of one second, and 61 end at 1.017 s. The
        // trace may therefore stamp the change at 1.000 or 1.017.
        run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.isFirstTime));
        Assert.Contains("0.000 store isFirstTime 1", run.Trace);
        Assert.Contains(run.Trace, l => l is "1.000 scene Menu" or "1.017 scene Menu");
        Assert.NotNull(GameConfigs.Instance);
        Assert.NotNull(run.World.Find("GameConfigs"));
    }

    [Fact]
    public void A_second_start_on_the_same_store_does_not_write_the_marker_again()
    {
        var store = ProgressStore.InMemory();
        new GameRun(store).Seconds(2);
        var second = new GameRun(store);
        second.Seconds(2);
        Assert.DoesNotContain(second.Trace, l => l.Contains("isFirstTime"));
    }

    [Fact]
    public void The_relay_opens_the_menu_when_its_slot_is_empty_and_the_last_target_otherwise()
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        run.World.LoadScene(SceneNames.Loading);
        run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);

        Loading.Open(run.World, SceneNames.ModeSelection);
        run.Frames(2);
        Assert.Equal(SceneNames.ModeSelection, run.World.ActiveScene);
        run.World.LoadScene(SceneNames.Loading);
        run.Frames(2);
        Assert.Equal(SceneNames.ModeSelection, run.World.ActiveScene);
        Assert.Equal(SceneNames.ModeSelection, Loading.Levelname);
        // One arrival comes from Loading.Open and one from loading the relay directly, which
        // reuses the remembered target.
        Assert.Equal(2, run.Trace.Count(l => l.EndsWith("scene ModeSelection")));
    }

    [Fact]
    public void Every_scene_of_the_catalogue_builds_and_runs_a_frame()
    {
        foreach (var name in SceneNames.All)
        {
            var run = new GameRun();
            run.World.LoadScene(name);
            run.Frames(1);
            Assert.Equal(name, run.World.ActiveScene);
            run.Frames(10);
            // The relay hands over as soon as it runs: with an empty slot, to the menu.
            if (name == SceneNames.Loading) Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
        }
    }

    [Fact]
    public void The_boot_object_opens_only_web_addresses()
    {
        var run = new GameRun();
        run.Frames(1);
        GameConfigs.Instance!.Rate();
        GameConfigs.Instance.StorePageAddress = "file:///etc/passwd";
        GameConfigs.Instance.Rate();
        GameConfigs.Instance.GamesPageAddress = "https://example.org/games --flag";
        GameConfigs.Instance.MoreGames();
        // Three calls leave one opened link: the default page. The file address and the web
        // address followed by a space and a flag are both turned away.
        Assert.Equal([GameConfigs.DefaultStorePage], run.Links.Opened);
        Assert.Contains(run.Log.Lines, l => l.Contains("Refused") && l.Contains("file:///etc/passwd"));
    }
}

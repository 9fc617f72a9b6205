using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Keeper : Script
    {
        protected override void OnCreated() => World.KeepAcrossLoads(Object);
    }

    private sealed class LoadsOnFirstRun : Script
    {
        public string Target = "";
        protected override void OnFirstRun() => World.LoadScene(Target);
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_replaces_everything_but_kept_objects()
    {
        var t = new TestWorld(
            ("Boot", w =>
            {
                w.Create("Config").Add<Keeper>();
                w.Create("Title");
            }),
            ("Menu", w => w.Create("PlayBtn"))).Started();

        t.World.LoadScene("Menu");
        Assert.Equal("Boot", t.World.ActiveScene);
        Assert.NotNull(t.World.Find("Title"));
        t.Frames(1);
        Assert.Equal("Menu", t.World.ActiveScene);
        Assert.Null(t.World.Find("Title"));
        Assert.NotNull(t.World.Find("Config"));
        Assert.NotNull(t.World.Find("PlayBtn"));
        Assert.Equal(["0.000 scene Boot", "0.017 scene Menu"], t.TraceLines.Where(l => l.Contains(" scene ")));
    }

    [Fact]
    public void A_scene_that_loads_on_its_first_run_passes_straight_through()
    {
        var t = new TestWorld(
            ("Boot", _ => { }),
            ("Relay", w => w.Create("Relay").Add<LoadsOnFirstRun>(s => s.Target = "Menu")),
            ("Menu", _ => { })).Started();
        t.World.LoadScene("Relay");
        t.Frames(2);
        Assert.Equal("Menu", t.World.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        var t = new TestWorld(("Boot", _ => { })).Started();
        t.World.LoadScene("Nowhere");
        t.Frames(1);
        Assert.Equal("Boot", t.World.ActiveScene);
        Assert.Contains(t.Log.Lines, l => l.Contains("Nowhere"));
    }
}

/*
 * Checks when a requested scene replaces the current one, what survives, and which request wins.
 * LoadScene only records a request, which is carried out at the end of the frame, so the tests
 * ask, run frames and then read ActiveScene or the trace. Small scripts make requests from inside
 * a running scene, as game code would.
 */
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
        /// <summary>
        /// Set by the callback passed to Add, so it is in place before OnFirstRun reads it.
        /// </summary>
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
        // Nothing may change until the frame ends, so code still running after the request keeps
        // its objects.
        Assert.Equal("Boot", t.World.ActiveScene);
        Assert.NotNull(t.World.Find("Title"));
        t.Frames(1);
        Assert.Equal("Menu", t.World.ActiveScene);
        Assert.Null(t.World.Find("Title"));
        Assert.NotNull(t.World.Find("Config"));
        Assert.NotNull(t.World.Find("PlayBtn"));
        // The second load is stamped one frame later: 1/60 of a second, shown as 0.017.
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
        // The first frame ends by loading Relay; the second runs its script, whose own request is
        // met at that frame's end.
        t.Frames(2);
        Assert.Equal("Menu", t.World.ActiveScene);
    }

    /// <summary>Two endings of one level falling due in the same frame, in the order they were asked for.</summary>
    private sealed class TwoEndings : Script
    {
        public string First = "", Second = "";
        public readonly List<bool> Answers = new();
        protected override void OnFirstRun()
        {
            // RunLater finds the method by name. Equal delays make both fall due in one frame,
            // where the order of these calls decides which runs first.
            RunLater(nameof(End1), 0.5f);
            RunLater(nameof(End2), 0.5f);
        }
        public void End1() => Answers.Add(World.LoadScene(First));
        public void End2() => Answers.Add(World.LoadScene(Second));
    }

    [Theory]
    [InlineData("Won", "Lost")]
    [InlineData("Lost", "Won")]
    public void The_first_scene_asked_for_in_a_frame_stands_and_a_later_ask_is_refused(string first, string second)
    {
        TwoEndings? endings = null;
        var t = new TestWorld(
            ("Boot", w => endings = w.Create("Level").Add<TwoEndings>(s => (s.First, s.Second) = (first, second))),
            ("Won", _ => { }), ("Lost", _ => { })).Started();
        t.Seconds(0.6f);
        Assert.Equal(first, t.World.ActiveScene);
        // The refused request returns false instead of replacing the first. The captured script
        // can still be read although its scene is gone.
        Assert.Equal([true, false], endings!.Answers);
        // The trace shows that the second scene was not even loaded briefly, which ActiveScene
        // alone could not tell.
        Assert.DoesNotContain(t.TraceLines, l => l.EndsWith(" scene " + second, StringComparison.Ordinal));

        // The next frame is free to ask again.
        Assert.True(t.World.LoadScene(second), "a new frame takes a new scene");
        t.Frames(1);
        Assert.Equal(second, t.World.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        var t = new TestWorld(("Boot", _ => { })).Started();
        // An unknown name must not throw or empty the world: the current scene stays and the log
        // names the request.
        t.World.LoadScene("Nowhere");
        t.Frames(1);
        Assert.Equal("Boot", t.World.ActiveScene);
        Assert.Contains(t.Log.Lines, l => l.Contains("Nowhere"));
    }
}

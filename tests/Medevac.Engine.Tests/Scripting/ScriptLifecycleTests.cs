/*
 * Pins down when a script's hooks run: on creation, in its first run, within each frame, and while
 * its object is hidden. The Diary script appends each hook to a list that the test holds, so the
 * order of the entries is the order of the calls. Other small scripts make or hide objects at
 * chosen moments of a frame, to show when a newcomer catches up. The tests start a world, run a
 * few frames and compare the diary with what is expected.
 */
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Scripting;

public class ScriptLifecycleTests
{
    /// <summary>Writes every hook it gets into a shared diary.</summary>
    private sealed class Diary : Script
    {
        /// <summary>
        /// Tests replace this list with their own in the Add callback, so that they can read the
        /// entries without finding the script.
        /// </summary>
        public List<string> Entries = new();
        public string Label = "";
        protected override void OnCreated() => Entries.Add($"{Label}:created");
        protected override void OnFirstRun() => Entries.Add($"{Label}:first");
        protected override void OnReadInput() => Entries.Add($"{Label}:input");
        protected override void OnFrame() => Entries.Add($"{Label}:frame");
        protected override void OnLateFrame() => Entries.Add($"{Label}:late");
        protected override void OnPhysicsStep() => Entries.Add($"{Label}:physics");
        public void Ring() => Entries.Add($"{Label}:ring");
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_created_sees_the_scene_fields()
    {
        var diary = new List<string>();
        var t = new TestWorld(("S", w =>
        {
            var d = w.Create("A").Add<Diary>(d => d.Entries = diary);
            d.Label = "A";  // filled after Add, as builders do; created must still see it
            // A delay of zero still waits for the frame: the ring comes after OnFrame and before
            // OnLateFrame of frame 1.
            d.RunLater(nameof(Diary.Ring), 0f);
        })).Started();

        // Starting the world creates the script but does not give it its first run, which waits
        // for frame 1.
        Assert.Equal(["A:created"], diary);
        t.Frames(2);
        // Frame 1 at 60 fps owes no physics step yet (16.7 ms < 20 ms); frame 2 owes one. The input is read
        // before the frame's physics steps, so the step already feels it.
        Assert.Equal(["A:created", "A:first", "A:input", "A:frame", "A:ring", "A:late", "A:input", "A:physics", "A:frame", "A:late"], diary);
    }

    [Fact]
    public void An_object_that_starts_hidden_is_created_when_first_shown_and_never_runs_while_hidden()
    {
        var diary = new List<string>();
        SceneObject? heli = null;
        var t = new TestWorld(("S", w =>
        {
            var group = w.Create("Helicopters");
            heli = w.Create("Heli1", group);
            heli.Add<Diary>(d => { d.Entries = diary; d.Label = "H"; });
            // Only the parent is hidden. The child's own flag stays as it was, yet it counts as
            // hidden through its parent.
            group.Shown = false;
        })).Started();

        t.Frames(5);
        Assert.Empty(diary);
        // Showing the parent creates the child's script at once, before any frame has run.
        heli!.Parent!.Shown = true;
        Assert.Equal(["H:created"], diary);
        t.Frames(1);
        // Only the first two entries are compared, because the same frame also adds the regular
        // hooks.
        Assert.Equal(["H:created", "H:first"], diary[..2]);
        Assert.Contains("H:frame", diary);
        heli.Shown = false;
        int before = diary.Count;
        t.Frames(3);
        Assert.Equal(before, diary.Count);
    }

    [Fact]
    public void Scripts_added_during_a_frame_join_at_the_next_safe_point()
    {
        var diary = new List<string>();
        var t = new TestWorld(("S", w => w.Create("Spawner").Add<Spawner>(s => s.Diary = diary))).Started();
        t.Frames(2);
        // The child is made in the middle of a frame, and by the end of the second frame it must
        // have had both its first run and a regular one.
        Assert.Contains("child:first", diary);
        Assert.Contains("child:frame", diary);
    }

    private sealed class Spawner : Script
    {
        public List<string> Diary = new();
        private bool _done;
        protected override void OnFrame()
        {
            // OnFrame comes every frame, so the flag keeps this to a single child.
            if (_done) return;
            _done = true;
            World.Create("Child").Add<Diary>(d => { d.Entries = Diary; d.Label = "child"; });
        }
    }

    /// <summary>A screen's entrance: in its first run it hides its finished layout, to be brought in later.</summary>
    private sealed class Entrance : Script
    {
        protected override void OnFirstRun() => World.Find("Title")!.Shown = false;
    }

    [Fact]
    public void A_scene_loaded_during_a_frame_has_had_its_first_runs_before_that_frame_is_drawn()
    {
        var diary = new List<string>();
        var t = new TestWorld(
            ("Boot", _ => { }),
            ("Menu", w =>
            {
                w.Create("Title");
                w.Create("Screen").Add<Entrance>();
                w.Create("Late").Add<Diary>(d => { d.Entries = diary; d.Label = "menu"; });
            })).Started();
        t.Frames(1);
        t.World.LoadScene("Menu");
        t.Frames(1); // the load happens at the end of this frame; the host draws right after

        // Find passes over hidden objects, so null here means that Entrance has already had its
        // first run and hidden the title.
        Assert.Null(t.World.Find("Title"));
        // There is no "menu:frame" yet: the new scene gets its first runs in the frame that loads
        // it, but its regular hooks only in the next.
        Assert.Equal(["menu:created", "menu:first"], diary);
        t.Frames(1);
        Assert.Equal(["menu:created", "menu:first"], diary[..2]);
        Assert.Contains("menu:frame", diary);
    }

    [Fact]
    public void An_object_made_late_in_a_frame_has_its_first_run_before_the_draw()
    {
        var diary = new List<string>();
        var t = new TestWorld(("S", w => w.Create("Spawner").Add<LateSpawner>(s => s.Diary = diary))).Started();
        t.Frames(1);
        // The child came too late for this frame's OnFrame, so it has its first run and no regular
        // hook.
        Assert.Equal(["child:created", "child:first"], diary);
    }

    private sealed class LateSpawner : Script
    {
        public List<string> Diary = new();
        private bool _done;
        /// <summary>
        /// Late hooks come after the frame's input, physics and frame hooks, so an object made here
        /// has missed them all.
        /// </summary>
        protected override void OnLateFrame()
        {
            if (_done) return;
            _done = true;
            World.Create("Child").Add<Diary>(d => { d.Entries = Diary; d.Label = "child"; });
        }
    }
}

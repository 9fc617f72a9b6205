/*
 * Plays short automation scripts against a world without a window and checks what they did. Scene
 * builds a shared setting of buttons, pads and a moving van; Play parses the lines and alternates
 * the runner's BeforeFrame with a world frame until the script ends, then returns the exit code.
 * Tests read the outcome from the Panel script's lists, the objects, the store and the trace
 * lines. State lives in the world, not in the runner, so a second script can carry on where the
 * first stopped.
 */
using System.Numerics;
using Medevac.Engine.Automation;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Automation;

/// <summary>Scripts played through a world, the way the game plays them: each action acts on the world.</summary>
public class AutomationRunnerTests
{
    /// <summary>Notes button clicks and, every frame, whether Space is held.</summary>
    private sealed class Panel : Script
    {
        /// <summary>
        /// Filled by Go and Hidden, which Scene wires to the two buttons by method name. An entry
        /// therefore proves that a click reached that button.
        /// </summary>
        public readonly List<string> Heard = new();
        /// <summary>
        /// Gets one entry per world frame, so an index is a frame number and a count is a length of
        /// time.
        /// </summary>
        public readonly List<bool> SpaceHeld = new();
        public void Go() => Heard.Add("go");
        public void Hidden() => Heard.Add("hidden");
        protected override void OnFrame() => SpaceHeld.Add(World.Keyboard.IsHeld(Key.Space));
    }

    /// <summary>
    /// A screen with a "Go" button right of the centre and a hidden "Gone" button under it; a van (the
    /// vehicle) moving along; a pad named "Pad", a hidden object tagged "helipad" and a shown one.
    /// </summary>
    private static (TestWorld, Panel, SceneObject Van) Scene()
    {
        // Both are assigned inside the scene builder. They are set by the time Started returns,
        // which the null-forgiving return relies on.
        Panel? panel = null;
        SceneObject? van = null;
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            panel = canvas.Add<Panel>();
            var gone = w.Create("Gone", canvas);
            // Gone and Go share the same rectangle, x 200 to 400 and y -50 to 50, so only being
            // hidden keeps Gone from taking the click.
            gone.LocalPosition = new Vector3(300, 0, 0);
            gone.Add<ButtonWidget>(b => b.Size = new Vector2(200, 100)).Wire(panel!, click: nameof(Panel.Hidden));
            gone.Shown = false;
            var go = w.Create("Go", canvas);
            go.LocalPosition = new Vector3(300, 0, 0);
            go.Add<ButtonWidget>(b => b.Size = new Vector2(200, 100)).Wire(panel!, click: nameof(Panel.Go));

            var pad = w.Create("Pad");
            pad.Position = new Vector3(30f, 2f, 5f);
            var hiddenPad = w.Create("OldPad");
            // The hidden pad is created before the shown one with the same tag, so a search that
            // did not skip hidden objects could stop here.
            hiddenPad.Tag = "helipad";
            hiddenPad.Position = new Vector3(-50f, 0f, 0f);
            hiddenPad.Shown = false;
            var tagged = w.Create("HospitalPad");
            tagged.Tag = "helipad";
            tagged.Position = new Vector3(0f, 1f, -40f);

            van = w.Create("Van");
            van.Add<BoxShape>();
            // Without gravity the van moves only along x, at 5 units a second. A warp therefore
            // has to stop it as well as place it.
            van.Add<PhysicsBody>(b => { b.IsVehicle = true; b.UsesGravity = false; b.Velocity = new Vector3(5f, 0f, 0f); });
        })).Started();
        return (t, panel!, van!);
    }

    private static int Play(TestWorld t, params string[] lines)
    {
        // A frame runs only when BeforeFrame returns true, so a script that ends or fails stops
        // the world too. The world itself is kept, and a test may call Play on it again.
        var runner = new AutomationRunner(t.World, AutomationScript.Parse(lines));
        while (runner.BeforeFrame()) t.World.RunFrame(TestWorld.Frame);
        return runner.ExitCode;
    }

    /// <summary>
    /// Pad stands at y 2 and the optional number is added to the height: 2 + 3 gives 5. Without the
    /// number the target's own height is used.
    /// </summary>
    [Theory]
    [InlineData("warp Pad 3", 30f, 5f, 5f)]          // the object's position, raised
    [InlineData("warp helipad", 0f, 1f, -40f)]       // no object of that name: the first shown one so tagged
    public void Warp_puts_the_vehicle_at_its_target_at_rest(string line, float x, float y, float z)
    {
        var (t, _, van) = Scene();
        // The wait lets the van get moving first, so the zero velocity checked below is the work
        // of the warp.
        Assert.Equal(0, Play(t, "wait 0.2", line));
        Assert.Equal(new Vector3(x, y, z), van.Position);
        Assert.Equal(Vector3.Zero, van.Get<PhysicsBody>()!.Velocity);
    }

    [Fact]
    public void Names_from_a_script_reach_the_trace_with_their_control_bytes_escaped_as_strings_are()
    {
        var (t, _, _) = Scene();
        // The object is renamed so that a name with a control character really matches. The Van
        // name with an escape sequence matches nothing, and dump reports it as missing without
        // failing the run.
        t.World.Find("Pad")!.Name = "Pad\u0007";
        Assert.Equal(0, Play(t, "dump Pad\u0007", "dump Van\u001b[2J", "setint Level\u009b\\7 3", "wait 0.1"));
        var lines = t.TraceLines;
        Assert.Contains(lines, l => l.EndsWith(" dump Van\\u001b[2J missing", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" dump Pad\\u0007 shown=true pos=30.000,2.000,5.000", StringComparison.Ordinal));
        // The script has one backslash before the 7 and the trace has two, so an escaped character
        // cannot be confused with a backslash that was in the name.
        Assert.Contains(lines, l => l.EndsWith(" store Level\\u009b\\\\7 3", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c)));
    }

    [Fact]
    public void Click_goes_through_the_hit_test_to_the_shown_button_under_it()
    {
        var (t, panel, _) = Scene();
        // The first click falls inside both buttons' rectangle, the second on empty canvas. A
        // click that hits nothing is not an error, so the exit code stays 0.
        Assert.Equal(0, Play(t, "wait 0.1", "click 300 20", "wait 0.1", "click -300 20", "wait 0.1"));
        Assert.Equal(["go"], panel.Heard);
    }

    [Fact]
    public void Move_puts_the_pointer_where_the_script_says_without_pressing()
    {
        var (t, panel, _) = Scene();
        // The point is over the Go button, so an accidental press would show up in Heard.
        Assert.Equal(AutomationRunner.ExitOk, Play(t, "move 300 10", "wait 0.1"));
        Assert.Equal(new Vector2(300, 10), t.World.Pointer.Pointer);
        Assert.Empty(panel.Heard);
    }

    /// <summary>Screens may share a button's name with only one shown: a release goes to the one the script holds.</summary>
    [Fact]
    public void A_release_lets_go_of_the_held_button_of_its_name()
    {
        ButtonWidget? shown = null;
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            var off = w.Create("OffGroup", canvas);
            // The hidden group comes first, so a plain search by name could find the wrong Pedal.
            off.Shown = false;
            w.Create("Pedal", off).Add<ButtonWidget>();
            var on = w.Create("OnGroup", canvas);
            shown = w.Create("Pedal", on).Add<ButtonWidget>();
        })).Started();
        var runner = new AutomationRunner(t.World, AutomationScript.Parse(["press Pedal", "wait 0.1"]));
        while (runner.BeforeFrame()) t.World.RunFrame(TestWorld.Frame);
        // The first script has ended and the pedal is still down: the hold outlasts its runner,
        // and a new runner has to be able to release it.
        Assert.True(shown!.IsHeld);
        runner = new AutomationRunner(t.World, AutomationScript.Parse(["release Pedal", "wait 0.1"]));
        while (runner.BeforeFrame()) t.World.RunFrame(TestWorld.Frame);
        Assert.False(shown.IsHeld, "the held pedal is let go");
    }

    [Fact]
    public void A_key_is_held_from_keydown_to_keyup()
    {
        var (t, panel, _) = Scene();
        Assert.Equal(0, Play(t, "wait 0.1", "keydown Space", "wait 0.5", "keyup Space", "wait 0.1"));
        Assert.False(panel.SpaceHeld[0]);
        // With frames of a sixtieth of a second, 0.5 seconds gives 30.
        Assert.Equal(30, panel.SpaceHeld.Count(h => h)); // half a second of frames
        Assert.False(panel.SpaceHeld[^1]);
        int first = panel.SpaceHeld.IndexOf(true);
        // The total is 30, and the 30 entries from the first held frame are all true, so the hold
        // has no gaps.
        Assert.All(panel.SpaceHeld.Skip(first).Take(30), Assert.True);
    }

    /// <summary>
    /// The cases fail for different reasons: no such target, a button that is hidden, an object
    /// that is no button, and a name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("warp Nowhere", "no shown object named or tagged Nowhere")]
    [InlineData("tap Gone", "no shown object named Gone")]
    [InlineData("press Pad", "Pad is not a button")]
    [InlineData("release Nothing", "no button named Nothing")]
    public void A_step_that_cannot_act_fails_the_run_with_its_line_and_nothing_after_it_runs(string line, string reason)
    {
        var (t, panel, van) = Scene();
        Assert.Equal(AutomationRunner.ExitStepFailed, Play(t, "wait 0.1", line, "tap Go", "warp Pad"));
        Assert.Contains(t.TraceLines, l => l.EndsWith($" fail \"line 2: {reason}\""));
        Assert.Empty(panel.Heard);
        Assert.NotEqual(new Vector3(30f, 2f, 5f), van.Position);
    }

    [Fact]
    public void Warp_with_no_vehicle_shown_fails()
    {
        var (t, _, van) = Scene();
        // The van still exists but is hidden, and a hidden vehicle does not count as one to warp.
        van.Shown = false;
        Assert.Equal(AutomationRunner.ExitStepFailed, Play(t, "warp Pad"));
        Assert.Contains(t.TraceLines, l => l.EndsWith(" fail \"line 1: no vehicle to warp\""));
    }

    [Fact]
    public void A_write_to_a_full_store_fails_the_run_and_leaves_the_store_as_it_was()
    {
        var (t, _, _) = Scene();
        // Makes just enough new keys to reach the limit, allowing for those the store already
        // holds, so the first script ends with the store exactly full.
        var lines = Enumerable.Range(0, Medevac.Engine.Storage.StoreLimits.MaxKeys - t.World.Store.Values.Count).Select(i => $"setint Key{i} {i}").ToList();
        Assert.Equal(AutomationRunner.ExitOk, Play(t, [.. lines]));
        // Overwriting Key0 needs no new key and works even when the store is full. OneMore would
        // be one too many and stops the run, so Key1 keeps its 1 and is never set to 9.
        Assert.Equal(AutomationRunner.ExitStepFailed, Play(t, "setint Key0 7", "setstr OneMore x", "setint Key1 9"));
        Assert.Contains(t.TraceLines, l => l.EndsWith($" fail \"line 2: the progress store cannot take it: one key more than the {Medevac.Engine.Storage.StoreLimits.MaxKeys} kept\""));
        Assert.Equal(7, t.World.Store.ReadInt("Key0"));
        Assert.Equal(1, t.World.Store.ReadInt("Key1"));
        Assert.False(t.World.Store.HasKey("OneMore"));
    }
}

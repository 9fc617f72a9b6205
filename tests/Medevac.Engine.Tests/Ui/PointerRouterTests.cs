/*
 * Checks which button a press, release or click reaches, for one pointer, for several at once and
 * for a script, and how window pixels map to canvas units. Screen builds two overlapping buttons
 * that report to a Panel script, while TwoHoldButtons builds two separate ones that log through
 * their events. The tests send PointerDown and PointerUp in canvas units, run a frame and compare
 * the log, whose order counts. A press ties a pointer to its button until that pointer lets go,
 * and most of the cases turn on this.
 */
using System.Numerics;
using Medevac.Engine.Automation;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Ui;

public class PointerRouterTests
{
    private sealed class Panel : Script
    {
        public List<string> Calls = new();
        public void Down() => Calls.Add("down");
        public void Up() => Calls.Add("up");
        public void Clicked() => Calls.Add("click");
        public void Under() => Calls.Add("under");
    }

    /// <summary>
    /// Top covers x 0 to 200 and y -50 to 50, wholly within Bottom's 400-unit square, so the point
    /// (150, 20) the tests use lies on both. Top is made later on the same canvas and so lies
    /// above. Bottom has only its click wired, so its presses and releases leave no trace in the
    /// log.
    /// </summary>
    private static (TestWorld, Panel, SceneObject Top, SceneObject Bottom) Screen()
    {
        Panel? panel = null;
        SceneObject? top = null, bottom = null;
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            panel = canvas.Add<Panel>();
            bottom = w.Create("Bottom", canvas);
            bottom.Add<ButtonWidget>(b => b.Size = new Vector2(400, 400)).Wire(panel!, click: nameof(Panel.Under));
            top = w.Create("Top", canvas);
            top.LocalPosition = new Vector3(100, 0, 0);
            top.Add<ButtonWidget>(b => b.Size = new Vector2(200, 100)).Wire(panel!, click: nameof(Panel.Clicked), press: nameof(Panel.Down), release: nameof(Panel.Up));
        })).Started();
        t.Frames(1);
        return (t, panel!, top!, bottom!);
    }

    [Fact]
    public void A_press_goes_to_the_topmost_shown_button_under_the_pointer()
    {
        var (t, panel, top, _) = Screen();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.World.Pointer.PointerUp(new Vector2(150, 20));
        t.Frames(1);
        // The release is reported before the click, and "under" is missing: the covered button
        // gets nothing.
        Assert.Equal(["down", "up", "click"], panel.Calls);

        top.Shown = false;
        panel.Calls.Clear();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.World.Pointer.PointerUp(new Vector2(150, 20));
        t.Frames(1);
        Assert.Equal(["under"], panel.Calls);
    }

    [Fact]
    public void The_release_reaches_the_pressed_button_even_when_it_was_hidden_meanwhile()
    {
        var (t, panel, top, _) = Screen();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.Frames(1);
        top.Shown = false;
        // Bottom is now the button under the pointer, but it never took the press, so it must not
        // log "under" either.
        t.World.Pointer.PointerUp(new Vector2(150, 20));
        t.Frames(1);
        // Released, so no hold sticks; but not a click: the button was no longer there to be released over.
        Assert.Equal(["down", "up"], panel.Calls);
    }

    [Fact]
    public void Sliding_off_a_button_before_letting_go_is_not_a_click()
    {
        var (t, panel, _, _) = Screen();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        // This point is outside both buttons. The release still goes to Top, which holds the
        // press, but no click follows.
        t.World.Pointer.PointerUp(new Vector2(-800, 400));
        t.Frames(1);
        Assert.Equal(["down", "up"], panel.Calls);
    }

    /// <summary>Two hold buttons side by side, each writing down its presses and releases.</summary>
    private static (TestWorld, List<string> Calls) TwoHoldButtons()
    {
        var calls = new List<string>();
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            // The loop variable is new on each pass, so each handler keeps the name of its own
            // button.
            foreach (var (name, x) in new[] { ("Up", -300f), ("Forward", 300f) })
            {
                var o = w.Create(name, canvas);
                o.LocalPosition = new Vector3(x, 0, 0);
                var b = o.Add<ButtonWidget>(b => b.Size = new Vector2(200, 200));
                b.Pressed += () => calls.Add(name + " down");
                b.Released += () => calls.Add(name + " up");
            }
        })).Started();
        t.Frames(1);
        return (t, calls);
    }

    [Fact]
    public void Each_pointer_holds_its_own_button_and_its_release_reaches_only_that_one()
    {
        // Leaving out pointerId means the mouse here; 1 and 2 are further pointers with holds of
        // their own.
        var (t, calls) = TwoHoldButtons();
        var pointer = t.World.Pointer;
        pointer.PointerDown(new Vector2(-300, 0));             // the mouse on Up
        t.Frames(1);
        pointer.PointerDown(new Vector2(300, 0), pointerId: 1);  // a finger on Forward
        t.Frames(1);
        Assert.Equal(["Up down", "Forward down"], calls);
        Assert.True(t.World.Find("Up")!.Get<ButtonWidget>()!.IsHeld, "the first button stays held");

        // The point lies over Forward, which the finger still holds. The release is matched by
        // pointer and not by place, so Up is the one let go.
        pointer.PointerUp(new Vector2(300, 0));                // the mouse lets go, wherever it is now
        t.Frames(1);
        Assert.Equal(["Up down", "Forward down", "Up up"], calls);
        pointer.PointerUp(new Vector2(300, 0), pointerId: 1);
        pointer.PointerUp(new Vector2(300, 0), pointerId: 2);    // a finger that holds nothing changes nothing
        t.Frames(1);
        Assert.Equal(["Up down", "Forward down", "Up up", "Forward up"], calls);
    }

    [Fact]
    public void Two_pointers_on_one_button_release_it_when_the_last_lets_go()
    {
        var (t, calls) = TwoHoldButtons();
        var pointer = t.World.Pointer;
        pointer.PointerDown(new Vector2(-300, 0));
        // Still inside Up, which spans -400 to -200. The button is already held, so no second "Up
        // down" is logged.
        pointer.PointerDown(new Vector2(-290, 10), pointerId: 1);
        pointer.PointerUp(new Vector2(-300, 0));
        t.Frames(1);
        Assert.Equal(["Up down"], calls);
        pointer.PointerUp(new Vector2(-290, 10), pointerId: 1);
        t.Frames(1);
        Assert.Equal(["Up down", "Up up"], calls);
    }

    [Fact]
    public void A_script_holds_two_buttons_together_and_lets_go_of_the_one_it_names()
    {
        var (t, calls) = TwoHoldButtons();
        var runner = new AutomationRunner(t.World, AutomationScript.Parse(["press Up", "press Forward", "wait 0.5", "release Up", "wait 0.5"]));
        // BeforeFrame must be called ahead of each frame: it carries out the script's steps and
        // returns false once the script is done.
        while (runner.BeforeFrame())
        {
            t.World.RunFrame(TestWorld.Frame);
            // Frame 20 has to fall within the first wait, before "release Up". A change to that
            // wait or to TestWorld.Frame can move the check out of it.
            if (t.World.Clock.FrameCount == 20)
            {
                Assert.True(t.World.Find("Up")!.Get<ButtonWidget>()!.IsHeld, "Up is held while Forward is");
                Assert.True(t.World.Find("Forward")!.Get<ButtonWidget>()!.IsHeld, "Forward is held while Up is");
            }
        }
        Assert.Equal(AutomationRunner.ExitOk, runner.ExitCode);
        // There is no "Forward up": the end of the script does not let go of what it still holds.
        Assert.Equal(["Up down", "Forward down", "Up up"], calls);
        Assert.True(t.World.Find("Forward")!.Get<ButtonWidget>()!.IsHeld, "Forward was never released");
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 0, 0, -960, 540)]
    [InlineData(1920, 1080, 1920, 1080, 960, -540)]
    [InlineData(1000, 1000, 500, 250, 0, 480)] // a square window: the width sets the scale, 250 px is 480 units
    public void Screen_pixels_map_to_canvas_units_with_the_aspect_kept(float w, float h, float px, float py, float cx, float cy)
    {
        // A 1280 x 720 window has 1280 / 1920 = 0.667 pixels to a unit, so pixel (0, 0), 640 left
        // of the middle and 360 above it, becomes (-960, 540). Y changes sign because pixels count
        // downwards and canvas units upwards.
        var layout = new CanvasLayout();
        layout.SetView(w, h);
        var c = layout.ScreenToCanvas(new Vector2(px, py));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
    }
}

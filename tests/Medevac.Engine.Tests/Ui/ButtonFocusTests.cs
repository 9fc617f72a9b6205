/*
 * Checks how a gamepad moves a focus between on-screen buttons, presses them, and turns raw stick
 * travel into a reading. Two tests build the same scene through Screen, feed the world's Gamepad,
 * let frames run, then compare the focused button's name and the log kept by Clicks. Pad input is
 * given at least one frame to take effect before the focus is checked. The third test needs no
 * world and reads a Gamepad directly.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Ui;

public class ButtonFocusTests
{
    /// <summary>
    /// Each handler logs a fixed word, so one list shows which buttons fired and in what order.
    /// Buttons reach these methods by name, through the nameof strings given to Wire.
    /// </summary>
    private sealed class Clicks : Script
    {
        public List<string> Calls = new();
        public void Left() => Calls.Add("left");
        public void Middle() => Calls.Add("middle");
        public void Right() => Calls.Add("right");
        public void Below() => Calls.Add("below");
        public void Back() => Calls.Add("back");
        public void Panel() => Calls.Add("panel");
    }

    /// <summary>
    /// Three buttons in a row (the middle one biggest), one under the middle, a back button, one parked off
    /// screen to the left, and a panel of its own on a higher canvas that can be shown.
    /// </summary>
    private static (TestWorld, Clicks, SceneObject Panel) Screen()
    {
        Clicks? clicks = null;
        SceneObject? panel = null;
        // The builder fills clicks and panel, so the return below relies on it having run by then.
        // Clicks is added ahead of the buttons because Wire needs it as its target.
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            clicks = canvas.Add<Clicks>();
            void Button(SceneObject parent, string name, Vector2 at, Vector2 size, string op, bool back = false)
            {
                var o = w.Create(name, parent);
                o.LocalPosition = new Vector3(at, 0);
                o.Add<ButtonWidget>(b =>
                {
                    b.Size = size;
                    b.IsBack = back;
                }).Wire(clicks!, click: op);
            }
            Button(canvas, "Left", new(-400, 0), new(200, 100), nameof(Clicks.Left));
            Button(canvas, "Middle", new(0, 0), new(300, 150), nameof(Clicks.Middle));
            Button(canvas, "Right", new(400, 20), new(200, 100), nameof(Clicks.Right));
            Button(canvas, "Below", new(0, -300), new(200, 100), nameof(Clicks.Below));
            Button(canvas, "Back", new(-800, 450), new(200, 100), nameof(Clicks.Back), back: true);
            // Its right edge is at -1500 + 200 = -1300, well past the design's left edge at -960.
            Button(canvas, "Parked", new(-1500, 0), new(400, 400), nameof(Clicks.Left));
            var top = w.Create("Top");
            top.Add<Canvas>(c => c.Order = 5);
            panel = w.Create("Panel", top);
            panel.Shown = false;
            Button(panel, "PanelButton", new(0, 300), new(200, 100), nameof(Clicks.Panel));
        })).Started();
        t.World.Gamepad.Connected = true;
        t.Frames(1);
        return (t, clicks!, panel!);
    }

    /// <summary>
    /// Down for one frame, then up for two, so the same button pressed twice running counts as two
    /// presses and no hold builds up to a repeat.
    /// </summary>
    private static void Press(TestWorld t, PadButton button)
    {
        t.World.Gamepad.Set(button, true, t.World.Clock.FrameCount);
        t.Frames(1);
        t.World.Gamepad.Set(button, false, t.World.Clock.FrameCount);
        t.Frames(2);
    }

    [Fact]
    public void The_dpad_walks_the_focus_to_the_nearest_button_that_way_and_a_presses_it()
    {
        var (t, clicks, _) = Screen();
        var focus = t.World.Focus;
        // With nothing focused yet, a direction only gives a focus instead of stepping: it lands
        // on Middle, not on Right.
        Press(t, PadButton.DpadRight);
        Assert.Equal("Middle", focus.Current?.Owner.Name);
        Assert.True(focus.Visible);

        // (direction pressed, where the focus lands)
        (PadButton, string)[] walk =
        [
            (PadButton.DpadRight, "Right"), (PadButton.DpadRight, "Right"), (PadButton.DpadLeft, "Middle"),
            (PadButton.DpadDown, "Below"), (PadButton.DpadUp, "Middle"), (PadButton.DpadLeft, "Left"),
        ];
        // Each step starts where the last one ended, so the order matters. The second Right stays
        // put: nothing lies further that way and the focus does not wrap round.
        foreach (var (button, expected) in walk)
        {
            Press(t, button);
            Assert.Equal(expected, focus.Current?.Owner.Name);
        }
        Press(t, PadButton.A);
        // Straight left lies only the parked button, nearer than the back button up to the left: it is passed by.
        Press(t, PadButton.DpadLeft);
        Assert.Equal("Back", focus.Current?.Owner.Name);
        Press(t, PadButton.DpadRight);
        Press(t, PadButton.B);
        Assert.Equal(["left", "back"], clicks.Calls);

        // The keyboard or mouse takes over: the focus is no longer drawn.
        t.World.Gamepad.KeyboardUsed(t.World.Clock.FrameCount);
        Assert.False(focus.Visible);
    }

    [Fact]
    public void An_open_panel_keeps_the_focus_to_itself_and_a_held_stick_repeats_on_real_time()
    {
        var (t, clicks, panel) = Screen();
        // Without a focus, A only gives one. Middle is not clicked, which the log further down
        // proves by holding "panel" alone.
        Press(t, PadButton.A);
        Assert.Equal("Middle", t.World.Focus.Current?.Owner.Name);

        panel.Shown = true;
        t.Frames(1);
        // The panel's canvas has the higher order, so Middle loses the focus although it is still
        // shown.
        Assert.Null(t.World.Focus.Current);
        Press(t, PadButton.DpadDown);
        Press(t, PadButton.A);
        Assert.Equal(["panel"], clicks.Calls);

        panel.Shown = false;
        t.World.Clock.TimeScale = 0f;
        Press(t, PadButton.DpadRight);
        Assert.Equal("Middle", t.World.Focus.Current?.Owner.Name);
        var pad = t.World.Gamepad;
        pad.Set(PadAxis.LeftX, 1f, t.World.Clock.FrameCount);
        t.Frames(1);
        Assert.Equal("Right", t.World.Focus.Current?.Owner.Name);
        // Swinging straight from 1 to -1, with no rest at zero, is a new direction and steps at
        // once.
        pad.Set(PadAxis.LeftX, -1f, t.World.Clock.FrameCount);
        t.Frames(1);
        Assert.Equal("Middle", t.World.Focus.Current?.Owner.Name);
        // Held: one more step after the repeat delay, even with game time standing still.
        t.Seconds((float)ButtonFocus.RepeatDelay + 0.05f);
        // Exactly one repeat: a second would have gone on from Left to Back, so the 0.05 s margin
        // has to stay shorter than the time between repeats.
        Assert.Equal("Left", t.World.Focus.Current?.Owner.Name);

        // A vehicle that claims the sticks keeps them from the focus.
        pad.Set(PadAxis.LeftX, 0f, t.World.Clock.FrameCount);
        t.Frames(1);
        // The stick was centred for a frame first, so the push below is a fresh one that would
        // otherwise step from Left to Middle.
        t.World.Focus.ClaimSticks();
        pad.Set(PadAxis.LeftX, 1f, t.World.Clock.FrameCount);
        t.Frames(1);
        Assert.Equal("Left", t.World.Focus.Current?.Owner.Name);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the remaining travel stretched over the full range: 0.6
    /// reads (0.6 - 0.2) / (1 - 0.2) = 0.5. The sign is kept, and a raw 1.3 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    public void Sticks_read_zero_inside_the_dead_zone_and_still_reach_full_travel(float raw, float read)
    {
        var pad = new Gamepad();
        pad.Set(PadAxis.LeftY, raw, 0);
        Assert.Equal(read, pad.Axis(PadAxis.LeftY), 0.001f);
    }
}

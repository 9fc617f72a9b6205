/*
 * Puts the on-screen driving controls on a canvas in a test world and checks what they make of
 * pointers and keys. Each test that needs a world calls Screen, which builds the controls and
 * picks a scheme by its number key, then moves pointers or keys, runs a frame and reads Input,
 * WheelTurn or Stick. The frame matters: the tests expect a press or drag to show in those values
 * once one has run. The chosen scheme sits in the static VehicleSettings.ControlScheme, so Screen
 * picks it afresh for each test.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;

namespace Medevac.Engine.Tests.Vehicles;

public class DrivingControlsTests
{
    /// <summary>The on-screen driving controls alone on a canvas, with the scheme picked by its number key.</summary>
    private static (TestWorld T, DrivingControls Controls) Screen(int scheme)
    {
        var t = new TestWorld(("Drive", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            DrivingControlsBuilder.Build(w, canvas, []);
        })).Started();
        t.Frames(1);
        // Scheme numbers count from 0 and the keys from 1, so scheme 0 presses D1 and scheme 3
        // presses D4; this needs the four number keys to be consecutive in Key. A frame runs while
        // the key is down, so that the press is seen before it is let go.
        t.World.Keyboard.Set(Key.D1 + scheme, true);
        t.Frames(1);
        t.World.Keyboard.Set(Key.D1 + scheme, false);
        t.Frames(1);
        return (t, t.World.Find("DrivingInput")!.Get<DrivingControls>()!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_number_key_picks_its_scheme_and_only_that_group_shows(int scheme)
    {
        var (t, _) = Screen(scheme);
        Assert.Equal(scheme, VehicleSettings.ControlScheme);
        // The position in this array is the scheme number, so the order must match that of the
        // number keys. A hidden group counts as absent here, because Find is expected to give null
        // for it.
        string[] groups = ["TouchButtons", "TiltControl", "SteeringWheel", "Joystick"];
        for (int g = 0; g < groups.Length; g++)
            Assert.True((t.World.Find(groups[g]) != null) == (g == scheme), $"{groups[g]} shown only under scheme {scheme}");
    }

    /// <summary>
    /// No two pieces of a scheme's controls cover each other in a wide, a 4:3 and a tall window: a
    /// button over a hint hides it and takes the presses meant for the other. The tilt scheme's
    /// whole-screen accelerator lies under everything by design.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_schemes_controls_never_cover_each_other(int scheme)
    {
        var (t, _) = Screen(scheme);
        string group = new[] { "TouchButtons", "TiltControl", "SteeringWheel", "Joystick" }[scheme];
        foreach (var (w, h) in new[] { (1280f, 720f), (1024f, 768f), (1080f, 1920f) })
        {
            var layout = t.World.Layout;
            layout.SetView(w, h);
            var pieces = new List<(SceneObject Obj, Vector2 Min, Vector2 Max)>();
            // Collects the rectangle of each panel and text, depth first. A hidden object ends the
            // walk there, so its children are left out too.
            void Visit(SceneObject obj)
            {
                if (!obj.ShownInHierarchy || obj.Name == "TiltAccelerator") return;
                // Place is asked only for panels and texts, and a piece it cannot place is left
                // out. It gives a centre and a size, from which the two corners follow.
                foreach (var c in obj.Components)
                    if (c is PanelWidget or TextWidget && layout.Place((Widget)c, CanvasLayout.AnchorOf(obj), out var centre, out var size))
                        pieces.Add((obj, centre - size / 2f, centre + size / 2f));
                foreach (var child in obj.Children) Visit(child);
            }
            Visit(t.World.Find(group)!);
            Assert.NotEmpty(pieces);
            // Climbs from a's parent to the root, so an object does not count as within itself;
            // the caller tests that case on its own.
            static bool Within(SceneObject a, SceneObject b)
            {
                for (var o = a.Parent; o != null; o = o.Parent) if (o == b) return true;
                return false;
            }
            for (int i = 0; i < pieces.Count; i++)
                for (int j = i + 1; j < pieces.Count; j++)
                {
                    var (a, b) = (pieces[i], pieces[j]);
                    // A label drawn on its own button, or a knob inside its ring, is meant to
                    // overlap, so pairs on one object or on one line of descent are passed over.
                    if (a.Obj == b.Obj || Within(a.Obj, b.Obj) || Within(b.Obj, a.Obj)) continue;
                    // The comparisons are strict, so pieces that only touch do not overlap: one
                    // ending at x = 100 beside one starting at 100 passes.
                    bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                    Assert.False(overlap, $"{a.Obj.Name} covers {b.Obj.Name} in a {w}x{h} window");
                }
        }
    }

    /// <summary>
    /// The rows show the shape of the response: 90 units off the middle still steers 0, -395 gives
    /// half lock to the left, and 700 and 5000 both give 1, so the result is capped. NaN must come
    /// out as 0 and not reach the steering.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-395f, -0.5f)]
    [InlineData(700f, 1f)]
    [InlineData(5000f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Tilt_steers_straight_in_the_middle_and_full_lock_out_at_the_sides(float pointerX, float steer)
    {
        var (_, controls) = Screen(ControlSchemes.Tilt);
        Assert.Equal(steer, controls.TiltSteer(pointerX), 3);
    }

    [Fact]
    public void A_finger_turns_the_wheel_by_dragging_round_its_rim_and_the_wheel_turns_back_when_let_go()
    {
        var (t, controls) = Screen(ControlSchemes.SteeringWheel);
        var centre = DrivingControlsBuilder.WheelAt;
        var pointer = t.World.Pointer;
        // The finger takes hold 120 units straight above the hub; the turn is measured from there.
        pointer.PointerDown(centre + new Vector2(0, 120), pointerId: 1);
        t.Frames(1);
        // A quarter turn clockwise, in steps round the rim.
        for (int deg = 15; deg <= 90; deg += 15)
        {
            // Sine goes to X and cosine to Y, so the angle starts at the top and grows clockwise:
            // 90 degrees puts the finger at (120, 0) from the hub.
            float a = deg * MathF.PI / 180f;
            pointer.PointerMoved(centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 120f, pointerId: 1);
            t.Frames(1);
        }
        Assert.Equal(90f, controls.WheelTurn, 1);
        // Steering is the turn as a share of WheelLock, not the angle itself.
        Assert.Equal(90f / controls.WheelLock, controls.Input.Steer, 2);
        // The mouse elsewhere on the screen does not turn a wheel the finger holds.
        pointer.PointerMoved(new Vector2(600, 300));
        t.Frames(1);
        Assert.Equal(90f, controls.WheelTurn, 1);

        pointer.PointerUp(centre + new Vector2(120, 0), pointerId: 1);
        t.Seconds(0.5f);
        // Compared without a tolerance: the returning wheel has to land on zero within the half
        // second, not just come close to it.
        Assert.Equal(0f, controls.WheelTurn);
        Assert.Equal(0f, controls.Input.Steer);
    }

    [Fact]
    public void The_joystick_knob_pulled_up_and_right_accelerates_and_steers_and_pulled_down_brakes()
    {
        var (t, controls) = Screen(ControlSchemes.Joystick);
        var centre = DrivingControlsBuilder.WheelAt;
        var pointer = t.World.Pointer;
        pointer.PointerDown(centre, pointerId: 2);
        // The pull is about 306 units long, far outside the ring, and its sideways share is 60 /
        // 306, about 0.2. That is why the steering is only asked to pass 0.05 while the throttle
        // must pass 0.8.
        pointer.PointerMoved(centre + new Vector2(60, 300), pointerId: 2);
        t.Frames(1);
        Assert.True(controls.Stick.Length() <= 1.0001f, "the knob stays within its ring");
        Assert.True(controls.Input.Throttle > 0.8f && controls.Input.Steer > 0.05f, $"up and right: {controls.Input.Throttle}, {controls.Input.Steer}");
        Assert.Equal(0f, controls.Input.Brake);
        pointer.PointerMoved(centre + new Vector2(0, -200), pointerId: 2);
        t.Frames(1);
        Assert.Equal(1f, controls.Input.Brake, 2);
        Assert.Equal(0f, controls.Input.Throttle);
        pointer.PointerUp(centre, pointerId: 2);
        t.Frames(1);
        Assert.Equal(Vector2.Zero, controls.Stick);
        Assert.Equal(0f, controls.Input.Brake);
    }

    [Fact]
    public void The_keys_drive_with_every_scheme_and_hidden_controls_count_for_nothing()
    {
        var (t, controls) = Screen(ControlSchemes.TouchButtons);
        var go = t.World.Find("AccelerateBtn")!.Get<ButtonWidget>()!;
        // The button is pressed and not let go, so it is still held when the controls are hidden
        // below.
        t.World.Pointer.PressButton(go);
        t.World.Keyboard.Set(Key.Left, true);
        t.World.Keyboard.Set(Key.Space, true);
        t.Frames(1);
        Assert.Equal(1f, controls.Input.Throttle);
        Assert.Equal(-1f, controls.Input.Steer);
        Assert.True(controls.Input.Handbrake);

        // Hiding the controls must drop the throttle that came from the held button, while the
        // left key, still down, goes on steering.
        controls.Controls!.Shown = false;
        t.Frames(1);
        Assert.Equal(0f, controls.Input.Throttle);
        Assert.Equal(-1f, controls.Input.Steer);
    }
}

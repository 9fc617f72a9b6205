using System.Numerics;
using Medevac.Engine.Platform;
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
        string[] groups = ["TouchButtons", "TiltControl", "SteeringWheel", "Joystick"];
        for (int g = 0; g < groups.Length; g++)
            Assert.True((t.World.Find(groups[g]) != null) == (g == scheme), $"{groups[g]} shown only under scheme {scheme}");
    }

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
        pointer.PointerDown(centre + new Vector2(0, 120), pointerId: 1);
        t.Frames(1);
        // A quarter turn clockwise, in steps round the rim.
        for (int deg = 15; deg <= 90; deg += 15)
        {
            float a = deg * MathF.PI / 180f;
            pointer.PointerMoved(centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 120f, pointerId: 1);
            t.Frames(1);
        }
        Assert.Equal(90f, controls.WheelTurn, 1);
        Assert.Equal(90f / controls.WheelLock, controls.Input.Steer, 2);
        // The mouse elsewhere on the screen does not turn a wheel the finger holds.
        pointer.PointerMoved(new Vector2(600, 300));
        t.Frames(1);
        Assert.Equal(90f, controls.WheelTurn, 1);

        pointer.PointerUp(centre + new Vector2(120, 0), pointerId: 1);
        t.Seconds(0.5f);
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
        t.World.Pointer.PressButton(go);
        t.World.Keyboard.Set(Key.Left, true);
        t.World.Keyboard.Set(Key.Space, true);
        t.Frames(1);
        Assert.Equal(1f, controls.Input.Throttle);
        Assert.Equal(-1f, controls.Input.Steer);
        Assert.True(controls.Input.Handbrake);

        controls.Controls!.Shown = false;
        t.Frames(1);
        Assert.Equal(0f, controls.Input.Throttle);
        Assert.Equal(-1f, controls.Input.Steer);
    }
}

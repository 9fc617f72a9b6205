/*
 * Checks how keys and on-screen buttons turn into the helicopter's engine setting and stick axes.
 * Tests that need time to pass open a fresh HeliLevel, set or hold controls, run physics steps and
 * read the controller; the engine ceiling and the button flags are read with no step run in
 * between. A control stays held until the test lets it go, so a later phase inherits whatever an
 * earlier one left down. Expected axis values are multiples of the 0.02-second step.
 */
using Medevac.Engine.Scripting;
using Medevac.Engine.Platform;
using Medevac.Game.Flight;

namespace Medevac.Game.Tests.Flight;

public class FlightInputTests
{
    private const float S = HeliLevel.Step;

    [Fact]
    public void The_keyboard_panel_reports_every_step_even_with_nothing_held_and_in_command_order()
    {
        var level = new HeliLevel();
        var panel = level.World.Find("ControlPanel")!.Get<ControlPanel>()!;
        var seen = new List<PressedKeyCode[]>();
        panel.KeyPressed += seen.Add;

        level.Steps(3);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Empty(s));

        // Whatever order the keys go down in, the step must report the codes 0 to 7 in ascending
        // order.
        foreach (var key in new[] { Key.E, Key.Q, Key.D, Key.A, Key.S, Key.W, Key.C, Key.Space }) level.Hold(key);
        level.Steps(1);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (PressedKeyCode)i), seen[^1]);
    }

    [Fact]
    public void The_music_key_turns_the_music_up_once_and_never_down()
    {
        var level = new HeliLevel();
        var music = level.World.Find("ControlPanel")!.Get<ControlPanel>()!.MusicSound!;
        music.Volume = 0.5f;
        int plays = music.PlayCount;

        level.Hold(Key.M);
        // The key stays down for all ten steps, yet only one more play is counted: the press acts,
        // the hold does not.
        level.Steps(10);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(plays + 1, music.PlayCount);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_engine_keys_stop_at_zero_while_the_engine_buttons_go_below_it()
    {
        var level = new HeliLevel();
        var c = level.Controller;

        c.EngineForce = 0.05f;
        level.Hold(Key.C);
        level.Steps(1);
        Assert.Equal(0f, c.EngineForce);

        // C is still held from above, so both keys act and the net change is -0.02 a step: ten
        // steps take 1 to 0.8. Sixty more would remove 1.2, more than is left, so the setting
        // stops at 0.
        c.EngineForce = 1f;
        level.Hold(Key.Space);
        level.Steps(10);
        Assert.Equal(0.8f, c.EngineForce, 3);
        level.Steps(60);
        Assert.Equal(0f, c.EngineForce);
        level.Hold(Key.Space, false);
        level.Hold(Key.C, false);

        // The Down button takes 0.12 a step with no floor, so 100 steps from 0 give -12. The rotor
        // speeds and the sound's pitch do have a floor and read 0 there.
        level.Buttons.HeliDownBtn();
        level.Steps(100);
        level.Buttons.HeliDownStop();
        Assert.Equal(-12f, c.EngineForce, 2);
        Assert.Equal(0f, c.MainRotorController!.RotarSpeed);
        Assert.Equal(0f, c.SubRotorController!.RotarSpeed);
        Assert.Equal(0f, c.HelicopterSound!.Pitch);

        // Up adds only 0.1 a step, so it needs 120 steps to win back what Down took in 100.
        level.Buttons.HeliUpBtn();
        level.Steps(120);
        level.Buttons.HeliUpStop();
        Assert.Equal(0f, c.EngineForce, 2);
    }

    [Fact]
    public void The_engine_setting_has_no_ceiling_but_the_rotors_and_the_pitch_do()
    {
        var c = new HeliLevel().Controller;
        // No step runs here: assigning the setting updates the rotors and the pitch at once. The
        // main rotor turns at 80 times the setting and the tail at 40 times, so 37.5 gives 3000
        // and 1500. At 100 the tail would reach 4000 but is held at 3000. Pitch is the setting
        // over 40: 24 gives 0.6, while 100 would give 2.5 and stops at 1.2.
        c.EngineForce = 37.5f;
        Assert.Equal(3000f, c.MainRotorController!.RotarSpeed);
        Assert.Equal(1500f, c.SubRotorController!.RotarSpeed);
        c.EngineForce = 100f;
        Assert.Equal(100f, c.EngineForce);
        Assert.Equal(3000f, c.SubRotorController.RotarSpeed);
        Assert.Equal(1.2f, c.HelicopterSound!.Pitch);
        c.EngineForce = 24f;
        Assert.Equal(0.6f, c.HelicopterSound.Pitch, 4);
    }

    [Fact]
    public void With_nothing_held_each_axis_slides_one_step_a_step_back_toward_the_centre()
    {
        var level = new HeliLevel();
        var c = level.Controller;
        c.IsOnGround = false;
        c.hMove = new(1f, -0.5f);
        level.Steps(1);
        Assert.Equal(1f - S, c.hMove.X, 5);
        Assert.Equal(-0.5f + S, c.hMove.Y, 5);
        // After the first step X is 0.98 from the centre, 49 steps' worth, and Y 0.48, 24 steps'
        // worth, so sixty steps are enough for both.
        level.Steps(60);
        // Never snapped: the axes end up hovering within one step of the centre.
        Assert.InRange(MathF.Abs(c.hMove.X), 0f, S);
        Assert.InRange(MathF.Abs(c.hMove.Y), 0f, S);
    }

    /// <summary>
    /// Each row gives the held keys, the pressed buttons and the forward axis after one step.
    /// Opposed controls do not cancel out: W with S gives -0.02, not 0. A key and a button pushing
    /// the same way add up, so W with the forward button gives 0.04.
    /// </summary>
    public static TheoryData<Key[], string[], float> ForwardAxisCases => new()
    {
        { [Key.W], [], S },
        { [Key.W, Key.S], [], -S },
        { [Key.W], [nameof(HeliControlButtons.HeliBackBtn)], -S },
        { [Key.W], [nameof(HeliControlButtons.HeliForwardBtn)], 2 * S },
        { [], [nameof(HeliControlButtons.HeliForwardBtn), nameof(HeliControlButtons.HeliBackBtn)], -S },
    };

    [Theory]
    [MemberData(nameof(ForwardAxisCases))]
    public void On_one_axis_the_last_held_control_wins_and_buttons_come_after_keys(Key[] keys, string[] buttons, float expected)
    {
        var level = new HeliLevel();
        // A new level starts on the pad, where the stick keys are skipped, so the helicopter is
        // declared airborne by hand.
        level.Controller.IsOnGround = false;
        foreach (var key in keys) level.Hold(key);
        // The operation is bound by its name and called at once; with no release after it, the
        // button is still down when the step runs.
        foreach (var button in buttons) Operations.Bind(level.Buttons, button)();
        level.Steps(1);
        Assert.Equal(expected, level.Controller.hMove.Y, 5);
    }

    [Fact]
    public void On_the_ground_keys_are_skipped_but_a_held_button_freezes_the_axes()
    {
        var level = new HeliLevel();
        var c = level.Controller;
        Assert.True(c.IsOnGround);

        // Both axes slide back by 0.02, to 0.28 and 0.58, just as with nothing held; a W or D that
        // counted would have raised them.
        c.hMove = new(0.3f, 0.6f);
        level.Hold(Key.W);
        level.Hold(Key.D);
        level.Steps(1);
        Assert.Equal(0.3f - S, c.hMove.X, 5);
        Assert.Equal(0.6f - S, c.hMove.Y, 5);
        level.Hold(Key.W, false);
        level.Hold(Key.D, false);

        // The engine buttons come before the stick buttons, so they still act; nothing after the forward button does.
        c.hMove = new(0.3f, 0.6f);
        // Three steps of Up add 0.1 each to this starting value, while the axes do not even slide
        // back to the centre.
        float engine = c.EngineForce;
        level.Buttons.HeliUpBtn();
        level.Buttons.HeliForwardBtn();
        level.Steps(3);
        Assert.Equal(0.3f, c.hMove.X, 5);
        Assert.Equal(0.6f, c.hMove.Y, 5);
        Assert.Equal(engine + 0.3f, c.EngineForce, 4);
    }

    [Fact]
    public void Every_press_operation_sets_its_flag_and_its_release_clears_it()
    {
        var b = new HeliLevel().Buttons;
        (string Press, string Release, Func<int> Flag)[] rows =
        [
            ("HeliUpBtn", "HeliUpStop", () => b.UpPressed),
            ("HeliDownBtn", "HeliDownStop", () => b.DownPressed),
            ("HeliForwardBtn", "HeliForwardStop", () => b.ForwardPressed),
            ("HeliBackBtn", "HeliBackStop", () => b.BackPressed),
            ("HeliTiltLeftBtn", "HeliTiltLeftStop", () => b.TiltLeftPressed),
            ("HeliTiltRightBtn", "HeliTiltRightStop", () => b.TiltRightPressed),
            ("HeliLeftBtn", "HeliLeftStop", () => b.LeftPressed),
            ("HeliRightBtn", "HeliRightStop", () => b.RightPressed),
        ];
        // The flag is a function, so each assertion reads its value at that moment and not one
        // copied when the table was built.
        foreach (var (press, release, flag) in rows)
        {
            Operations.Bind(b, press)();
            Assert.Equal(1, flag());
            Operations.Bind(b, release)();
            Assert.Equal(0, flag());
        }
    }
}

/*
 * Checks what the flight assist changes by flying the helicopter level with held keys, and
 * compares some manoeuvres with the assist off. The setting is written to the level's settings
 * store and picked up by the controller on the next step, so a step has to run before the assist
 * can be relied on. Tests then either climb from the starting place or begin at a hover high over
 * the base, hold and release keys for set times, and read height, yaw or velocity from the
 * simulated body.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Game.Flight;
using Medevac.Game.Shell;

namespace Medevac.Game.Tests.Flight;

/// <summary>The flight assist for a new pilot: a steady climb and sink, a held height, strong turn keys, a hover when let go.</summary>
public sealed class FlightAssistTests
{
    /// <summary>The helicopter level with the player's assist setting on (or left at its default).</summary>
    private static HeliLevel Level(bool assist)
    {
        // The setting is written before the single step that lets the level read it. With the
        // assist off the mark may not exist at all, so a missing mark counts as hidden.
        var level = new HeliLevel(level: 2);
        if (assist) new PlayerSettings(level.Run.Settings).FlightAssist = true;
        level.Steps(1);
        Assert.Equal(assist, level.Controller.Assist);
        Assert.Equal(assist, level.World.Find("AssistMark")?.ShownInHierarchy ?? false);
        return level;
    }

    /// <summary>Hovering high over the heli base, clear of every roof, on the engine setting that holds there.</summary>
    private static void HighOverTheBase(HeliLevel level)
    {
        // The teleport comes first because the force is worked out from the new height. Lift fades
        // as 1 - height / EffectiveHeight, so at half the effective height the engine needs 19.62
        // to balance a gravity of 9.81.
        level.Body.Teleport(Medevac.Game.Scenes.GameLevelScene.Layout.BasePad + new Vector3(0, 60f, 0));
        level.Controller.IsOnGround = false;
        level.Controller.EngineForce = 9.81f / (1f - level.Position.Y / level.Controller.EffectiveHeight);
    }

    private static void Climb(HeliLevel level, float seconds)
    {
        level.Hold(Key.Space);
        level.Seconds(seconds);
        level.Hold(Key.Space, false);
    }

    [Fact]
    public void The_assist_is_off_until_the_player_turns_it_on_and_its_setting_is_kept()
    {
        Assert.False(new PlayerSettings(ProgressStore.InMemory()).FlightAssist);
        var level = Level(assist: false);
        Assert.False(level.Controller.Assist);
        // The mark is absent, not merely hidden, until the assist is first turned on.
        Assert.Null(level.World.Find("AssistMark"));
        new PlayerSettings(level.Run.Settings).FlightAssist = true;
        level.Steps(1);
        Assert.True(level.Controller.Assist, "a change on the pause page's settings counts at once");
        Assert.True(level.World.Find("AssistMark")!.ShownInHierarchy, "the screen says the assist is on");
        Assert.Equal(1, level.Run.Settings.ReadInt(PlayerSettings.FlightAssistKey));
    }

    [Fact]
    public void With_the_assist_a_keyboard_pilot_holds_a_height_within_a_unit_for_twenty_seconds_after_letting_go_of_up()
    {
        var level = Level(assist: true);
        float ground = level.Position.Y;
        Climb(level, 5f);
        // Read at the moment the key goes up, so any overshoot while the climb is being stopped
        // counts against the one unit allowed.
        float released = level.Position.Y;
        Assert.True(released > ground + 10f, $"UP climbs steadily: {ground} to {released} in 5 s");

        // Twenty seconds of flying about without UP or DOWN: forward, a turn, a lean, back, and nothing.
        float low = released, high = released;
        // The times add up to the twenty seconds, and Key.None stands for a stretch with no key
        // held. Height is sampled on each step, so a brief dip between manoeuvres fails the test
        // too.
        foreach (var (key, seconds) in new[] { (Key.None, 3f), (Key.W, 5f), (Key.Q, 3f), (Key.A, 2f), (Key.S, 3f), (Key.None, 4f) })
        {
            if (key != Key.None) level.Hold(key);
            for (int i = 0; i < seconds / HeliLevel.Step; i++)
            {
                level.Steps(1);
                low = MathF.Min(low, level.Position.Y);
                high = MathF.Max(high, level.Position.Y);
            }
            if (key != Key.None) level.Hold(key, false);
        }
        Assert.True(high - released <= 1f && released - low <= 1f, $"held at {released}: between {low} and {high}");
    }

    [Fact]
    public void With_the_assist_down_sinks_at_a_steady_rate_to_the_ground_and_the_helicopter_stays_there()
    {
        var level = Level(assist: true);
        float ground = level.Position.Y;
        Climb(level, 4f);
        level.Seconds(1f);
        level.Hold(Key.C);
        level.Seconds(1.5f);
        // Compared to the nearest whole unit per second, after 1.5 s for the sink to become steady
        // and while the helicopter is still in the air.
        Assert.Equal(-FlightAssist.SinkRate, level.Body.Velocity.Y, 0);
        // The key stays down well past touchdown; the three seconds after release then show that
        // the helicopter does not lift off again or sink below its starting height.
        level.Seconds(8f);
        level.Hold(Key.C, false);
        level.Seconds(3f);
        Assert.InRange(level.Position.Y, ground - 0.3f, ground + 0.3f);
    }

    [Fact]
    public void With_the_assist_a_turn_key_turns_as_fast_as_the_turn_button_without_it()
    {
        // Returns the signed change of heading over one second, which equals degrees per second.
        // Wrapping keeps a turn across the 180 degree mark small: from -170 to 160 is 330 raw but
        // -30 wrapped. Each call flies a fresh level, so the runs share no motion.
        float TurnRate(bool assist, Action<HeliLevel, bool> hold)
        {
            var level = Level(assist);
            HighOverTheBase(level);
            float before = level.Yaw;
            hold(level, true);
            level.Seconds(1f);
            hold(level, false);
            return Angles.Wrap180(level.Yaw - before);
        }

        var byKey = TurnRate(true, (l, on) => l.Hold(Key.Q, on));
        var byButton = TurnRate(false, (l, on) =>
        {
            if (on) l.Buttons.HeliLeftBtn();
            else l.Buttons.HeliLeftStop();
        });
        var plainKey = TurnRate(false, (l, on) => l.Hold(Key.Q, on));
        Assert.True(byButton < -20f, $"the button turns left: {byButton} degrees in a second");
        // Both values keep their sign, so a key that turned the opposite way at the same speed
        // would fail.
        Assert.True(MathF.Abs(byButton - byKey) < 1f, $"key {byKey}, button {byButton}, plain key {plainKey}");
        Assert.True(MathF.Abs(plainKey) < MathF.Abs(byButton) / 4f, $"without the assist the key turns gently: {plainKey} against {byButton}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Letting_go_of_forward_slows_to_a_hover_only_with_the_assist(bool assist)
    {
        var level = Level(assist);
        HighOverTheBase(level);
        level.Hold(Key.W);
        level.Seconds(4f);
        level.Hold(Key.W, false);
        // Vertical speed is left out, since without the assist nothing here holds the height. The
        // check on 8 units/s makes sure there is real speed to lose before the slowing is judged.
        var flying = level.Body.Velocity with { Y = 0 };
        Assert.True(flying.Length() > 8f, $"flying forward at {flying.Length()} units/s");
        level.Seconds(5f);
        float left = (level.Body.Velocity with { Y = 0 }).Length();
        // The case without the assist guards the comparison: if plain drag alone stopped the
        // helicopter in five seconds, the assisted case would prove nothing.
        if (assist) Assert.True(left < 0.5f, $"hovering five seconds after letting go: {left} units/s");
        else Assert.True(left > 1f, $"without the assist the helicopter drifts on: {left} units/s");
    }
}

/*
 * Checks how the length of a host frame becomes game time, real time and fixed physics steps of
 * 0.02 s. The scripts count their steps, and the tests compare those counts with the clock after
 * running frames of normal, overlong and meaningless length. Time left over from one frame carries
 * into the next, which is why some expected counts are ranges or include a remainder.
 */
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;

namespace Medevac.Engine.Tests.Scripting;

public class GameClockTests
{
    private sealed class StepCounter : Script
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    private static (TestWorld, StepCounter) Counting()
    {
        StepCounter? c = null;
        var t = new TestWorld(("S", w => c = w.Create("C").Add<StepCounter>())).Started();
        return (t, c!);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_run_fifty_physics_steps()
    {
        var (t, c) = Counting();
        t.Frames(60);
        // One second holds 50 steps of 0.02 s, but rounding in the sum may leave the last one a
        // hair short.
        Assert.InRange(c.Steps, 49, 50);
        t.Frames(600);
        Assert.InRange(c.Steps, 549, 550);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_game_time_but_not_real_time()
    {
        var (t, c) = Counting();
        t.World.Clock.TimeScale = 0f;
        t.Frames(120);
        Assert.Equal(0, c.Steps);
        Assert.Equal(0.0, t.World.Clock.Time);
        Assert.Equal(2.0, t.World.Clock.UnscaledTime, 3);
    }

    /// <summary>Counts physics steps and notes when its delayed call rings, in game seconds.</summary>
    private sealed class Alarm : Script
    {
        public int Steps;
        /// <summary>
        /// Minus one means that the call has not rung, as game time starts at zero.
        /// </summary>
        public double RangAt = -1;
        protected override void OnFirstRun() => RunLater(nameof(Ring), 1f);
        protected override void OnPhysicsStep() => Steps++;
        public void Ring() => RangAt = World.Clock.Time;
    }

    [Fact]
    public void A_long_frame_counts_as_a_quarter_second_for_time_physics_tweens_and_calls_and_the_rest_is_traced()
    {
        Alarm? alarm = null;
        var t = new TestWorld(("S", w =>
        {
            alarm = w.Create("Alarm").Add<Alarm>();
            w.Create("Box");
        })).Started();
        t.Frames(1);
        var box = t.World.Find("Box")!;
        Tween.MoveTo(box, "x", 100f, "time", 1f, "easetype", EaseType.linear);
        int stepsBefore = alarm!.Steps;
        double before = t.World.Clock.Time;

        t.World.RunFrame(10f); // the debugger held the game for ten seconds

        Assert.Equal(before + 0.25, t.World.Clock.Time, 4);
        // The first frame of 0.0167 s was too short for a step, so 0.0167 + 0.25 = 0.2667 s is
        // owed, which holds 13 whole steps of 0.02 s.
        Assert.Equal(13, alarm.Steps - stepsBefore); // a quarter second of physics and what the frame before left over
        Assert.Equal(-1.0, alarm.RangAt);            // due at one second: not yet
        Assert.InRange(box.Position.X, 24f, 26f);    // a quarter of the way
        Assert.Contains(t.TraceLines, l => l.EndsWith(" clamp 9.750"));

        t.Seconds(0.8f);
        // By now about 1.07 s of game time have passed, so the call due at one second has rung.
        // The upper bound shows that it did not come late because of the long frame.
        Assert.InRange(alarm.RangAt, 0.99, 1.05);
        // The normal frames since then added no clamp line of their own.
        Assert.Single(t.TraceLines, l => l.Contains(" clamp "));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_frame_length_that_is_no_length_moves_nothing(float seconds)
    {
        var (t, c) = Counting();
        t.World.RunFrame(seconds);
        Assert.Equal(0.0, t.World.Clock.Time);
        Assert.Equal(0, c.Steps);
    }
}

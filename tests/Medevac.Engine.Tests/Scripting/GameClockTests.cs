using Medevac.Engine.Scripting;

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

    [Fact]
    public void A_stalled_frame_runs_a_few_steps_and_drops_the_rest()
    {
        var (t, c) = Counting();
        t.World.RunFrame(3f);
        Assert.Equal(Timing.GameClock.MaxPhysicsStepsPerFrame, c.Steps);
        t.Frames(1);
        Assert.InRange(c.Steps, 5, 6);
    }
}

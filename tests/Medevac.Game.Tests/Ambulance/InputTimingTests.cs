/*
 * Checks that held keys act on physics steps and not on drawn frames. One test presses a key, runs
 * a single step and looks for its effect; the other drives the same 50 steps at different frame
 * lengths and compares distance and speed. Each drive opens its own level, so nothing carries over
 * from one run to the next.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Scripting;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>A press reaches the vehicle in the next physics step, however few frames a second the machine draws.</summary>
public sealed class InputTimingTests
{
    /// <summary>
    /// Counts physics steps from inside the world, since a drawn frame may run several of them or
    /// none.
    /// </summary>
    private sealed class StepCounter : Script
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData("ambulance")]
    [InlineData("helicopter")]
    public void The_first_physics_step_after_a_press_already_feels_it(string vehicle)
    {
        if (vehicle == "ambulance")
        {
            var a = new AmbulanceLevel(level: 2);
            a.Seconds(1f);
            float Speed() => System.Numerics.Vector3.Dot(a.Body.Velocity, a.Amb.Forward);
            float before = Speed();
            a.Hold(Key.W);
            a.Steps(1);
            Assert.True(Speed() > before + 0.01f, $"one step of throttle moves the ambulance on: {before} -> {Speed()} units/s");
        }
        else
        {
            var h = new HeliLevel(level: 2);
            h.Hold(Key.Space);
            h.Steps(1);
            Assert.True(h.Controller.EngineForce > 0f, "one step of the engine key starts the engine");
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(15)]
    public void The_ambulance_drives_the_same_at_any_frame_rate(int framesPerSecond)
    {
        (float Along, float Speed) Drive(int fps)
        {
            var a = new AmbulanceLevel(level: 2);
            a.Seconds(1f);
            var counter = a.World.Create("StepCounter").Add<StepCounter>();
            a.Steps(1);
            // Cleared after one step with the counter in place, so the count covers only steps
            // taken with the keys held.
            counter.Steps = 0;
            var start = a.Position;
            var forward = a.Amb.Forward;
            a.Hold(Key.W);
            a.Hold(Key.D);
            while (counter.Steps < 50) a.World.RunFrame(1f / fps);
            // At 15 frames a second a frame spans more than three steps. Fifty steps last 1 s,
            // which is 15 whole frames, so the loop must end on 50 and not overshoot.
            Assert.Equal(50, counter.Steps);
            return (System.Numerics.Vector3.Dot(a.Position - start, forward), System.Numerics.Vector3.Dot(a.Body.Velocity, a.Amb.Forward));
        }

        var oneStepAFrame = Drive(50);
        var atRate = Drive(framesPerSecond);
        Assert.True(oneStepAFrame.Speed > 2f, $"the ambulance got going: {oneStepAFrame.Speed} units/s");
        Assert.Equal(oneStepAFrame.Speed, atRate.Speed, 2);
        Assert.Equal(oneStepAFrame.Along, atRate.Along, 2);
    }
}

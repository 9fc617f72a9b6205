using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.Scenes.Models;
using Xunit;
using Xunit.Abstractions;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>
/// Each ambulance driven with the keys on the open flat outside town, where nothing is in the way for a
/// long straight run: the speeds it holds, how it rolls to a stop when let go, how it leans in a corner.
/// </summary>
public sealed class AmbulanceHandlingTests(ITestOutputHelper output)
{
    /// <summary>The west end of a long straight on the flat south of the town, facing east.</summary>
    private static AmbulanceLevel OnTheFlat(int amb)
    {
        var a = new AmbulanceLevel(amb: amb);
        a.Body.Teleport(new Vector3(-840f, 1.2f, -640f), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI / 2f));
        a.Seconds(0.5f);
        return a;
    }

    /// <summary>The mean forward speed over the next second, units/s.</summary>
    private static float MeanSpeed(AmbulanceLevel a)
    {
        float sum = 0f;
        int steps = (int)(1f / AmbulanceLevel.Step);
        for (int i = 0; i < steps; i++)
        {
            a.Steps(1);
            sum += a.Vehicle.ForwardSpeed;
        }
        return sum / steps;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Floored_on_the_flat_it_holds_its_top_speed_forward_and_in_reverse(int amb)
    {
        var a = OnTheFlat(amb);
        a.Hold(Key.S);
        a.Seconds(12f);
        float reverse = -MeanSpeed(a);
        a.Hold(Key.S, false);
        a.Seconds(4f);
        a.Hold(Key.W);
        a.Seconds(24f);
        float forward = MeanSpeed(a);
        float later = MeanSpeed(a);
        output.WriteLine($"ambulance {amb}: {forward:0.00} forward, {reverse:0.00} reverse");
        var tuning = a.Vehicle.Tuning;
        Assert.InRange(forward, tuning.TopSpeed * 0.98f, tuning.TopSpeed * 1.02f);
        Assert.True(MathF.Abs(later - forward) < 0.01f * forward, $"holds it: {forward} then {later} units/s");
        Assert.InRange(reverse, tuning.ReverseTopSpeed * 0.98f, tuning.ReverseTopSpeed * 1.02f);
    }

    /// <summary>Let go after reversing at full reverse speed, or after driving off at a town speed: no pedal, no wheel, and it stops.</summary>
    [Theory]
    [InlineData(1, Key.S, 0f)]
    [InlineData(4, Key.S, 0f)]
    [InlineData(1, Key.W, 12f)]
    [InlineData(4, Key.W, 12f)]
    public void Let_go_it_comes_to_rest_within_a_few_seconds(int amb, Key pedal, float speed)
    {
        var a = OnTheFlat(amb);
        a.Hold(pedal);
        if (speed > 0f)
            while (a.Vehicle.ForwardSpeed < speed && a.World.Clock.Time < 60) a.Steps(1);
        else
            a.Seconds(10f);
        a.Hold(pedal, false);
        float from = a.Vehicle.ForwardSpeed;
        int steps = 0;
        while (MathF.Abs(a.Body.Velocity.Length()) > 0.05f && steps < 20 * 50)
        {
            a.Steps(1);
            steps++;
        }
        float seconds = steps * AmbulanceLevel.Step;
        output.WriteLine($"ambulance {amb}: from {from:0.0} units/s at rest after {seconds:0.00} s");
        Assert.True(seconds <= 5f, $"let go at {from} units/s, still rolling after {seconds} s");
        var at = a.Position;
        a.Seconds(2f);
        Assert.True(Vector3.Distance(at, a.Position) < 0.02f, $"and stays at rest: {at} -> {a.Position}");
    }
}

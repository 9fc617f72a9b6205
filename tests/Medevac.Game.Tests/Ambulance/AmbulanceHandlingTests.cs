using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.City;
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
    internal static AmbulanceLevel OnTheFlat(int amb)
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

    /// <summary>Roll of the body, degrees: positive with its right side up, as it leans out of a right-hand corner.</summary>
    private static float Roll(AmbulanceLevel a) => MathF.Asin(Math.Clamp(a.Amb.Right.Y, -1f, 1f)) / Angles.DegToRad;

    /// <summary>
    /// Full right lock with the accelerator held, from a town speed and from a fast one: the body leans out
    /// of the corner a few degrees for each g of cornering, and never so far that it comes near tipping.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void In_a_corner_it_leans_out_a_few_degrees_per_g_and_stays_on_its_wheels(int amb)
    {
        foreach (float speed in new[] { 12f, 24f })
        {
            var a = OnTheFlat(amb);
            a.Hold(Key.W);
            while (a.Vehicle.ForwardSpeed < speed && a.World.Clock.Time < 60) a.Steps(1);
            a.Hold(Key.D);
            int fewest = 4;
            float most = 0f, rollSum = 0f, gSum = 0f;
            for (int i = 0; i < 150; i++)
            {
                float heading = a.Heading;
                a.Steps(1);
                fewest = Math.Min(fewest, a.Vehicle.GroundedWheels);
                most = MathF.Max(most, MathF.Abs(Roll(a)));
                if (i < 50) continue;
                float yawRate = Angles.Wrap180(a.Heading - heading) * Angles.DegToRad / AmbulanceLevel.Step;
                rollSum += Roll(a);
                gSum += a.Vehicle.ForwardSpeed * yawRate / 9.81f;
            }
            float perG = rollSum / gSum;
            output.WriteLine($"ambulance {amb} from {speed} units/s: {perG:0.00} degrees per g at {gSum / 100f:0.00} g, most {most:0.0} degrees");
            Assert.InRange(perG, 1.5f, 6f);
            Assert.True(most < 8f, $"leans {most} degrees at most");
            Assert.True(fewest >= 3, $"{4 - fewest} wheels left the road");
        }
    }

    /// <summary>Driven up onto a pavement across its kerb, against the same drive on the flat: the kerb costs a little speed.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Up_a_kerb_it_loses_a_little_speed(int amb)
    {
        float SpeedAfter(bool kerb)
        {
            var a = OnTheFlat(amb);
            if (kerb)
            {
                // Facing north on the street below the helicopter base's block, eight units short of its kerb.
                var block = CityLayout.BlockCentre(CityLayout.BaseBlock.I, CityLayout.BaseBlock.J);
                a.Body.Teleport(new Vector3(block.X - 20f, 1.2f, block.Z - CityLayout.BlockSize / 2f - 8f), Quaternion.Identity);
                a.Seconds(0.5f);
            }
            a.Body.Velocity = a.Amb.Forward * 10f;
            a.Hold(Key.W);
            a.Seconds(1.5f);
            return a.Vehicle.ForwardSpeed;
        }
        float flat = SpeedAfter(false), over = SpeedAfter(true);
        float loss = 1f - over / flat;
        output.WriteLine($"ambulance {amb}: {flat:0.00} units/s on the flat, {over:0.00} over the kerb: {loss:P1} lost");
        Assert.InRange(loss, 0.025f, 0.1f);
    }
}

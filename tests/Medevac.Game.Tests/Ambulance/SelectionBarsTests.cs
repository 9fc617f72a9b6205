using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.Flight;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>
/// Every helicopter flown and every ambulance driven with the keys, out over the open ground south of the
/// town: the speed it reaches and how fast it turns. The selection screen's bars are worked out from a
/// table of these figures; the table has to be what the vehicles really do, and the bars have to rank the
/// vehicles the way they fly and drive.
/// </summary>
public sealed class SelectionBarsTests(ITestOutputHelper output)
{
    /// <summary>How far a measured figure may stray from the table the bars are worked out from.</summary>
    private const float TableTolerance = 0.03f;

    /// <summary>Heading change per second over the next second, degrees/s (positive to the right).</summary>
    private static float TurnRate(Func<float> heading, Action step, int stepsPerSecond)
    {
        float before = heading(), turned = 0f;
        for (int i = 0; i < stepsPerSecond; i++)
        {
            step();
            float now = heading();
            turned += Angles.Wrap180(now - before);
            before = now;
        }
        return turned;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// One helicopter in a hover over the open ground, its engine set to hold it there: top speed with the
    /// forward key held; turn rate as the mean of a turn on the spot (turn key) and a banked turn at full
    /// forward (forward and lean keys).
    /// </summary>
    private static (float TopSpeed, float TurnRate) Fly(int number)
    {
        HeliLevel Hovering()
        {
            var run = new HeliLevel(heli: number);
            run.Body.Teleport(new Vector3(-820f, HoverHeight, -640f), Angles.ToRotation(0f, 90f, 0f));
            run.Controller.IsOnGround = false;
            run.Controller.EngineForce = HoverEngine;
            run.Seconds(0.5f);
            return run;
        }
        var run = Hovering();
        run.Hold(Key.W);
        run.Seconds(22f);
        float top = Horizontal(run.Body.Velocity);

        run = Hovering();
        run.Hold(Key.E);
        run.Seconds(3f);
        float onTheSpot = TurnRate(() => run.Yaw, () => run.Steps(1), 50);

        run = Hovering();
        run.Hold(Key.W);
        run.Seconds(4f);
        run.Hold(Key.D);
        run.Seconds(4f);
        float banked = TurnRate(() => run.Yaw, () => run.Steps(1), 50);
        return (top, (onTheSpot + banked) / 2f);
    }

    /// <summary>Height of the hover the helicopters are measured from, units: well clear of the trees.</summary>
    private const float HoverHeight = 40f;

    /// <summary>The engine setting whose lift meets the weight at <see cref="HoverHeight"/>.</summary>
    private const float HoverEngine = 9.81f / (1f - HoverHeight / 100f);

    /// <summary>One ambulance on the flat: top speed floored; turn rate at full lock and full throttle from a town speed.</summary>
    private static (float TopSpeed, float TurnRate) Drive(int number)
    {
        var a = AmbulanceHandlingTests.OnTheFlat(number);
        a.Hold(Key.W);
        a.Seconds(24f);
        float top = a.Vehicle.ForwardSpeed;

        a = AmbulanceHandlingTests.OnTheFlat(number);
        a.Hold(Key.W);
        while (a.Vehicle.ForwardSpeed < CorneringSpeed && a.World.Clock.Time < 60) a.Steps(1);
        a.Hold(Key.D);
        a.Seconds(1f);
        float turn = TurnRate(() => a.Heading, () => a.Steps(1), 50);
        return (top, turn);
    }

    /// <summary>The speed the ambulances' turning is measured from, units/s: a brisk town speed.</summary>
    private const float CorneringSpeed = 14f;

    private void CheckBars(string kind, int count, Func<int, (float TopSpeed, float TurnRate)> measure,
        Func<int, VehicleInfo> info, Func<int, (float TopSpeed, float TurnRate)> table)
    {
        var measured = Enumerable.Range(1, count).Select(measure).ToArray();
        for (int n = 1; n <= count; n++)
        {
            var (speed, turn) = measured[n - 1];
            var bars = info(n);
            output.WriteLine($"{kind} {n}: top speed {speed:0.00} units/s, turns {turn:0.00} degrees/s; bars speed {bars.Speed}, handling {bars.Handling}");
            var (tableSpeed, tableTurn) = table(n);
            Assert.True(MathF.Abs(speed - tableSpeed) <= TableTolerance * tableSpeed, $"{kind} {n} reaches {speed} units/s; its table says {tableSpeed}");
            Assert.True(MathF.Abs(turn - tableTurn) <= TableTolerance * tableTurn, $"{kind} {n} turns {turn} degrees/s; its table says {tableTurn}");
        }
        for (int i = 1; i <= count; i++)
            for (int j = 1; j <= count; j++)
            {
                var (a, b) = (info(i), info(j));
                var (ma, mb) = (measured[i - 1], measured[j - 1]);
                if (a.Speed > b.Speed)
                    Assert.True(ma.TopSpeed > mb.TopSpeed, $"{kind} {i} rates faster than {j} and reaches {ma.TopSpeed} against {mb.TopSpeed} units/s");
                if (a.Handling > b.Handling)
                    Assert.True(ma.TurnRate > mb.TurnRate, $"{kind} {i} rates nimbler than {j} and turns {ma.TurnRate} against {mb.TurnRate} degrees/s");
                // Two bars apart is a difference a player feels at the controls.
                if (a.Handling >= b.Handling + 2)
                    Assert.True(ma.TurnRate > 1.1f * mb.TurnRate, $"{kind} {i} rates two bars nimbler than {j} but turns only {ma.TurnRate} against {mb.TurnRate} degrees/s");
            }
        float quickest = measured.Max(m => m.TurnRate), slowest = measured.Min(m => m.TurnRate);
        Assert.True(quickest > 1.3f * slowest, $"the nimblest {kind} turns {quickest} degrees/s, the least nimble {slowest}: the choice should be felt");
    }

    [Fact]
    public void The_helicopters_bars_rank_them_as_they_fly() =>
        CheckBars("helicopter", VehicleModels.HelicopterCount, Fly, VehicleModels.HeliInfo, HeliTunings.Measured);

    [Fact]
    public void The_ambulances_bars_rank_them_as_they_drive() =>
        CheckBars("ambulance", VehicleModels.AmbulanceCount, Drive, VehicleModels.AmbInfo, AmbulanceTunings.Measured);
}

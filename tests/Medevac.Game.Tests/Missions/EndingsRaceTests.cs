using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Scripting;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

/// <summary>A rescue that reaches the hospital as the countdown runs out: the ending that falls due first stands.</summary>
public class EndingsRaceTests
{
    /// <summary>
    /// Puts the vehicle on the hospital pad and lets the countdown's failure fall due in the very frame the
    /// success screen does, asked for after it (as a tick 0.5 s before would); returns the world when both
    /// have run.
    /// </summary>
    private static GameRun ReachHospitalAsTimeRunsOut(bool ambulance, string passenger)
    {
        GameWorld world;
        Script director, check;
        PhysicsBody body;
        GameRun run;
        if (ambulance)
        {
            var a = new AmbulanceLevel(level: 2);
            (run, world, director, body, check) = (a.Run, a.World, a.Director, a.Body, a.Check);
            a.Director.DestroyAccZone();
        }
        else
        {
            var h = new HeliLevel(level: 2);
            (run, world, director, body, check) = (h.Run, h.World, h.Director, h.Body, h.Heli.Get<ParkingCheck>()!);
            h.Director.DestroyAccZone();
        }
        var pad = world.Find("HospitalPad")!;
        body.Teleport(pad.Position + new Vector3(0, ambulance ? 1.2f : 2.2f, 0), body.Owner.Rotation);
        for (int i = 0; i < 10 && !check.IsPending("LevelComplete"); i++) world.RunFrame(0.02f);
        Assert.True(check.IsPending("LevelComplete"), $"{passenger}: the hospital pad asks for the success screen");
        // The completion was asked for at this frame's time, two seconds ahead: so is the failure, after it.
        director.RunLater("LevelFail", 2f);
        run.Seconds(2.2f);
        return run;
    }

    [Theory]
    [InlineData(false, "helicopter")]
    [InlineData(true, "ambulance")]
    public void A_rescue_that_reached_the_hospital_is_not_turned_into_a_failure_by_time_up_in_the_same_frame(bool ambulance, string passenger)
    {
        var run = ReachHospitalAsTimeRunsOut(ambulance, passenger);
        Assert.Equal(SceneNames.LevelComplete, run.World.ActiveScene);
        Assert.Contains("Level Complete", run.Log.Lines);
        Assert.DoesNotContain("Level Fail", run.Log.Lines);
        Assert.NotEqual("TIME UP..!!", run.Store.ReadString(ProgressKeys.FailedReason));
        Assert.DoesNotContain(run.Trace, l => l.Contains(" scene LevelFail", StringComparison.Ordinal));
    }
}

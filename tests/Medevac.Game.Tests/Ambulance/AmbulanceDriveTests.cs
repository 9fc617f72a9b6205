using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class AmbulanceDriveTests
{
    /// <summary>
    /// A whole rescue driven by keyboard from the start point: along the streets to the accident, held on
    /// the pad through the treatment, out of the lot and across town to the hospital, with the traffic out.
    /// Every frame the ambulance moves no farther than its speed allows: it drives, it is never put anywhere.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_is_finished_by_driving_from_the_start_point_to_the_accident_and_on_to_the_hospital(int level)
    {
        var a = new AmbulanceLevel(level: level);
        var layout = GameLevelScene.Layout;
        var start = a.Director.AmbulanceStartPoints[level - 1];
        Assert.True(Vector3.Distance(start.Position, a.Position) < 0.5f, "the ambulance starts on its start point");
        Assert.True(a.World.Objects.FindTagged(TrafficBuilder.ObstacleTag).Count(o => o.ShownInHierarchy) >= 30, "traffic is out");

        var pilot = new Autopilot(a.World, a.Amb);
        pilot.DriveTo(layout.AccidentPads[level - 1]);
        bool treated = false, heldOnAccident = false;
        var last = a.Position;
        for (int frame = 0; frame < 60 * 200 && a.World.ActiveScene == SceneNames.GameLevel_Ambulance; frame++)
        {
            if (!treated && a.Director.HospitalZone[level - 1].Shown && !a.Body.IsKinematic)
            {
                treated = true;
                pilot.DriveTo(layout.HospitalPads[level - 1]);
            }
            heldOnAccident |= a.Body.IsKinematic && !treated;
            KeyboardDriver.Apply(a.World.Keyboard, pilot.Decide());
            a.World.RunFrame(GameRun.Frame);
            if (a.World.ActiveScene != SceneNames.GameLevel_Ambulance) break;
            Assert.True(Vector3.Distance(last, a.Position) < 45f * GameRun.Frame, $"frame {frame}: a drive, not a jump, from {last} to {a.Position}");
            last = a.Position;
        }

        Assert.True(heldOnAccident, "held on the accident pad");
        Assert.True(treated, "the casualty was treated");
        Assert.Equal(SceneNames.LevelComplete, a.World.ActiveScene);
        var hospital = layout.HospitalPads[level - 1];
        Assert.True(Vector2.Distance(new(last.X, last.Z), new(hospital.X, hospital.Z)) < GameLevelSites.PadSize, $"ended at {last}, on the hospital pad at {hospital}");
        Assert.Contains(a.Run.Log.Lines, l => l == "Level Complete");
    }
}

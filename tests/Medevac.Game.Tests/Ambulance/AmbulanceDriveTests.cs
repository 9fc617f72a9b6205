using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Vehicles;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class AmbulanceDriveTests
{
    /// <summary>Faster than any ambulance drives, units per frame: a longer move would be a jump, not a drive.</summary>
    private const float DrivingReach = 45f * GameRun.Frame;

    private static void AssertRescued(AmbulanceLevel a, RescueDrive drive, int level)
    {
        Assert.True(drive.HeldOnAccident, "held on the accident pad");
        Assert.True(drive.Treated, "the casualty was treated");
        Assert.True(a.World.ActiveScene == SceneNames.LevelComplete, $"the level is complete; the ambulance is at {drive.LastPosition}, health {a.World.Find("HealthSlider")?.Get<Medevac.Engine.Ui.SliderWidget>()?.Value}");
        var hospital = GameLevelScene.Layout.HospitalPads[level - 1];
        var last = drive.LastPosition;
        Assert.True(Vector2.Distance(new(last.X, last.Z), new(hospital.X, hospital.Z)) < GameLevelSites.PadSize, $"ended at {last}, on the hospital pad at {hospital}");
        Assert.True(drive.LongestFrameMove < DrivingReach, $"a drive, never a jump: {drive.LongestFrameMove} units in one frame");
        Assert.Contains(a.Run.Log.Lines, l => l == "Level Complete");
    }

    /// <summary>
    /// A whole rescue driven by keyboard from the start point: along the streets to the accident, held on
    /// the pad through the treatment, out of the lot and across town to the hospital, with the traffic out.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_is_finished_by_driving_from_the_start_point_to_the_accident_and_on_to_the_hospital(int level)
    {
        var a = new AmbulanceLevel(level: level);
        Assert.True(Vector3.Distance(a.Director.AmbulanceStartPoints[level - 1].Position, a.Position) < 0.5f, "the ambulance starts on its start point");
        Assert.True(a.World.Objects.FindTagged(Tags.Obstacle).Count(o => o.ShownInHierarchy) >= 30, "traffic is out");
        var drive = new RescueDrive(a, level);
        drive.Run(p => KeyboardDriver.Apply(a.World.Keyboard, p));
        AssertRescued(a, drive, level);
    }

    /// <summary>
    /// The same rescue through each scheme's on-screen controls, the hints closed as they come, written
    /// down as an automation script; the game replays the script in a world of its own to the same end.
    /// </summary>
    [Theory]
    [InlineData(ControlSchemes.TouchButtons, 1)]
    [InlineData(ControlSchemes.TouchButtons, 2)]
    [InlineData(ControlSchemes.Tilt, 1)]
    [InlineData(ControlSchemes.Tilt, 2)]
    [InlineData(ControlSchemes.SteeringWheel, 1)]
    [InlineData(ControlSchemes.SteeringWheel, 2)]
    [InlineData(ControlSchemes.Joystick, 1)]
    [InlineData(ControlSchemes.Joystick, 2)]
    public void Each_control_scheme_drives_a_level_to_the_end_and_its_script_replays_the_same(int scheme, int level)
    {
        var a = new AmbulanceLevel(level: level);
        var driver = new SchemeDriver(a.World, scheme);
        driver.Begin(level, 1);
        driver.SelectScheme();
        Assert.Equal(scheme, VehicleSettings.ControlScheme);
        var drive = new RescueDrive(a, level) { TapHint = driver.Tap };
        string? folder = Environment.GetEnvironmentVariable("MEDEVAC_DRIVE_SCRIPTS");
        if (folder != null) drive.Moment = m => driver.Screenshot(Path.Combine(folder, $"scheme{scheme}-level{level}-{m}.png"));
        drive.Run(driver.BeforeFrame, driver.AfterFrame);
        driver.End();
        AssertRescued(a, drive, level);
        if (folder != null) File.WriteAllText(Path.Combine(folder, $"scheme{scheme}-level{level}.txt"), driver.Script);

        // The script, played by the game's own runner in a world of its own, ends the same way.
        VehicleSettings.ControlScheme = ControlSchemes.TouchButtons;
        var replay = new GameRun(seed: 1);
        var runner = new AutomationRunner(replay.World, AutomationScript.Parse(driver.Script.Split('\n')));
        while (runner.BeforeFrame()) replay.World.RunFrame(GameRun.Frame);
        Assert.True(runner.ExitCode == AutomationRunner.ExitOk, string.Join("\n", replay.Trace.Where(l => l.Contains(" fail ")).Append(replay.World.ActiveScene)));
        Assert.Equal(SceneNames.LevelComplete, replay.World.ActiveScene);
        Assert.Equal(a.Run.Trace.Single(l => l.Contains("\"Level Complete\"")), replay.Trace.Single(l => l.Contains("\"Level Complete\"")));
    }
}

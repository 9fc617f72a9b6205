/*
 * Follows the ambulance through a mission's outcomes: treatment at the accident pad, success at
 * the hospital pad, and failure by collisions or by the river. The tests teleport the body or call
 * the collision handler directly, then step the world and read the slider, the store and the
 * active scene. Timings are checked to the step: at 0.02 s each, 50 steps make a second, so many
 * checks run 49 steps, see no change, and run one more. A pad's clock starts at the step in which
 * the body becomes kinematic, which is how the tests recognise that it is held.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Tweening;
using Medevac.Game.City;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class ParkingCheckAmbulanceTests
{
    /// <summary>Puts the ambulance over a pad, at rest, and runs steps until it is held there; returns how many steps that took.</summary>
    private static int ParkOn(AmbulanceLevel a, SceneObject pad)
    {
        // Dropped from 1.2 units above the pad with its rotation kept; the pad has five steps to
        // take hold before the helper throws.
        a.Body.Teleport(pad.Position + new Vector3(0, 1.2f, 0), a.Amb.Rotation);
        for (int n = 1; n <= 5; n++)
        {
            a.Steps(1);
            if (a.Body.IsKinematic) return n;
        }
        throw new InvalidOperationException($"not held on {pad.Name}");
    }

    /// <summary>
    /// Reads the accident camera of level 3 only, at index 2. The test expects -2 outside the
    /// treatment and 2 while it is on view.
    /// </summary>
    private static float Depth(AmbulanceLevel a) => a.Director.AccidentZone[2].Descendant("AccidentCamera")!.Get<Camera>()!.Depth;

    [Fact]
    public void The_accident_pad_holds_the_ambulance_for_seven_seconds_and_the_hospital_pad_until_the_success_screen()
    {
        var a = new AmbulanceLevel(level: 3);
        var d = a.Director;
        ParkOn(a, d.AccidentZone[2].Descendant("AccidentPad")!);
        var heldAt = a.Position;

        // Counting from the hold, 49 steps are 0.98 s and the camera has not changed; the next
        // step completes the first second and brings it forward.
        a.Steps(49);
        Assert.Equal(-2f, Depth(a));
        a.Steps(1);
        Assert.Equal(2f, Depth(a));
        Assert.False(d.HeliControls!.Shown, "the driving controls make way for the treatment");
        Assert.True(a.World.Find("Item[Button](Clone)") == null, string.Join(",", a.World.Objects.All.Where(o => o.Name == "Item[Button](Clone)").Select(o => $"{o.Parent?.Name}/{o.ShownInHierarchy}/{o.IsDestroyed}")));
        a.Steps(1);
        Assert.Equal(0f, d.Minimap!.LocalScale.X, 3);

        // With the 51 steps already run this makes 349, or 6.98 s; the single step after it
        // reaches 350 and the release at 7 s.
        a.Steps(298);
        Assert.True(a.Body.IsKinematic, "still held 6.98 s after the pad");
        // Compared exactly, since a held body must not drift at all.
        Assert.Equal(heldAt, a.Position);
        a.Steps(1);
        Assert.False(a.Body.IsKinematic, "let go 7 s after the pad");
        Assert.True(d.Set3!.ShownInHierarchy, "the hospital hint");
        Assert.True(d.HeliControls.Shown, "the controls are back");
        Assert.Equal(-2f, Depth(a));

        // For one more second the accident site stays and the hospital waits; a second visit to the pad starts nothing.
        a.Body.Teleport(a.Position + new Vector3(0, 0, 30f));
        a.Steps(10);
        ParkOnAgainFails(a, d.AccidentZone[2].Descendant("AccidentPad")!);
        // The 10 steps, the 5 of the second visit and these 20 come to 385 since the hold, or 7.7
        // s. The next 20 reach 8.1 s, past the change of sites at 8 s.
        a.Steps(20);
        Assert.True(d.AccidentZone[2].ShownInHierarchy, "the accident site during the first second after the treatment");
        Assert.False(d.HospitalZone[2].ShownInHierarchy, "the hospital site during the first second after the treatment");
        a.Steps(20);
        Assert.False(d.AccidentZone[2].ShownInHierarchy, "the accident site gives way 8 s after the pad");
        Assert.True(d.HospitalZone[2].ShownInHierarchy, "to the hospital site");
        a.Steps(400);
        Assert.Equal(-2f, Depth(a));

        ParkOn(a, d.HospitalZone[2].Descendant("HospitalPad")!);
        // The hospital hold lasts 100 steps, 2 s, and the last of them opens the success screen.
        a.Steps(99);
        Assert.True(a.Body.IsKinematic, "held on the hospital pad");
        Assert.Equal(SceneNames.GameLevel_Ambulance, a.World.ActiveScene);
        a.Steps(1);
        Assert.Equal(SceneNames.LevelComplete, a.World.ActiveScene);
        Assert.Contains("Level Complete", a.Run.Log.Lines);
    }

    private static void ParkOnAgainFails(AmbulanceLevel a, SceneObject pad)
    {
        // Same placing and same five steps as a first visit gets, but here the body must stay free
        // throughout.
        a.Body.Teleport(pad.Position + new Vector3(0, 1.2f, 0), a.Amb.Rotation);
        a.Steps(5);
        Assert.False(a.Body.IsKinematic, "a second visit to the accident pad does not hold the ambulance");
    }

    /// <summary>Buildings (B) and traffic (O) take from one health: any four fail the level, named after the fourth.</summary>
    [Theory]
    [InlineData("BBOO")]
    [InlineData("OOBB")]
    [InlineData("BOBO")]
    [InlineData("OBOB")]
    [InlineData("BOOB")]
    [InlineData("OBBO")]
    public void Two_buildings_and_two_cars_in_any_order_fail_the_level_named_after_the_fourth(string order)
    {
        var a = new AmbulanceLevel();
        var building = a.World.Create("TestWall");
        building.Tag = Tags.Building;
        var car = a.World.Create("TestCar");
        car.Tag = Tags.Obstacle;
        var lamp = a.World.Create("TestLamp");
        // A tag that is neither building nor traffic, struck after each counted hit to show that
        // it costs no health.
        lamp.Tag = "lamp";
        var slider = a.World.Find("HealthSlider")!.Get<Medevac.Engine.Ui.SliderWidget>()!;
        // Health left after each hit, whichever kind it is. For BOOB the building leaves 70, the
        // cars 30 and then 10, and the last building 0, so the reason stored is the building text.
        float[] ladder = [70, 30, 10, 0];
        for (int k = 0; k < 4; k++)
        {
            a.Check.CallCollisionBegan(order[k] == 'B' ? building : car);
            a.Check.CallCollisionBegan(lamp);
            Assert.Equal(ladder[k], slider.Value);
            if (k == 1)
            {
                // The wait runs from the second hit: 24 steps reach 0.48 s with no pulse, and two
                // more reach 0.52 s with it begun.
                a.Seconds(0.48f);
                Assert.False(a.World.Tweens.Has(a.Check.HeartImg!, TweenKind.ScaleTo), "the heart waits half a second");
                a.Seconds(0.04f);
                Assert.True(a.World.Tweens.Has(a.Check.HeartImg!, TweenKind.ScaleTo), "then pulses");
            }
        }
        string expected = order[3] == 'B' ? ParkingCheckAmbulance.BuildingText : ParkingCheckAmbulance.VehiclesText;
        Assert.Equal(expected, a.Run.Store.ReadString(ProgressKeys.FailedReason));
        // A fifth hit, of the other kind, must neither take health below zero nor replace the
        // stored reason.
        a.Check.CallCollisionBegan(order[3] == 'B' ? car : building);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(expected, a.Run.Store.ReadString(ProgressKeys.FailedReason));
        // The fail screen is due a second after the fourth hit, and the fifth must not delay it:
        // 0.98 s is still the level, 1.02 s is past it.
        a.Seconds(0.98f);
        Assert.Equal(SceneNames.GameLevel_Ambulance, a.World.ActiveScene);
        a.Seconds(0.04f);
        Assert.Equal(SceneNames.LevelFail, a.World.ActiveScene);
        Assert.Single(a.Run.Log.Lines, l => l == "Level Fail");
    }

    [Fact]
    public void Driving_into_a_car_costs_one_rung_once_and_the_car_is_shoved_and_stops()
    {
        var a = new AmbulanceLevel();
        var car = a.World.Find("Traffic1")!;
        var traffic = car.Get<TrafficCar>()!;
        a.Steps(5);
        // Straight at the car from behind, fast, and keep pushing into it.
        var heading = car.Forward;
        // Placed 14 units behind the car and turned to its heading; the yaw is the arctangent of X
        // over Z because zero yaw faces along +Z.
        a.Body.Teleport(car.Position - heading * 14f + new Vector3(0, 0.2f, 0), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.Atan2(heading.X, heading.Z)));
        a.Body.Velocity = heading * 16f;
        a.Hold(Key.W);
        var slider = a.World.Find("HealthSlider")!.Get<Medevac.Engine.Ui.SliderWidget>()!;
        Waiting.Until("the ambulance to hit the car", () => traffic.Hits > 0, () => a.Steps(1), 100);
        Assert.Equal(1, traffic.Hits);
        Assert.Equal(70f, slider.Value);
        Assert.True(traffic.StoppedFor > 2f, "the car stops a moment");
        a.Steps(20);
        Assert.True(traffic.Shove.Length() > 0.3f, "and is shoved");
        Assert.Equal(0f, traffic.Speed);
        // The throttle is still down, so after 60 steps of pushing the health must still show the
        // cost of a single hit.
        a.Steps(40);
        Assert.Equal(70f, slider.Value);
        // The throttle is let go so that the car can get away once its stop is over.
        a.Hold(Key.W, false);
        a.Seconds(4f);
        Assert.True(traffic.Speed > 1f, "the car drives on after a moment");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_river_fails_the_level_a_second_after_the_splash_whatever_the_health(int crashes)
    {
        var a = new AmbulanceLevel();
        var wall = a.World.Create("TestWall");
        wall.Tag = Tags.Building;
        // Three hits leave 10 health, one short of failing, so the failure that follows comes from
        // the water.
        for (int k = 0; k < crashes; k++) a.Check.CallCollisionBegan(wall);
        var layout = GameLevelScene.Layout;
        a.Body.Teleport(new Vector3(CityLayout.StreetLine(5) + 30f, 1f, layout.RiverZ));
        Waiting.Until("the river's reason to be written", () => a.Run.Store.ReadString(ProgressKeys.FailedReason) == ParkingCheckAmbulance.WaterText, () => a.Steps(1), 20);
        // Counted from the step in which the reason appears in the store, so the 50th step
        // completes the second.
        a.Steps(49);
        Assert.Equal(SceneNames.GameLevel_Ambulance, a.World.ActiveScene);
        a.Steps(1);
        Assert.Equal(SceneNames.LevelFail, a.World.ActiveScene);
    }
}

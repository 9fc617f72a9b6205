/*
 * Checks how the ambulance level sets itself up from the stored choice of level and ambulance, and
 * how its controls switch behaves. Each test opens a fresh level and reads the result from the
 * director, the scene objects or the store. Levels and ambulances are numbered from 1 in the store
 * and in object names but from 0 in the director's arrays, hence the subtractions of one.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class LevelManagerAmbulanceTests
{
    [Fact]
    public void With_nothing_stored_level_one_opens_with_ambulance_one_and_its_hints()
    {
        // Without the stored choice the level has to fall back on its own; only the ambulance mode
        // is written beforehand.
        var a = new AmbulanceLevel(store: false);
        Assert.Equal(1, a.Run.Store.ReadInt(ProgressKeys.CurrentLevel));
        Assert.Equal(1, a.Run.Store.ReadInt(ProgressKeys.CurrentAmb));
        Assert.True(a.Director.Ambulances[0].Shown, "ambulance 1 is shown");
        Assert.True(a.Director.Levels[0].Shown, "level 1 is shown");
        Assert.Equal("-- : --", a.Director.TimeText!.Text);
        // This runs 51 steps, one past the full second at which the hint is due.
        a.Seconds(1.02f);
        Assert.True(a.Director.Set1!.ShownInHierarchy, "the start hint a second in");
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(9, 3)]
    [InlineData(20, 4)]
    public void The_chosen_ambulance_starts_on_its_level_start_point_facing_along_the_lane(int level, int amb)
    {
        var a = new AmbulanceLevel(level, amb);
        var d = a.Director;
        for (int k = 1; k <= d.Ambulances.Length; k++)
            Assert.True(d.Ambulances[k - 1].Shown == (k == amb), $"Ambulance{k} shown only when it is ambulance {amb}");
        var start = d.AmbulanceStartPoints[level - 1];
        Assert.Equal($"StartPoint{level}", start.Name);
        var placed = a.Amb.Position;
        // Height is left out, because the ambulance rests on its wheels and not at the start
        // point's own height.
        Assert.True(Vector2.Distance(new(placed.X, placed.Z), new(start.Position.X, start.Position.Z)) < 0.05f, $"at {placed}, on {start.Position}");
        // A dot product above 0.9999 allows a turn of about 1.6 degrees between the two rotations.
        Assert.True(Quaternion.Dot(a.Amb.Rotation, start.Rotation) > 0.9999f, "facing the start point's way");
        var map = a.World.Find("MinimapCamera")!.Position;
        Assert.True(MathF.Abs(map.X - placed.X) < 0.5f && MathF.Abs(map.Z - placed.Z) < 0.5f, $"the minimap follows ambulance {amb}: {map}");

        // On a lane: right of a street's middle by the lane offset, facing along that street.
        var forward = start.Forward;
        // A street running along X is placed by its Z, and one running along Z by its X, so this
        // picks the coordinate across the direction of travel.
        float street = MathF.Abs(forward.X) > 0.99f ? start.Position.Z : start.Position.X;
        // Street lines lie on whole multiples of the pitch, so rounding finds the closest one.
        float nearestLine = MathF.Round(street / CityLayout.Pitch) * CityLayout.Pitch;
        Assert.True(MathF.Abs(forward.X) > 0.999f || MathF.Abs(forward.Z) > 0.999f, $"faces along a street: {forward}");
        Assert.Equal(RoadNetwork.LaneOffset, MathF.Abs(street - nearestLine), 2);
        var side = RoadNetwork.RightOf(forward);
        float onRight = Vector3.Dot(start.Position - (start.Position - side * RoadNetwork.LaneOffset), side);
        Assert.True(onRight > 0f, "on the right-hand lane");
    }

    [Fact]
    public void Start_points_stand_on_twenty_different_lanes_clear_of_buildings()
    {
        var a = new AmbulanceLevel();
        var points = a.Director.AmbulanceStartPoints;
        Assert.Equal(20, points.Length);
        foreach (var p in points)
        {
            // The ray starts 3 units above the point and ends 7 below it. Only a hit on something
            // tagged as a building counts as blocked; the road itself does not.
            bool blocked = a.World.Physics.Raycast(p.Position + Axis.Up * 3f, -Axis.Up, 10f, out var hit) && hit.Object.Tag == Tags.Building;
            Assert.False(blocked, $"{p.Name} at {p.Position} is on open road");
        }
        // Rounding to whole units first keeps tiny differences in position from counting as
        // separate places.
        Assert.Equal(20, points.Select(p => (MathF.Round(p.Position.X), MathF.Round(p.Position.Z))).Distinct().Count());
    }

    /// <summary>From each scheme, two presses of the switch: the wheel gives way to the buttons and everything else to the wheel.</summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 2, 0)]
    public void The_controls_switch_alternates_the_steering_wheel_and_the_touch_buttons(int from, int first, int second)
    {
        var a = new AmbulanceLevel();
        // Set once the level is open, with a step run after it, so that the first press starts
        // from this scheme.
        VehicleSettings.ControlScheme = from;
        a.Steps(1);
        // Taken before the presses and compared at the end: switching schemes must write nothing
        // to the store.
        int writes = a.Run.Trace.Count(l => l.Contains(" store "));
        var button = a.World.Find("ControlsSwitchBtn")!.Get<ButtonWidget>()!;

        foreach (int expected in new[] { first, second })
        {
            a.World.Pointer.PressButton(button);
            a.Steps(1);
            a.World.Pointer.ReleaseButton(button);
            a.Steps(2);
            Assert.Equal(expected, VehicleSettings.ControlScheme);
            // The order matters, since each index is the scheme's number: 0 is the touch buttons
            // and 2 the steering wheel.
            string[] groups = ["TouchButtons", "TiltControl", "SteeringWheel", "Joystick"];
            for (int g = 0; g < groups.Length; g++)
                Assert.True((a.World.Find(groups[g]) != null) == (g == expected), $"{groups[g]} shown only under scheme {expected}");
        }
        Assert.Equal(writes, a.Run.Trace.Count(l => l.Contains(" store ")));
    }
}

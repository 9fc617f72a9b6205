/*
 * Watches the town's traffic while the ambulance stands idle. The first test lets the cars run and
 * samples each against the layout through two helpers, one for building footprints and one for
 * lane position. The second sets two cars up by hand on one street and measures how the rear one
 * stops. Both find cars by their numbered object names, so they depend on that naming.
 */
using System.Numerics;
using Medevac.Game.City;
using Medevac.Game.Scenes;
using Xunit;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Ambulance;

public sealed class TrafficTests
{
    /// <summary>
    /// Compares ground footprints only, ignoring height, with the box grown by the margin on every
    /// side: a building 10 units wide with a margin of 0.9 reaches 5.9 units from its centre.
    /// </summary>
    private static bool InsideBuilding(CityLayout layout, Vector3 at, float margin)
    {
        foreach (var b in layout.Buildings)
            if (MathF.Abs(at.X - b.Base.X) < b.Size.X / 2f + margin && MathF.Abs(at.Z - b.Base.Z) < b.Size.Z / 2f + margin) return true;
        return false;
    }

    /// <summary>Off the junctions a car is exactly a lane's width right of its street's middle, facing along it.</summary>
    private static bool OnItsLane(TrafficCar car)
    {
        // A car on a junction or pushed aside has no lane position to hold, so it passes.
        if (car.Turning || car.Shove != Vector3.Zero) return true;
        var at = car.Owner.Position;
        var forward = car.Owner.Forward;
        var right = RoadNetwork.RightOf(forward);
        var middle = at - right * RoadNetwork.LaneOffset;
        // A car driving along X is placed across its street by Z, and the other way about. That
        // figure must fall within 0.01 of a whole multiple of the pitch, where the street lines
        // run.
        float across = MathF.Abs(forward.X) > 0.99f ? middle.Z : middle.X;
        return MathF.Abs(across - MathF.Round(across / CityLayout.Pitch) * CityLayout.Pitch) < 0.01f
            && (MathF.Abs(forward.X) > 0.999f || MathF.Abs(forward.Z) > 0.999f);
    }

    [Fact]
    public void Thirty_odd_cars_drive_their_lanes_turn_at_junctions_and_never_enter_a_building_or_the_river()
    {
        var a = new AmbulanceLevel();
        var layout = GameLevelScene.Layout;
        var cars = Enumerable.Range(1, TrafficBuilder.CarCount).Select(k => a.World.Find($"Traffic{k}")!.Get<TrafficCar>()!).ToArray();
        Assert.True(cars.Length >= 30);
        Assert.All(cars, c => Assert.Equal(Tags.Obstacle, c.Owner.Tag));
        var headings = cars.Select(c => c.Owner.Forward).ToArray();
        int turned = 0;
        var start = cars.Select(c => c.Owner.Position).ToArray();
        for (int check = 0; check < 300; check++)
        {
            a.Steps(10);
            foreach (var car in cars)
            {
                var at = car.Owner.Position;
                Assert.False(InsideBuilding(layout, at, 0.9f), $"{car.Owner.Name} at {at} is clear of the buildings");
                bool overWater = MathF.Abs(at.Z - layout.RiverZ) < layout.RiverWidth / 2f;
                Assert.True(!overWater || layout.RoadHeight(at.X, at.Z) > 0.05f, $"{car.Owner.Name} at {at} crosses the river only on a bridge");
                Assert.True(OnItsLane(car), $"{car.Owner.Name} at {at} facing {car.Owner.Forward} keeps to its lane");
            }
        }
        // Some may queue behind the ambulance standing on its start; the town does not jam.
        int drove = 0;
        for (int k = 0; k < cars.Length; k++)
        {
            // A dot product under 0.5 means the car now faces more than 60 degrees from its first
            // heading. Only the start and end are compared, so a car that has turned back to its
            // first heading is not counted.
            if (Vector3.Dot(headings[k], cars[k].Owner.Forward) < 0.5f) turned++;
            if (Vector3.Distance(start[k], cars[k].Owner.Position) > 50f) drove++;
        }
        Assert.True(drove >= cars.Length - 3, $"{drove} of {cars.Length} cars drove on");
        Assert.True(turned > cars.Length / 4, $"{turned} cars turned off their first street");
    }

    [Fact]
    public void A_car_slows_behind_a_stopped_one_and_waits_a_gap_behind_it()
    {
        var a = new AmbulanceLevel();
        a.Steps(2);
        var front = a.World.Find("Traffic1")!.Get<TrafficCar>()!;
        var back = a.World.Find("Traffic2")!.Get<TrafficCar>()!;
        // Both cars share one street, 35 units apart. At 10 units a second the rear one would
        // cover that well within the 300 steps, so it has to brake.
        back.Edge = front.Edge;
        back.Turning = front.Turning = false;
        front.Along = 40f;
        back.Along = 5f;
        front.Cruise = 0f;
        front.Speed = 0f;
        back.Speed = back.Cruise = 10f;
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            a.Steps(1);
            // The smallest distance of the whole run is kept, so running too close and then
            // drawing apart would still fail. It is measured between the cars' positions, not
            // their bumpers.
            closest = MathF.Min(closest, Vector3.Distance(front.Owner.Position, back.Owner.Position));
        }
        Assert.True(back.Speed < 0.1f, $"the car behind has stopped: {back.Speed}");
        Assert.InRange(closest, 6.5f, 10f);
    }
}

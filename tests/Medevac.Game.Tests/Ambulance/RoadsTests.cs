/*
 * Checks that the ambulance's streets can be used. One test asks the road graph for a route to
 * every pad, then casts a ray from the street to the pad. The other drives over a bridge with a
 * key held and watches the height, the stored failure and the wheels. Both build their own level
 * and read the layout from the scene's static member.
 */
using System.Numerics;
using Medevac.Game.City;
using Medevac.Game.Scenes;
using Xunit;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Ambulance;

public sealed class RoadsTests
{
    /// <summary>
    /// For every level: a way by road from the start to the accident's lot and on to the hospital's, and
    /// from the street outside each lot a clear run in to its pad, with no building in the way.
    /// </summary>
    [Fact]
    public void Every_level_has_its_pads_reachable_by_road_from_its_start_point()
    {
        var a = new AmbulanceLevel();
        var roads = GameLevelAmbulanceScene.Roads;
        var layout = GameLevelScene.Layout;
        for (int level = 1; level <= CityLayout.LevelCount; level++)
        {
            var start = a.Director.AmbulanceStartPoints[level - 1].Position;
            var pads = new[] { layout.AccidentPads[level - 1], layout.HospitalPads[level - 1] };
            int from = RoadNetwork.NearestNode(start);
            foreach (var pad in pads)
            {
                var entrance = RoadNetwork.LotEntrance(pad);
                // Half a pitch towards +X from the entrance finds the junction at one end of the
                // street, and half a pitch towards -X, below, the other end. An edge index of zero
                // or more means a street joins them.
                int to = RoadNetwork.NearestNode(entrance + new Vector3(CityLayout.Pitch / 2f, 0, 0));
                Assert.True(roads.Route(from, to).Count > 0, $"level {level}: a road from the start to the lot at {pad}");
                Assert.True(roads.EdgeBetween(to, RoadNetwork.NearestNode(entrance - new Vector3(CityLayout.Pitch / 2f, 0, 0))) >= 0,
                    $"level {level}: a street runs past the lot at {pad}");
                var inward = pad - entrance;
                // Flattened so that the ray runs level, 1.5 units above the entrance, and ends
                // over the pad's centre.
                inward.Y = 0f;
                bool blocked = a.World.Physics.Raycast(entrance + new Vector3(0, 1.5f, 0), inward, inward.Length(), out var hit)
                    && hit.Object.Tag == Tags.Building;
                Assert.False(blocked, $"level {level}: nothing stands between the street and the pad at {pad}");
            }
        }
    }

    [Fact]
    public void The_bridges_are_drivable_and_dry_from_one_bank_to_the_other()
    {
        var a = new AmbulanceLevel();
        var layout = GameLevelScene.Layout;
        float x = CityLayout.StreetLine(4) + RoadNetwork.LaneOffset;
        float south = layout.RiverZ - layout.RiverWidth / 2f - 24f;
        a.Body.Teleport(new Vector3(x, 1f, south), Quaternion.Identity);
        a.Seconds(0.5f);
        a.Hold(Medevac.Engine.Platform.Key.W);
        float highest = 0f;
        Waiting.Until("the ambulance to cross the river", () => a.Position.Z > layout.RiverZ + layout.RiverWidth / 2f + 20f, () =>
        {
            a.Steps(1);
            // Sampled after every step, because the ambulance is already 20 units past the far
            // bank when the wait ends.
            highest = MathF.Max(highest, a.Position.Y);
        }, 3000);
        Assert.True(highest > CityLayout.BridgeDeckTop + 0.3f, "over the deck, not through it");
        Assert.Equal("", a.Run.Store.ReadString(Medevac.Game.Progress.ProgressKeys.FailedReason));
        Assert.Equal(4, a.Vehicle.GroundedWheels);
    }
}

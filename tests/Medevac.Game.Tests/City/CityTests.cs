/*
 * Checks the generated city at two levels. The first test works on the layout alone, comparing two
 * fresh plans and measuring the clearance round the pads. The others build a helicopter level and
 * look at the objects made from the scene's shared layout: buildings, water and the minimap.
 * Objects are found by tag or by name, so renaming one in the scene breaks the lookup here.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Game.City;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.City;

public class CityTests
{
    [Fact]
    public void The_plan_is_the_same_every_time_and_puts_twenty_distinct_sites_of_each_kind_on_open_ground()
    {
        var a = new CityLayout();
        var b = new CityLayout();
        // The two plans are built separately and compared item by item, so any randomness that
        // differs between runs shows up here.
        Assert.Equal(a.Buildings, b.Buildings);
        Assert.Equal(a.AccidentPads, b.AccidentPads);
        Assert.InRange(a.Buildings.Count, 250, 900);

        var pads = a.AccidentPads.Concat(a.HospitalPads).Append(a.BasePad).ToList();
        // Twenty accident pads, twenty hospital pads and the base make 41, so no two sites may
        // share a position.
        Assert.Equal(41, pads.Distinct().Count());
        foreach (var pad in pads)
        {
            Assert.True(MathF.Abs(pad.Z - a.RiverZ) > a.RiverWidth / 2f + 10f, $"pad at {pad} is clear of the river");
            foreach (var building in a.Buildings)
            {
                // Room for the rotor: no wall within 9 units of a pad's centre.
                var half = building.Size / 2f;
                // Distance from the pad to the nearest wall along one axis, zero when the pad lies
                // within the building's span. With gaps of 7 and 6 the distance is the root of 85,
                // about 9.2, which just passes.
                float dx = MathF.Max(0, MathF.Abs(pad.X - building.Base.X) - half.X);
                float dz = MathF.Max(0, MathF.Abs(pad.Z - building.Base.Z) - half.Z);
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= 9f, $"pad at {pad} is clear of the building at {building.Base}");
            }
        }
        for (int level = 0; level < CityLayout.LevelCount; level++)
            Assert.True(Vector3.Distance(a.AccidentPads[level], a.HospitalPads[level]) >= CityLayout.MinimumFlight, $"level {level + 1} is a real flight");
    }

    [Fact]
    public void Every_building_is_a_tagged_solid_box_drawn_static_with_a_few_shared_materials()
    {
        var level = new HeliLevel();
        var buildings = level.World.Objects.FindTagged(Tags.Building);
        Assert.Equal(GameLevelLayoutCount(), buildings.Count);
        var materials = new HashSet<Material>();
        foreach (var b in buildings)
        {
            var shape = b.Get<BoxShape>();
            Assert.NotNull(shape);
            Assert.False(shape.IsTrigger);
            // A solid shape without a body: the building stops what hits it but is not itself
            // moved by the physics.
            Assert.Null(b.Get<PhysicsBody>());
            var visual = b.Get<Visual>()!;
            Assert.True(visual.IsStatic);
            // The set counts a shared material once, so the range below limits how many different
            // ones the buildings use together.
            materials.Add(visual.Material);
        }
        Assert.InRange(materials.Count, 3, 6);

        var city = level.World.Find("City")!;
        var visuals = new List<Visual>();
        // Takes in everything under the city object, not only the buildings, hence the wider range
        // of materials.
        city.CollectInSubtree(visuals);
        Assert.All(visuals, v => Assert.True(v.IsStatic, $"{v.Owner.Name} is static"));
        Assert.InRange(visuals.Select(v => v.Material).Distinct().Count(), 5, 13);
    }

    [Fact]
    public void The_river_is_triggers_tagged_water_that_leave_the_bridges_dry()
    {
        var level = new HeliLevel();
        var water = level.World.Objects.FindTagged(Tags.Water).ToList();
        Assert.True(water.Count > 1, "the river is cut at the bridges");
        Assert.All(water, w => Assert.True(w.Get<BoxShape>()!.IsTrigger, $"{w.Name} is a trigger"));
        var layout = Medevac.Game.Scenes.GameLevelScene.Layout;
        float bridge = CityLayout.StreetLine(4);
        // Asks whether a point on the river's centre line lies within the footprint of any water
        // box. The bridge's street line must miss them all, and a point 36 units along must hit
        // one.
        bool Wet(float x) => water.Exists(w =>
            MathF.Abs(x - w.Position.X) < w.Get<BoxShape>()!.Size.X / 2f && MathF.Abs(layout.RiverZ - w.Position.Z) < w.Get<BoxShape>()!.Size.Z / 2f);
        Assert.False(Wet(bridge), "no water under the bridge deck");
        Assert.True(Wet(bridge + 36f), "water between the bridges");
    }

    private static int GameLevelLayoutCount() => Medevac.Game.Scenes.GameLevelScene.Layout.Buildings.Count;

    [Fact]
    public void The_minimap_follows_the_chosen_helicopter_and_points_at_the_pad_to_fly_to()
    {
        var level = new HeliLevel(level: 6, heli: 3);
        Assert.Equal(MinimapCamera.DefaultHeight, level.Run.Store.ReadFloat("MinimapCameraHeight"));
        level.Seconds(0.1f);
        var camera = level.World.Find("MinimapCamera")!;
        Assert.Equal(level.Position.X, camera.Position.X, 2);
        Assert.Equal(level.Position.Z, camera.Position.Z, 2);

        var marker = level.World.Find("Item[Button](Clone)");
        Assert.NotNull(marker);
        Assert.Null(level.World.Find("HospitalMarker"));
        // Level 6 uses index 5, as the zones count from zero. World X is compared with the
        // marker's X and world Z with its Y; a dot product above 0.99 keeps the two directions
        // within about 8 degrees.
        var pad = level.Director.AccidentZone[5].Descendant("AccidentPad")!.Position - level.Position;
        var onMap = new Vector2(marker.LocalPosition.X, marker.LocalPosition.Y);
        Assert.True(Vector2.Dot(Vector2.Normalize(onMap), Vector2.Normalize(new Vector2(pad.X, pad.Z))) > 0.99f,
            $"marker at {onMap} points along {pad}");

        // Removing the accident zone is what moves the target on to the hospital. The markers are
        // given 0.6 seconds to change over before they are looked up again.
        level.Director.DestroyAccZone();
        level.Seconds(0.6f);
        Assert.Null(level.World.Find("Item[Button](Clone)"));
        Assert.NotNull(level.World.Find("HospitalMarker"));
    }
}


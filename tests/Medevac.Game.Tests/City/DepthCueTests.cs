using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Effects;
using Medevac.Game.Flight;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Flight;
using Xunit;

namespace Medevac.Game.Tests.City;

public class DepthCueTests
{
    [Theory]
    [InlineData(1, TimeOfDay.Morning)]
    [InlineData(5, TimeOfDay.Morning)]
    [InlineData(6, TimeOfDay.Noon)]
    [InlineData(10, TimeOfDay.Noon)]
    [InlineData(11, TimeOfDay.LateAfternoon)]
    [InlineData(15, TimeOfDay.LateAfternoon)]
    [InlineData(16, TimeOfDay.Night)]
    [InlineData(20, TimeOfDay.Night)]
    [InlineData(0, TimeOfDay.Morning)]
    [InlineData(99, TimeOfDay.Night)]
    public void Each_group_of_five_levels_has_its_hour(int level, TimeOfDay hour) =>
        Assert.Equal(hour, CityLight.HourOf(level));

    [Theory]
    [InlineData(TimeOfDay.Morning)]
    [InlineData(TimeOfDay.Noon)]
    [InlineData(TimeOfDay.LateAfternoon)]
    [InlineData(TimeOfDay.Night)]
    public void The_sun_catches_the_four_faces_of_a_block_each_differently(TimeOfDay hour)
    {
        var sun = CityLight.SunDirection(hour);
        var shares = new[] { Axis.Right, -Axis.Right, Axis.Forward, -Axis.Forward }
            .Select(n => Vector3.Dot(n, -sun)).OrderBy(s => s).ToArray();
        for (int k = 1; k < shares.Length; k++)
            Assert.True(shares[k] - shares[k - 1] > 0.1f, $"{hour}: faces {k - 1} and {k} catch {shares[k - 1]:0.00} and {shares[k]:0.00} of the sun");
    }

    [Fact]
    public void A_level_gets_the_light_and_city_of_its_hour()
    {
        var noon = new HeliLevel(level: 7).World;
        var night = new HeliLevel(level: 17).World;
        var noonLight = noon.Find("Lighting")!.Get<Lighting>()!;
        var nightLight = night.Find("Lighting")!.Get<Lighting>()!;
        Assert.True(nightLight.SkyTop.B < noonLight.SkyTop.B / 2f, "the night sky is dark");
        Assert.Equal(0f, noonLight.PictureGlow);
        Assert.True(nightLight.PictureGlow > 0.5f, "lit windows shine at night");

        static Material FacadeOf(Medevac.Engine.GameWorld w) => w.Objects.FindTagged(CityBuilder.BuildingTag)[0].Get<Visual>()!.Material;
        Assert.False(FacadeOf(noon).GlowsWhereClear);
        Assert.True(FacadeOf(night).GlowsWhereClear);
        Assert.Null(noon.Find("LampLight"));
        Assert.NotNull(night.Find("LampLight"));
        Assert.Null(noon.Find("Searchlights"));
    }

    [Fact]
    public void Lit_windows_of_the_night_facade_are_marked_clear_and_its_walls_stay_solid()
    {
        var day = CityTextures.Facade(CityTextures.Office, 101);
        var night = CityTextures.Facade(CityTextures.Office, 101, night: true);
        int clear = 0;
        for (int i = 3; i < night.Pixels.Length; i += 4)
        {
            Assert.Equal(255, day.Pixels[i]);
            if (night.Pixels[i] == 0) clear++;
        }
        // The corner of a window cell is wall, solid by night too.
        Assert.Equal(255, night.Pixels[3]);
        // Glass is well under half of a cell: between a tenth and well over a third of the rooms are lit.
        int picture = night.Width * night.Height;
        Assert.InRange(clear, picture / 20, picture / 2);
    }

    /// <summary>The helicopter held still at a height over the base pad, with the frame's spots laid.</summary>
    private static (float Across, float Alpha, float U) ShadowAt(HeliLevel level, float height)
    {
        var pad = level.World.Find("HeliBasePad")!;
        float top = pad.Position.Y + GameLevelSites.PadThickness / 2f;
        for (int i = 0; i < 5; i++)
        {
            level.Body.Teleport(new Vector3(pad.Position.X, top + height + 1.2f, pad.Position.Z));
            level.Body.Velocity = Vector3.Zero;
            level.Steps(1);
        }
        var mesh = level.World.Find("VehicleShadows")!.Get<GroundSpots>()!.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // On the pad low down; high up the slanting sunlight may carry it onto the street beside.
        Assert.All(mesh.Positions, p => Assert.InRange(p.Y, height < 4f ? top : 0f, top + 0.2f));
        return (Vector3.Distance(mesh.Positions[0], mesh.Positions[1]), mesh.Colours[0].A, mesh.Uvs[0].X);
    }

    [Fact]
    public void The_shadow_on_the_pad_tightens_darkens_and_sharpens_as_the_helicopter_comes_down()
    {
        var level = new HeliLevel();
        var high = ShadowAt(level, 20f);
        var middle = ShadowAt(level, 8f);
        var low = ShadowAt(level, 2f);
        Assert.True(high.Across > middle.Across && middle.Across > low.Across, $"sizes {high.Across} {middle.Across} {low.Across}");
        Assert.True(high.Alpha < middle.Alpha && middle.Alpha < low.Alpha, $"darkness {high.Alpha} {middle.Alpha} {low.Alpha}");
        Assert.True(high.U > low.U, "the high shadow takes a softer spot of the picture");
    }

    [Fact]
    public void A_shadow_lies_on_a_roof_under_the_helicopter_and_none_is_cast_beyond_reach()
    {
        var level = new HeliLevel();
        var building = level.World.Objects.FindTagged(CityBuilder.BuildingTag).OrderByDescending(b => b.Get<BoxShape>()!.Size.Y).First();
        float roof = building.Position.Y + building.Get<BoxShape>()!.Size.Y / 2f;
        var spots = level.World.Find("VehicleShadows")!.Get<GroundSpots>()!;
        void HoldAt(Vector3 at)
        {
            for (int i = 0; i < 3; i++)
            {
                level.Body.Teleport(at);
                level.Body.Velocity = Vector3.Zero;
                level.Steps(1);
            }
        }
        // The sun stands high at noon; over the middle of the roof a little above it the shadow falls on it.
        HoldAt(building.Position with { Y = roof + 4f });
        Assert.Equal(4, spots.Mesh.VertexCount);
        Assert.All(spots.Mesh.Positions, p => Assert.InRange(p.Y, roof, roof + 0.2f));

        HoldAt(building.Position with { Y = roof + spots.Reach + 40f });
        Assert.Equal(0, spots.Mesh.VertexCount);
    }

    [Fact]
    public void The_height_readout_counts_from_the_roof_below_and_rolls_to_a_new_surface()
    {
        var level = new HeliLevel();
        var readout = level.World.Find("FlightReadout")!.Get<FlightReadout>()!;
        var text = level.World.Find("AltitudeText")!.Get<TextWidget>()!;
        level.Seconds(1f);
        Assert.Equal("ALT 0 m", text.Text);

        var building = level.World.Objects.FindTagged(CityBuilder.BuildingTag).OrderByDescending(b => b.Get<BoxShape>()!.Size.Y).First();
        float roof = building.Position.Y + building.Get<BoxShape>()!.Size.Y / 2f;
        var at = building.Position with { Y = roof + 6f };
        float first = float.NaN;
        for (int i = 0; i < 90; i++)
        {
            level.Body.Teleport(at);
            level.Body.Velocity = Vector3.Zero;
            level.Steps(1);
            if (i == 1) first = readout.ShownHeight;
        }
        // From the pad to a few units over a roof: the figure rolls there, it does not jump.
        Assert.True(first > 0.2f && first < 3.5f, $"at {first:0.0} after two frames");
        Assert.InRange(readout.ShownHeight, 4f, 6f);
        Assert.StartsWith("ALT ", text.Text);
        Assert.True(int.Parse(text.Text.Split(' ')[1]) <= 6, text.Text);
    }

    [Fact]
    public void A_pads_ring_lights_only_while_the_vehicle_is_over_it()
    {
        var level = new HeliLevel();
        var pad = level.World.Find("HeliBasePad")!;
        var ring = pad.Get<PadRing>()!;
        level.Steps(2);
        Assert.True(ring.Ring!.Shown, "on the pad");
        float low = ring.Brightness;

        level.Body.Teleport(pad.Position + new Vector3(0, 30f, 0));
        level.Steps(1);
        Assert.True(ring.Ring.Shown && ring.Brightness < low, "dimmer high above it");

        level.Body.Teleport(pad.Position + new Vector3(GameLevelSites.PadSize, 5f, 0));
        level.Steps(1);
        Assert.False(ring.Ring.Shown, "beside the pad");
    }

    [Fact]
    public void At_night_the_searchlight_lays_a_pool_ahead_of_the_helicopter()
    {
        var level = new HeliLevel(level: 18);
        var pad = level.World.Find("HeliBasePad")!;
        level.Body.Teleport(pad.Position + new Vector3(0, 15f, 0));
        level.Steps(1);
        var mesh = level.World.Find("Searchlights")!.Get<GroundSpots>()!.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        var middle = (mesh.Positions[0] + mesh.Positions[2]) / 2f;
        var ahead = Vector3.Dot(middle - level.Heli.Position, level.Heli.Forward);
        Assert.True(ahead > 5f, $"the pool lies {ahead:0.0} units ahead");
    }

    [Fact]
    public void The_plain_look_builds_the_level_without_its_hours_and_cues()
    {
        GameLevelScene.PlainLook = true;
        try
        {
            var world = new HeliLevel(level: 17).World;
            Assert.Null(world.Find("VehicleShadows"));
            Assert.Null(world.Find("StreetLamps"));
            Assert.Null(world.Find("HeliBasePad")!.Get<PadRing>());
            Assert.Equal(0f, world.Find("Lighting")!.Get<Lighting>()!.PictureGlow);
        }
        finally
        {
            GameLevelScene.PlainLook = false;
        }
    }
}

/*
 * Checks the cues that help a player judge height and time of day: sunlight, lit windows, the
 * helicopter's shadow, the height readout and the searchlight. The light and texture tests call
 * the city's static functions directly, while the rest build a level whose number selects its
 * hour. Tests that need the helicopter at an exact spot pin it there step by step through a shared
 * helper, then read the shadow or text that results. The last test builds the same night level
 * with the plain look and expects the cues to be gone.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Effects;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Flight;
using Xunit;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.City;

public class DepthCueTests
{
    /// <summary>
    /// Both ends of every group are tried, since a slip of one would show there. Levels outside 1
    /// to 20 take the nearest group: 0 counts as morning and 99 as night.
    /// </summary>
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
        // Each share is the cosine between a wall's outward normal and the way back to the sun,
        // negative for a wall in shade. Opposite walls get opposite values: horizontal parts of
        // 0.5 and 0.2 give -0.5, -0.2, 0.2 and 0.5, with gaps of 0.3, 0.4 and 0.3. A sun square on
        // to one pair would leave the other two equal and fail.
        var shares = new[] { Axis.Right, -Axis.Right, Axis.Forward, -Axis.Forward }
            .Select(n => Vector3.Dot(n, -sun)).OrderBy(s => s).ToArray();
        for (int k = 1; k < shares.Length; k++)
            Assert.True(shares[k] - shares[k - 1] > 0.1f, $"{hour}: faces {k - 1} and {k} catch {shares[k - 1]:0.00} and {shares[k]:0.00} of the sun");
    }

    [Fact]
    public void A_level_gets_the_light_and_city_of_its_hour()
    {
        // Level 7 falls in the noon group and level 17 in the night group. Both worlds exist side
        // by side, so each lookup names the one it means.
        var noon = new HeliLevel(level: 7).World;
        var night = new HeliLevel(level: 17).World;
        var noonLight = noon.Find("Lighting")!.Get<Lighting>()!;
        var nightLight = night.Find("Lighting")!.Get<Lighting>()!;
        Assert.True(nightLight.SkyTop.B < noonLight.SkyTop.B / 2f, "the night sky is dark");
        Assert.Equal(0f, noonLight.PictureGlow);
        Assert.True(nightLight.PictureGlow > 0.5f, "lit windows shine at night");

        // Looks at the first tagged building only and lets it stand for the facades of that world.
        static Material FacadeOf(Medevac.Engine.GameWorld w) => w.Objects.FindTagged(Tags.Building)[0].Get<Visual>()!.Material;
        Assert.False(FacadeOf(noon).GlowsWhereClear);
        Assert.True(FacadeOf(night).GlowsWhereClear);
        Assert.Null(noon.Find("LampLight"));
        Assert.NotNull(night.Find("LampLight"));
        Assert.Null(noon.Find("Searchlights"));
        Assert.Null(noon.Find("HeliBasePadGlow"));
        Assert.NotNull(night.Find("HeliBasePadGlow"));
    }

    [Fact]
    public void Lit_windows_of_the_night_facade_are_marked_clear_and_its_walls_stay_solid()
    {
        var day = CityTextures.Facade(CityTextures.Office, 101);
        var night = CityTextures.Facade(CityTextures.Office, 101, night: true);
        int clear = 0;
        // Pixels take four bytes with alpha last, so the loop visits bytes 3, 7, 11 and so on. The
        // day picture must be opaque throughout; in the night one an alpha of zero marks a lit
        // pane.
        for (int i = 3; i < night.Pixels.Length; i += 4)
        {
            Assert.Equal(255, day.Pixels[i]);
            if (night.Pixels[i] == 0) clear++;
        }
        // The corner of a window cell is wall, solid by night too.
        Assert.Equal(255, night.Pixels[3]);
        // Glass is well under half of a cell: between a tenth and well over a third of the rooms are lit.
        int picture = night.Width * night.Height;
        // The count is of pixels, not windows, so the limits are shares of the whole picture: from
        // 5 to 50 per cent.
        Assert.InRange(clear, picture / 20, picture / 2);
    }

    /// <summary>
    /// Puts the helicopter back and stops it before every step, so that gravity and lift cannot
    /// build up speed. The steps are still needed, because the shadow and the readout change only
    /// as the world runs; a longer hold gives them time to settle.
    /// </summary>
    private static void HoldAt(HeliLevel level, Vector3 at, int frames = 3)
    {
        for (int i = 0; i < frames; i++)
        {
            level.Body.Teleport(at);
            level.Body.Velocity = Vector3.Zero;
            level.Steps(1);
        }
    }

    /// <summary>The helicopter held still at a height over the base pad: its shadow's width, darkness and softness step.</summary>
    private static (float Across, float Alpha, float Softness) ShadowAt(HeliLevel level, float height)
    {
        var pad = level.World.Find("HeliBasePad")!;
        // The pad's position is its middle, so half the thickness is added to reach the surface.
        float top = pad.Position.Y + GameLevelSites.PadThickness / 2f;
        var shadow = level.Heli.Get<GroundShadow>()!;
        // Adding the underside makes the height count from the bottom of the helicopter, not from
        // its own position.
        HoldAt(level, new Vector3(pad.Position.X, top + height + shadow.Underside, pad.Position.Z), 5);
        var patch = shadow.Patch!;
        Assert.True(patch.ShownInHierarchy, $"a shadow at {height}");
        // On the pad low down; high up the slanting sunlight may carry it onto the street beside.
        Assert.InRange(patch.Position.Y, height < 4f ? top : 0f, top + 0.2f);
        var look = patch.Get<Visual>()!.Material;
        // The softness step is read from the texture offset along X, so a larger offset stands for
        // a softer edge.
        return (patch.WorldScale.X, look.Colour.A, look.TextureOffset.X);
    }

    [Fact]
    public void The_shadow_tightens_darkens_and_sharpens_as_the_helicopter_comes_down_to_the_pad()
    {
        var level = new HeliLevel(level: 7);
        // One level serves all three heights, so the light is the same and only the height differs
        // between the readings.
        var high = ShadowAt(level, 20f);
        var middle = ShadowAt(level, 8f);
        var low = ShadowAt(level, 2f);
        Assert.True(high.Across > middle.Across && middle.Across > low.Across, $"sizes {high.Across} {middle.Across} {low.Across}");
        Assert.True(high.Alpha < middle.Alpha && middle.Alpha < low.Alpha, $"darkness {high.Alpha} {middle.Alpha} {low.Alpha}");
        Assert.True(high.Softness > middle.Softness && middle.Softness > low.Softness, $"softness {high.Softness} {middle.Softness} {low.Softness}");
    }

    [Fact]
    public void The_shadow_falls_along_the_sunlight_of_the_hour()
    {
        foreach (var (levelNumber, hour) in new[] { (2, TimeOfDay.Morning), (12, TimeOfDay.LateAfternoon) })
        {
            var level = new HeliLevel(level: levelNumber);
            var pad = level.World.Find("HeliBasePad")!;
            var shadow = level.Heli.Get<GroundShadow>()!;
            HoldAt(level, pad.Position + new Vector3(0, 6f + shadow.Underside, 0));
            var sun = CityLight.SunDirection(hour);
            // Only the horizontal part is compared. The sun's direction also points down, so its X
            // and Z are normalised again before the dot product, where 0.9 allows about 26 degrees
            // between the two.
            var offset = shadow.Patch!.Position - level.Heli.Position;
            var across = new Vector2(offset.X, offset.Z);
            var sunAcross = Vector2.Normalize(new Vector2(sun.X, sun.Z));
            Assert.True(Vector2.Dot(Vector2.Normalize(across), sunAcross) > 0.9f, $"{hour}: the shadow lies {across} from the helicopter, the sun shines along {sunAcross}");
            Assert.True(across.Length() > 3f, $"{hour}: the low sun carries the shadow {across.Length():0.0} units aside");
        }
    }

    [Fact]
    public void The_shadow_lies_on_a_roof_under_the_helicopter_and_goes_high_above()
    {
        var level = new HeliLevel(level: 7);
        // The tallest building is chosen so that no other roof stands higher than the one under
        // test.
        var building = level.World.Objects.FindTagged(Tags.Building).OrderByDescending(b => b.Get<BoxShape>()!.Size.Y).First();
        float roof = building.Position.Y + building.Get<BoxShape>()!.Size.Y / 2f;
        var shadow = level.Heli.Get<GroundShadow>()!;
        HoldAt(level, building.Position with { Y = roof + 4f });
        Assert.True(shadow.Patch!.ShownInHierarchy);
        Assert.InRange(shadow.Patch.Position.Y, roof, roof + 0.2f);

        // Twenty units beyond the fade height. The patch object is still there but hidden, which
        // is why its visibility is tested and not its existence.
        HoldAt(level, building.Position with { Y = roof + shadow.FadeHeight + 20f });
        Assert.False(shadow.Patch.ShownInHierarchy, "no shadow high above");
    }

    [Fact]
    public void The_height_readout_counts_from_the_roof_below_and_rolls_to_it()
    {
        var level = new HeliLevel();
        var text = level.World.Find("HeightText")!.Get<TextWidget>()!;
        // Takes the second word from the end, the figure before the unit: a text ending in "5.0 m"
        // gives 5. It needs a space between the two and a point for decimals.
        float Shown() => float.Parse(text.Text.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
        level.Seconds(1f);
        Assert.InRange(Shown(), 0f, 0.2f);

        var building = level.World.Objects.FindTagged(Tags.Building).OrderByDescending(b => b.Get<BoxShape>()!.Size.Y).First();
        float roof = building.Position.Y + building.Get<BoxShape>()!.Size.Y / 2f;
        var shadow = level.Heli.Get<GroundShadow>()!;
        // The same spot is held twice, for 2 steps and then for 90. The first reading must have
        // left the ground figure without reaching 4, and the second must lie within 0.2 of the
        // true 5.
        HoldAt(level, building.Position with { Y = roof + 5f + shadow.Underside }, 2);
        float first = Shown();
        HoldAt(level, building.Position with { Y = roof + 5f + shadow.Underside }, 90);
        // From the pad to five units over a roof: the figure rolls there, it does not jump.
        Assert.True(first > 0.2f && first < 4f, $"at {first:0.0} after two frames");
        Assert.InRange(Shown(), 4.8f, 5.2f);
    }

    [Fact]
    public void At_night_the_searchlight_lays_a_pool_ahead_of_the_helicopter()
    {
        var level = new HeliLevel(level: 18);
        var pad = level.World.Find("HeliBasePad")!;
        // Lifted clear of the pad; a single step is then enough for the pool's mesh to be laid for
        // the new place.
        level.Body.Teleport(pad.Position + new Vector3(0, 15f, 0));
        level.Steps(1);
        var mesh = level.World.Find("Searchlights")!.Get<LightPools>()!.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // The four corners run round the pool, so corners 0 and 2 lie opposite each other and
        // their mean is its middle. The dot product with the forward direction then gives how far
        // ahead that is.
        var middle = (mesh.Positions[0] + mesh.Positions[2]) / 2f;
        var ahead = Vector3.Dot(middle - level.Heli.Position, level.Heli.Forward);
        Assert.True(ahead > 5f, $"the pool lies {ahead:0.0} units ahead");
    }

    [Fact]
    public void The_plain_look_builds_the_level_without_its_hours_and_cues()
    {
        var world = new HeliLevel(level: 17, plainLook: true).World;
        Assert.Null(world.Find("Searchlights"));
        // With sunlight straight down the shadow lies directly below the helicopter, whatever hour
        // the level number would give.
        Assert.Equal(-Axis.Up, world.Find("Heli1")!.Get<GroundShadow>()!.Sunlight);
        Assert.Null(world.Find("StreetLamps"));
        Assert.Null(world.Find("HeliBasePadGlow"));
        Assert.Equal(0f, world.Find("Lighting")!.Get<Lighting>()!.PictureGlow);

        // The look is that world's alone: the next level built has its hour again.
        var next = new HeliLevel(level: 17).World;
        Assert.NotNull(next.Find("Searchlights"));
    }
}

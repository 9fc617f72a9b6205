using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;
using Xunit;

namespace Medevac.Game.Tests.City;

/// <summary>What the city draws standing up out of the ground holds up or stops whatever drives or lands on it.</summary>
public sealed class SolidWorldTests
{
    /// <summary>Height of the helicopter's skids: the bottom of its cabin box, units.</summary>
    private static float Skids(HeliLevel run)
    {
        var cabin = run.Heli.Get<BoxShape>()!;
        return run.Position.Y + cabin.Centre.Y - cabin.Size.Y / 2f;
    }

    [Fact]
    public void A_helicopter_set_down_on_a_pavement_rests_on_its_face()
    {
        var run = new HeliLevel(level: 2);
        var open = CityLayout.BlockCentre(CityLayout.BaseBlock.I, CityLayout.BaseBlock.J) + new Vector3(-18f, 0, -18f);
        run.Body.Teleport(open + new Vector3(0, 3f, 0));
        run.Seconds(2.5f);
        Assert.InRange(Skids(run), CityLayout.KerbHeight - 0.02f, CityLayout.KerbHeight + 0.02f);
    }

    /// <summary>
    /// Parked on the accident pad through the treatment: when the site is taken away the helicopter settles
    /// onto the pavement under it, by no more than the pad's own thickness.
    /// </summary>
    [Fact]
    public void When_the_accident_pad_goes_after_the_treatment_the_helicopter_settles_onto_the_pavement_under_it()
    {
        var run = new HeliLevel(level: 3);
        var pad = run.World.Find("AccidentPad")!;
        run.Body.Teleport(pad.Position + new Vector3(0, 2.2f, 0));
        run.Seconds(3f);
        float onPad = Skids(run);
        Assert.InRange(onPad, CityLayout.KerbHeight + GameLevelSites.PadThickness - 0.02f, CityLayout.KerbHeight + GameLevelSites.PadThickness + 0.02f);
        while (run.Director.AccidentZone[2].Shown && run.World.Clock.Time < 30) run.Steps(1);
        Assert.False(run.Director.AccidentZone[2].Shown, "the accident site is taken away after the treatment");
        float lowest = onPad;
        for (int i = 0; i < 100; i++)
        {
            run.Steps(1);
            lowest = MathF.Min(lowest, Skids(run));
        }
        Assert.True(onPad - lowest <= GameLevelSites.PadThickness + 0.02f, $"drops {onPad - lowest} units when the pad goes");
        Assert.InRange(Skids(run), CityLayout.KerbHeight - 0.02f, CityLayout.KerbHeight + 0.02f);
    }

    /// <summary>
    /// Onto a bridge's deck at a city speed, the wheel turned (a slip for a moment, or full lock all the way):
    /// the railing keeps the ambulance on the bridge and out of the river.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 0.25f, 14f)]
    [InlineData(Key.A, 0.5f, 14f)]
    [InlineData(Key.D, 5f, 10f)]
    [InlineData(Key.A, 5f, 16f)]
    public void A_steer_on_a_bridge_scrapes_along_the_railing_and_stays_on_the_bridge(Key steer, float steerSeconds, float speed)
    {
        var a = new AmbulanceLevel();
        var layout = GameLevelScene.Layout;
        float bridge = CityLayout.StreetLine(4);
        var start = new Vector3(bridge + RoadNetwork.LaneOffset, CityLayout.BridgeDeckTop + 1f, layout.RiverZ - CityLayout.DeckHalfLength + 2f);
        a.Body.Teleport(start, Quaternion.Identity);
        a.Seconds(0.3f);
        a.Body.Velocity = new Vector3(0, 0, speed);
        a.Hold(Key.W);
        a.Hold(steer);
        float widest = 0f;
        for (int i = 0; i < 250; i++)
        {
            if (i * AmbulanceLevel.Step >= steerSeconds) a.Hold(steer, false);
            a.Steps(1);
            if (MathF.Abs(a.Position.Z - layout.RiverZ) < CityLayout.DeckHalfLength + CityLayout.RampLength)
                widest = MathF.Max(widest, MathF.Abs(a.Position.X - bridge));
        }
        Assert.Equal("", a.Run.Store.ReadString(ProgressKeys.FailedReason));
        Assert.True(widest < CityLayout.StreetWidth / 2f + 0.6f, $"kept within the railings: {widest} units from the middle of the bridge");
        Assert.True(a.Position.Y > CityBuilder.WaterTop, $"on the road, not in the river: {a.Position}");
    }

    [Fact]
    public void A_street_that_ends_at_the_river_ends_at_the_bank_wall_not_in_the_water()
    {
        var a = new AmbulanceLevel();
        var layout = GameLevelScene.Layout;
        float street = CityLayout.StreetLine(5);
        a.Body.Teleport(new Vector3(street, 1f, layout.RiverZ + layout.RiverWidth / 2f + 14f), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI));
        a.Seconds(0.3f);
        a.Hold(Key.W);
        a.Seconds(5f);
        Assert.Equal("", a.Run.Store.ReadString(ProgressKeys.FailedReason));
        Assert.True(a.Position.Z > layout.RiverZ + layout.RiverWidth / 2f, $"held at the bank: {a.Position}");
    }

    [Fact]
    public void A_helicopter_set_down_on_a_roof_s_machinery_rests_on_top_of_it()
    {
        var run = new HeliLevel(level: 2);
        var plan = GameLevelScene.Layout.Buildings.First(b => CityBuilder.HasRoofMachinery(b) && b.Size.Y < 40f);
        var (centre, size) = CityBuilder.RoofMachinery(plan);
        var top = plan.Base + new Vector3(0, plan.Size.Y / 2f, 0) + centre + new Vector3(0, size.Y / 2f, 0);
        run.Body.Teleport(top + new Vector3(0, 2f, 0));
        run.Seconds(2f);
        Assert.InRange(Skids(run), top.Y - 0.03f, top.Y + 0.03f);
    }
}

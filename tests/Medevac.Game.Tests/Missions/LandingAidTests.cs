/*
 * Puts a helicopter at falling heights over its base pad and checks the pad's ring, the ground
 * shadow and the reported height, then moves it aside and far up to see ring and shadow go off.
 * Each teleport is followed by one frame, and the state is read only after it.
 */
using System.Numerics;
using Medevac.Game.Effects;
using Medevac.Game.Flight;
using Medevac.Game.Missions;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

public class LandingAidTests
{
    [Fact]
    public void Over_a_pad_its_ring_lights_and_the_height_below_falls_with_the_shadow_tightening_then_all_go_off_beside_it()
    {
        var level = new HeliLevel();
        var pad = level.World.Find("HeliBasePad")!;
        var ring = level.World.Objects.FindAny("HeliBasePadRing")!;
        var shadow = level.Heli.Get<GroundShadow>()!;
        var patch = shadow.Patch!;

        var sizes = new List<float>();
        var heights = new List<float>();
        // Highest first: the comparisons after the loop rely on both lists being filled in
        // descending order of height.
        foreach (float up in new[] { 20f, 8f, 2f })
        {
            level.Body.Teleport(pad.Position + new Vector3(0, up, 0));
            level.Run.Frames(1);
            Assert.True(ring.Shown, $"the ring is dark {up} units over the pad");
            Assert.True(patch.Shown, $"no shadow {up} units over the pad");
            sizes.Add(patch.LocalScale.X);
            heights.Add(shadow.HeightAbove);
        }
        Assert.True(heights[0] > heights[1] && heights[1] > heights[2], $"the height below does not fall: {string.Join(", ", heights)}");
        Assert.InRange(heights[2], 0f, 2.5f);
        Assert.True(sizes[0] > sizes[1] && sizes[1] > sizes[2], $"the shadow does not tighten: {string.Join(", ", sizes)}");

        // The loop also stood 8 units up, with the ring lit, so the 30 units sideways are what
        // must turn it off.
        level.Body.Teleport(pad.Position + new Vector3(30f, 8f, 0));
        level.Run.Frames(1);
        Assert.False(ring.Shown, "the ring stays lit with the helicopter beside the pad");

        level.Body.Teleport(pad.Position + new Vector3(30f, 300f, 0));
        level.Run.Frames(1);
        Assert.False(patch.Shown, "a shadow shows 300 units up");
    }
}

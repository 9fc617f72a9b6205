/*
 * Opens the level with ambulance 1 or 4 and checks its looks and sound while the level runs: the
 * siren's loop, the two halves of the light bar read step by step, and a rear wheel compared
 * before and after a second of throttle.
 */
using Medevac.Engine.Audio;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Xunit;

namespace Medevac.Game.Tests.Ambulance;

public sealed class AmbulanceLooksTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_light_bar_flashes_red_and_blue_in_turn_the_siren_wails_and_the_wheels_roll(int amb)
    {
        var a = new AmbulanceLevel(amb: amb);
        var red = a.Amb.Descendant("LightBarRed")!.Get<Visual>()!.Material;
        var blue = a.Amb.Descendant("LightBarBlue")!.Get<Visual>()!.Material;
        var siren = a.Amb.Get<SoundSource>()!;
        Assert.True(siren.IsPlaying && siren.Loops, "the siren plays on a loop");
        Assert.Equal("Siren", siren.Clip!.Name);

        // Every step must show exactly one half lit, so two distinct pairs after 30 steps (0.6 s)
        // prove that both halves had their turn.
        var seen = new HashSet<(bool Red, bool Blue)>();
        for (int i = 0; i < 30; i++)
        {
            a.Steps(1);
            bool redOn = red.Emission.R > 0.5f, blueOn = blue.Emission.B > 0.5f;
            Assert.True(redOn != blueOn, "one half of the bar at a time");
            seen.Add((redOn, blueOn));
        }
        Assert.Equal(2, seen.Count);

        var wheel = a.Amb.Descendant("WheelRL")!;
        var before = wheel.Rotation;
        a.Hold(Key.W);
        a.Seconds(1f);
        Assert.True(System.Numerics.Quaternion.Dot(before, wheel.Rotation) is < 0.999f and > -0.999f, "the wheel model turned on its axle");
    }
}

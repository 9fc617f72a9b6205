/*
 * Places a vehicle where something should happen, lets time run, and reads the resulting effects
 * and pointers from named objects in the world. One class covers crash, smoke, dust and splash
 * feedback; the other covers the minimap arrow, the objective arrow and the card with the
 * distance. Impacts are waited for in single steps with a limit, while fades and the treatment get
 * fixed waits, so the order of teleport, wait and check matters.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Audio;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Effects;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

public class FeedbackTests
{
    [Fact]
    public void A_crash_flashes_the_edge_jolts_the_camera_and_bangs_and_a_hurt_helicopter_smokes()
    {
        var run = new HeliLevel(level: 2);
        var world = run.World;
        var flash = world.Find("CrashFlash")!.Get<ScreenFlash>()!;
        var camera = world.Find("ChaseCamera")!.Get<Camera>()!;
        var crash = run.Heli.Child("CrashSound")!.Get<SoundSource>()!;
        var smoke = world.Find("SmokeCloud")!.Get<ParticleCloud>()!;

        // The play count is cumulative, so comparing it with k makes the second pass wait for a
        // second bang instead of accepting the first.
        for (int k = 0; k < 2; k++)
        {
            run.Body.Teleport(RescueSpots.LowRoof + new Vector3(0, 4f, 0));
            Waiting.Until($"crash {k + 1} on the roof", () => crash.PlayCount > k, () => run.Steps(1), 3000);
            run.Run.Frames(1);
            Assert.True(flash.Strength > 0.5f, "the red edge flares up on the crash");
            Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
            // No smoke on either pass: even after the second crash it is absent one frame on, and
            // is only expected by the check below the loop.
            Assert.Equal(0, smoke.Active);
            // A second is enough for flash and shake to return to exactly zero, so the next pass
            // starts from rest.
            run.Seconds(1f);
            Assert.Equal(0f, flash.Strength);
            Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        }
        // Health is 30 now: the helicopter trails smoke and coughs.
        run.Seconds(0.5f);
        Assert.Equal(30f, world.Find("HealthSlider")!.Get<SliderWidget>()!.Value);
        Assert.True(smoke.Active > 0, "smoke from the hurt helicopter");
        Assert.True(run.Heli.Child("SputterSound")!.Get<SoundSource>()!.IsPlaying);
    }

    [Fact]
    public void The_river_splashes_and_the_rotor_raises_dust_only_near_the_ground_with_the_engine_running()
    {
        var run = new HeliLevel(level: 2);
        var world = run.World;
        var dust = world.Find("DustCloud")!.Get<ParticleCloud>()!;
        // Baseline on the pad before a key is held, so the dust seen later comes with the
        // lift-off.
        run.Seconds(1f);
        Assert.Equal(0, dust.Active);

        // Lift off from the base pad: dust while low, none once high up.
        run.Hold(Key.Space);
        run.Seconds(3f);
        run.Hold(Key.Space, false);
        Assert.True(dust.Active > 0, $"dust under the rotor at {run.Position.Y:0.0} units up");
        run.Body.Teleport(run.Position + new Vector3(0, 40f, 0));
        // Two seconds give puffs already raised near the ground time to die, so a zero also means
        // no new ones are appearing.
        run.Seconds(2f);
        Assert.Equal(0, dust.Active);

        var splash = world.Find("SplashCloud")!.Get<ParticleCloud>()!;
        var splashSound = run.Heli.Child("SplashSound")!.Get<SoundSource>()!;
        // The engine still holds it up: put it in the water outright.
        run.Body.Teleport(RescueSpots.River(1f));
        Waiting.Until("the splash", () => splashSound.PlayCount > 0, () => run.Steps(1), 3000);
        run.Run.Frames(1);
        Assert.True(splash.Active > 10, $"a splash of spray: {splash.Active} puffs, sound played {splashSound.PlayCount} times at {world.Clock.Time}");
    }
}

public class WayToGoTests
{
    [Fact]
    public void The_map_arrow_turns_with_the_heading_and_the_screen_arrow_points_from_the_view_to_the_active_pad()
    {
        var run = new HeliLevel(level: 2);
        var world = run.World;
        var mapArrow = world.Find("MinimapPlayerArrow")!.Get<PanelWidget>()!;
        var needle = world.Find("ObjectiveArrow")!.Get<PanelWidget>()!;
        var view = world.Find("ChaseCamera")!;
        // Facing east, high over the base: the map's arrow points right.
        run.Body.Teleport(run.Position + new Vector3(0, 30f, 0), Quaternion.CreateFromAxisAngle(Axis.Up, MathF.PI / 2f));
        run.Seconds(0.5f);
        // The quarter turn about the up axis reads as 90; precision 0 rounds both sides to whole
        // degrees before comparing.
        Assert.Equal(90f, mapArrow.PictureAngle, 0);
        var toPad = world.Find("AccidentPad")!.Position - run.Position;
        // The bearing is taken from the camera's forward, not the helicopter's heading, and from X
        // and Z only, so height plays no part.
        float expected = Medevac.Game.Missions.ObjectiveArrow.BearingDegrees(new(view.Forward.X, view.Forward.Z), new(toPad.X, toPad.Z));
        Assert.Equal(expected, needle.PictureAngle, 0);
        Assert.Matches(@"^ACCIDENT \d+ m$", world.Find("ObjectiveText")!.Get<TextWidget>()!.Text);
    }

    [Fact]
    public void The_way_to_go_makes_way_on_the_pad_and_comes_back_for_the_hospital()
    {
        var run = new HeliLevel(level: 2);
        var card = run.World.Find("ObjectiveBack")!;
        Assert.True(card.ShownInHierarchy, "the card shows the way from the base");
        var pad = run.World.Find("AccidentPad")!;
        run.Body.Teleport(pad.Position + new Vector3(0, 3f, 0), run.Heli.Rotation);
        run.Seconds(1f);
        Assert.False(card.Shown, "on the accident pad there is nowhere to point");
        // Nothing moves the helicopter by hand here: waiting on the pad is what brings the card
        // back with a new target.
        run.Seconds(12f);
        Assert.True(card.Shown, "after the treatment the card points to the hospital");
        Assert.Matches(@"^HOSPITAL \d+ m$", run.World.Find("ObjectiveText")!.Get<TextWidget>()!.Text);
    }

    [Fact]
    public void The_ambulance_screen_shows_the_way_to_the_accident_from_its_follow_camera()
    {
        var run = new Ambulance.AmbulanceLevel(level: 2);
        run.Seconds(0.5f);
        var view = run.World.Find("AmbulanceCamera")!;
        var toPad = run.World.Find("AccidentPad")!.Position - run.Amb.Position;
        float expected = Medevac.Game.Missions.ObjectiveArrow.BearingDegrees(new(view.Forward.X, view.Forward.Z), new(toPad.X, toPad.Z));
        Assert.Equal(expected, run.World.Find("ObjectiveArrow")!.Get<PanelWidget>()!.PictureAngle, 0);
        // The distance is flat: a pad 30 across, 40 ahead and 5 higher reads 50 m, since Y is
        // dropped before the length is taken.
        Assert.Equal($"ACCIDENT {MathF.Round(new Vector2(toPad.X, toPad.Z).Length()):0} m", run.World.Find("ObjectiveText")!.Get<TextWidget>()!.Text);
    }
}

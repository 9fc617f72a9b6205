/*
 * Checks what touching roofs, water and the two pads does to a helicopter level. The tests
 * teleport the flown body instead of steering it, step the simulation, and read health, camera
 * depth, the active scene and the stored failure reason. Delays are pinned by paired checks, one
 * just before the expected moment and one just after, so the waits within a test add up and
 * changing one shifts those that follow.
 */
using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

public class ParkingCheckTests
{
    private static SliderWidget Health(HeliLevel run) => run.World.Find("HealthSlider")!.Get<SliderWidget>()!;

    /// <summary>Drops the helicopter from a little above a point and lets it settle there.</summary>
    private static void DropOnto(HeliLevel run, Vector3 at, float seconds = 1.2f)
    {
        run.Body.Teleport(at + new Vector3(0, 4f, 0));
        run.Seconds(seconds);
    }

    [Fact]
    public void Four_building_crashes_walk_the_ladder_and_the_fourth_fails_the_level_a_second_later()
    {
        var run = new HeliLevel(level: 2);
        var heart = run.World.Find("HeartImg")!;
        var heartScale = heart.LocalScale;
        Assert.Equal(100f, Health(run).Value);

        // Pads and the street cost nothing.
        DropOnto(run, run.World.Find("AccidentPad")!.Position + new Vector3(0, 0, 30f));
        Assert.Equal(100f, Health(run).Value);

        var roof = RescueSpots.LowRoof;
        // Health after each crash, starting from 100: the four crashes cost 30, 40, 20 and 10.
        float[] ladder = [70f, 30f, 10f, 0f];
        for (int k = 0; k < ladder.Length; k++)
        {
            // Lifting the body off the roof again makes the next touch a new crash.
            run.Body.Teleport(roof + new Vector3(0, 4f, 0));
            // Advances one step at a time and stops at the first drop, so the following waits
            // count from the crash itself. The <= also stops on an overshoot, which the exact
            // comparison below then reports.
            Waiting.Until($"health {ladder[k]}", () => Health(run).Value <= ladder[k], () => run.Steps(1), 3000);
            Assert.Equal(ladder[k], Health(run).Value);
            if (k == 1)
            {
                // Checks at 0.45 and 0.8 seconds after the second crash: the heart is still at
                // rest at the first and visibly shrunk at the second.
                run.Seconds(0.45f);
                Assert.Equal(heartScale, heart.LocalScale);
                run.Seconds(0.35f);
                Assert.True(heart.LocalScale.X < heartScale.X * 0.9f && heart.LocalScale.Z == heartScale.Z, "the heart starts beating half a second after health 30, on x and y only");
            }
            // There is no pause after the fourth crash, because the one-second delay to the fail
            // scene is measured from it.
            if (k < 3) run.Seconds(0.3f);
        }
        // The reason is already stored while the level is still the active scene, before the
        // change checked below.
        Assert.Equal(ParkingCheck.CrashedReason, run.World.Store.ReadString(ProgressKeys.FailedReason));
        run.Seconds(0.9f);
        Assert.Equal(SceneNames.GameLevel, run.World.ActiveScene);
        run.Seconds(0.2f);
        Assert.Equal(SceneNames.LevelFail, run.World.ActiveScene);
        Assert.Single(run.Run.Log.Lines, "Level Fail");
    }

    [Fact]
    public void Water_fails_the_level_at_once_and_its_reason_is_written_on_entry()
    {
        var run = new HeliLevel(level: 2);
        run.Body.Teleport(RescueSpots.River(3.5f));
        // Waits for any reason at all, so that a wrong one shows up in the comparison below rather
        // than as a timeout.
        Waiting.Until("a failure reason", () => run.World.Store.ReadString(ProgressKeys.FailedReason).Length > 0, () => run.Steps(1), 1500);
        Assert.Equal(ParkingCheck.WaterReason, run.World.Store.ReadString(ProgressKeys.FailedReason));
        // Checks at 0.95 and 1.05 seconds bracket the one-second delay.
        run.Seconds(0.95f);
        Assert.Equal(SceneNames.GameLevel, run.World.ActiveScene);
        run.Seconds(0.1f);
        Assert.Equal(SceneNames.LevelFail, run.World.ActiveScene);
    }

    [Fact]
    public void The_accident_pad_starts_the_treatment_and_the_hospital_pad_completes_the_level_on_time()
    {
        var run = new HeliLevel(level: 3);
        var world = run.World;
        var director = run.Director;
        var camera = world.Find("AccidentCamera")!.Get<Camera>()!;
        var cpr = world.Find("Medical_CPR")!.Get<ClipPlayer>()!;
        Assert.True(camera.Depth < world.Find("ChaseCamera")!.Get<Camera>()!.Depth, "the close-up waits under the chase view");

        run.Body.Teleport(world.Find("AccidentPad")!.Position + new Vector3(0, 2.2f, 0));
        run.Steps(1);
        // Start of the timeline, one step after arriving over the pad. The close-up is checked at
        // 1.9 and 2.1 seconds, its end at 7.9 and 8.1, and the minimap's full size at 9.15, which
        // is why the total must lie between 9.0 and 9.2.
        double t = world.Clock.Time;
        run.Seconds(1.9f);
        Assert.False(cpr.IsPlaying, "nothing happens in the first two seconds");
        run.Seconds(0.2f);
        Assert.Equal(2f, camera.Depth);
        Assert.True(cpr.IsPlaying && cpr.Loops, "the resuscitation plays, over and over");
        Assert.False(director.HeliControls!.Shown);
        Assert.Equal(0f, director.Minimap!.LocalScale.X);
        Assert.Null(world.Find("Item[Button](Clone)"));

        run.Seconds(5.8f);
        Assert.Equal(2f, camera.Depth);
        run.Seconds(0.2f);
        Assert.Equal(-2f, camera.Depth);
        Assert.True(director.Set3!.Shown, "the hospital hint shows after the treatment on every level");
        Assert.True(director.HeliControls.Shown);
        Assert.False(director.AccidentZone[2].Shown);
        Assert.True(director.HospitalZone[2].Shown);
        // The minimap was at zero during the treatment and is caught here still growing; it
        // reaches 1 within the next 1.05 seconds.
        Assert.InRange(director.Minimap.LocalScale.X, 0f, 0.99f);
        run.Seconds(1.05f);
        Assert.Equal(1f, director.Minimap.LocalScale.X, 3);
        Assert.InRange(world.Clock.Time - t, 9.0, 9.2);

        // A single step over the pad is enough to register the entry.
        run.Body.Teleport(world.Find("HospitalPad")!.Position + new Vector3(0, 2.2f, 0));
        run.Steps(1);
        // Leaving the pad at once still completes the level two seconds after the entry.
        run.Body.Teleport(world.Find("HospitalPad")!.Position + new Vector3(0, 40f, 0));
        run.Seconds(1.9f);
        Assert.Equal(SceneNames.GameLevel, world.ActiveScene);
        run.Seconds(0.2f);
        Assert.Equal(SceneNames.LevelComplete, world.ActiveScene);
        Assert.Contains("Level Complete", run.Run.Log.Lines);
    }

    [Fact]
    public void A_second_entry_before_the_swap_starts_a_second_overlapping_treatment()
    {
        // The first entry would start its treatment at about 2 seconds and the second, made at 1
        // second, at about 3. The run ends at 4 seconds, after both starts but well before the
        // swap at about 8 that takes the accident pad away. Each start leaves its own animation
        // line in the trace, so two are expected.
        var run = new HeliLevel(level: 2);
        var pad = run.World.Find("AccidentPad")!.Position;
        run.Body.Teleport(pad + new Vector3(0, 2.2f, 0));
        run.Seconds(0.5f);
        run.Body.Teleport(pad + new Vector3(0, 30f, 0));
        run.Seconds(0.5f);
        run.Body.Teleport(pad + new Vector3(0, 2.2f, 0));
        run.Seconds(3f);
        Assert.Equal(2, run.Run.Trace.Count(l => l.EndsWith("anim Medical_CPR", StringComparison.Ordinal)));
    }
}

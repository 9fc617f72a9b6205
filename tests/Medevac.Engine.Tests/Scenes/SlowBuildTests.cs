/*
 * Checks how the world flags a scene as slow from the time its last build took. Each test pairs an
 * instant scene with one that sleeps 0.05 s past the limit and loads them in turn, so the slow one
 * is met both before and after it has been timed. The first test listens to the building event,
 * and the second splits a frame in two to look at the state in between.
 */
namespace Medevac.Engine.Tests.Scenes;

public class SlowBuildTests
{
    [Fact]
    public void A_scene_that_was_slow_to_build_is_announced_as_slow_before_its_next_build()
    {
        var t = new TestWorld(("Quick", _ => { }), ("Slow", _ => Thread.Sleep(TimeSpan.FromSeconds(GameWorld.SlowBuildSeconds + 0.05))));
        var told = new List<(string, bool)>();
        t.World.SceneBuilding += (name, slow) => told.Add((name, slow));
        t.Started();
        foreach (var scene in new[] { "Slow", "Quick", "Slow" })
        {
            t.World.LoadScene(scene);
            t.Frames(1);
        }
        // The first entry comes from Started, which builds the first listed scene. "Slow" is false
        // at its first load because no build of it has been timed yet.
        Assert.Equal([("Quick", false), ("Slow", false), ("Quick", false), ("Slow", true)], told);
        Assert.True(t.World.LastBuildSeconds("Slow") > GameWorld.SlowBuildSeconds);
        Assert.Null(t.World.LastBuildSeconds("Nowhere"));
    }
}

public class LoadingFrameTests
{
    /// <summary>
    /// A window shows its loading frame between the frame that asked for a slow scene and the scene's
    /// building: the old scene is still up then, and finishing the frame builds the new one.
    /// </summary>
    [Fact]
    public void A_slow_load_waits_for_the_frame_to_be_finished_and_only_a_slow_one_is_flagged()
    {
        var t = new TestWorld(("Quick", _ => { }), ("Slow", _ => Thread.Sleep(TimeSpan.FromSeconds(GameWorld.SlowBuildSeconds + 0.05))));
        t.Started();
        foreach (var (scene, slow) in new[] { ("Slow", false), ("Quick", false), ("Slow", true), ("Quick", false) })
        {
            string before = t.World.ActiveScene;
            t.World.LoadScene(scene);
            t.World.RunFrameUpToLoad(1f / 60f);
            Assert.True(t.World.SlowLoadPending == slow, $"{scene} after its {(slow ? "slow" : "first or quick")} build: flagged {t.World.SlowLoadPending}");
            Assert.Equal(before, t.World.ActiveScene);
            t.World.FinishFrame();
            Assert.Equal(scene, t.World.ActiveScene);
            Assert.False(t.World.SlowLoadPending, "still flagged once the frame is over");
        }
        // The loop closed its last frame, so there is no open frame left to finish.
        Assert.Throws<InvalidOperationException>(() => t.World.FinishFrame());
    }
}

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
        Assert.Equal([("Quick", false), ("Slow", false), ("Quick", false), ("Slow", true)], told);
        Assert.True(t.World.LastBuildSeconds("Slow") > GameWorld.SlowBuildSeconds);
        Assert.Null(t.World.LastBuildSeconds("Nowhere"));
    }
}

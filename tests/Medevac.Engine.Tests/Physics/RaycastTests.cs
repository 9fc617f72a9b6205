/*
 * Checks what a ray meets, how far away, and what it passes through or refuses. City builds one
 * fixed layout for the tests, which cast rays straight after it is built, without running a frame.
 * Expected distances follow from the box faces: the ground's top is at 0, the pad's at 2.5 and the
 * crate's at 5.5.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Ground, a trigger pad above it and a kinematic crate off to the side.</summary>
    private static GameWorld City(out SceneObject ground, out SceneObject pad, out SceneObject crate)
    {
        // Lambdas cannot capture out parameters, so the callback fills locals that are copied out
        // once Start has run it.
        SceneObject g = null!, p = null!, c = null!;
        var world = PhysicsScene.Start(w =>
        {
            g = PhysicsScene.Ground(w);
            p = w.Create("Pad");
            p.Position = new Vector3(0f, 2f, 0f);
            p.Add<BoxShape>(s => { s.Size = new Vector3(4f, 1f, 4f); s.IsTrigger = true; });
            c = PhysicsScene.Crate(w, new Vector3(10f, 5f, 0f));
            c.Get<PhysicsBody>()!.IsKinematic = true;
        });
        ground = g;
        pad = p;
        crate = c;
        return world;
    }

    [Fact]
    public void A_ray_down_meets_the_ground_through_a_trigger()
    {
        var world = City(out var ground, out _, out _);
        // The direction has length 3 on purpose: the distance must come back as 10 world units,
        // not as a multiple of the direction given.
        Assert.True(world.Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -3f, 0f), 50f, out var hit));
        Assert.Same(ground, hit.Object);
        // Scenery has no body, so callers must expect null here even on a successful hit.
        Assert.Null(hit.Body);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 0f), hit.Point, new Vector3Tolerance(1e-3f));
        Assert.Equal(Axis.Up, hit.Normal, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Triggers_are_met_only_when_asked_for()
    {
        var world = City(out _, out var pad, out _);
        Assert.True(world.Physics.Raycast(new Vector3(0f, 10f, 0f), -Axis.Up, 50f, out var hit, includeTriggers: true));
        Assert.Same(pad, hit.Object);
        // From y = 10 to the pad's top at 2.5 is 7.5, nearer than the ground at 10.
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_meets_a_body_and_can_pass_through_one()
    {
        var world = City(out var ground, out _, out var crate);
        var body = crate.Get<PhysicsBody>()!;
        Assert.True(world.Physics.Raycast(new Vector3(10f, 20f, 0f), -Axis.Up, 50f, out var hit));
        Assert.Same(crate, hit.Object);
        Assert.Same(body, hit.Body);
        Assert.Equal(14.5f, hit.Distance, 3);

        // With the crate's body ignored, the same ray goes on to the ground, which reaches 20
        // units out and so lies under x = 10.
        Assert.True(world.Physics.Raycast(new Vector3(10f, 20f, 0f), -Axis.Up, 50f, out hit, ignore: body));
        Assert.Same(ground, hit.Object);
    }

    [Theory]
    [InlineData(5f)]     // stops short of the ground
    [InlineData(0f)]     // no length
    [InlineData(-1f)]
    public void A_ray_too_short_meets_nothing(float maxDistance)
    {
        var world = City(out _, out _, out _);
        Assert.False(world.Physics.Raycast(new Vector3(0f, 10f, 0f), -Axis.Up, maxDistance, out _));
    }

    [Fact]
    public void A_ray_without_a_direction_meets_nothing()
    {
        var world = City(out _, out _, out _);
        // A zero vector cannot be normalised, so the answer must be a plain miss and not a hit
        // with NaN values.
        Assert.False(world.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero, 50f, out _));
    }
}

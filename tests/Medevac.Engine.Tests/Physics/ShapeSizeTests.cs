using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class ShapeSizeTests
{
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>Each shape, scaled and offset, comes to rest with its lowest point on the ground.</summary>
    [Theory]
    [InlineData(Kind.Box, 1f, 0f, 1.0f)]       // 2 tall
    [InlineData(Kind.Box, 2f, 0f, 2.0f)]       // scale doubles the height
    [InlineData(Kind.Box, 1f, 0.5f, 0.5f)]     // centre raised half a unit: the object sits lower
    [InlineData(Kind.Sphere, 1f, 0f, 0.7f)]
    [InlineData(Kind.Sphere, 2f, 0f, 1.4f)]
    [InlineData(Kind.Capsule, 1f, 0f, 1.5f)]   // 3 end to end, standing on its y axis
    public void A_shape_rests_on_its_lowest_point(Kind kind, float scale, float centreY, float restingHeight)
    {
        SceneObject thing = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            thing = w.Create("Thing");
            thing.Position = new Vector3(0f, 6f, 0f);
            thing.LocalScale = new Vector3(scale, scale, scale);
            var centre = new Vector3(0f, centreY, 0f);
            switch (kind)
            {
                case Kind.Box: thing.Add<BoxShape>(s => { s.Size = new Vector3(1f, 2f, 1f); s.Centre = centre; }); break;
                case Kind.Sphere: thing.Add<SphereShape>(s => { s.Radius = 0.7f; s.Centre = centre; }); break;
                default: thing.Add<CapsuleShape>(s => { s.Radius = 0.4f; s.Height = 3f; s.Centre = centre; }); break;
            }
            thing.Add<PhysicsBody>(b => { b.Mass = 5f; b.LockedTurns = TurnAxes.All; });
        });
        world.RunSeconds(4f);
        Assert.Equal(restingHeight, thing.Position.Y, 1);
    }

    [Fact]
    public void A_turned_child_shape_is_placed_in_the_body_turned()
    {
        SceneObject body = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            body = w.Create("Body");
            body.Position = new Vector3(0f, 6f, 0f);
            var pole = w.Create("Pole", body);
            pole.LocalPosition = new Vector3(0f, -1f, 0f);
            pole.LocalRotation = Angles.ToRotation(0f, 0f, 90f); // lying along x
            pole.Add<CapsuleShape>(s => { s.Radius = 0.25f; s.Height = 4f; });
            body.Add<PhysicsBody>(b => b.LockedTurns = TurnAxes.All);
        });
        world.RunSeconds(4f);
        Assert.Equal(1.25f, body.Position.Y, 1); // the pole lies flat: its radius under it, 1 below the body
        Assert.True(world.Physics.Raycast(new Vector3(1.8f, 5f, 0f), -Axis.Up, 10f, out var hit));
        Assert.Same(body, hit.Object);
    }
}

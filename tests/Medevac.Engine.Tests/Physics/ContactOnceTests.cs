using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Physics;

/// <summary>
/// A body that keeps touching something hears of it once, however the engine's own contact points come
/// and go while it rests, leans, slides or bobs against it.
/// </summary>
public class ContactOnceTests
{
    /// <summary>How a helicopter-like body is held against the scenery in each case.</summary>
    public enum Hold { RestingOnRoof, PressedAgainstWall, SlidingAlongWall, HoverDrift }

    /// <summary>
    /// Steers like a flight model: writes its pitch and roll outright each step (keeping the heading), and
    /// pushes its body with the case's force.
    /// </summary>
    private sealed class Steer : Script
    {
        public Func<float, Vector3> Force = _ => Vector3.Zero;
        private float _t;

        protected override void OnPhysicsStep()
        {
            _t += PhysicsScene.Step;
            var body = Object.Get<PhysicsBody>()!;
            body.AddForce(Force(_t));
            float yaw = Object.LocalAngles.Y;
            Object.LocalAngles = new Vector3(2f * MathF.Sin(_t * 0.7f), yaw, 1.5f * MathF.Sin(_t * 1.3f));
        }
    }

    private const float Mass = 1200f;
    private const float Weight = Mass * PhysicsWorld.Gravity;

    private static (GameWorld World, ContactLog Log) Scene(Hold hold)
    {
        ContactLog log = null!;
        var world = PhysicsScene.Start(w =>
        {
            var roof = PhysicsScene.Ground(w, "Roof");
            roof.Position = new Vector3(0f, 19.5f, 0f); // a roof top at 20
            var wall = w.Create("Wall");
            wall.Tag = "building";
            wall.Position = new Vector3(3f, 30f, 0f);
            wall.Add<BoxShape>(s => s.Size = new Vector3(2f, 20f, 40f));

            var heli = w.Create("Heli");
            heli.Position = hold switch
            {
                Hold.RestingOnRoof or Hold.HoverDrift => new Vector3(-5f, 20.52f, 0f),
                _ => new Vector3(0.9f, 30f, 0f),
            };
            heli.Add<BoxShape>(s => s.Size = new Vector3(2f, 1f, 4f));
            heli.Add<PhysicsBody>(b =>
            {
                b.Mass = Mass;
                b.Drag = 0.45f;
                b.AngularDrag = 1.2f;
                b.UsesGravity = hold is Hold.RestingOnRoof or Hold.HoverDrift;
                b.LockedTurns = TurnAxes.X | TurnAxes.Z; // the lean is the steering's alone
            });
            heli.Add<Steer>(s => s.Force = hold switch
            {
                Hold.RestingOnRoof => _ => Vector3.Zero,
                // Lift a little short of the weight, swelling and fading: the skids bob on the roof.
                Hold.HoverDrift => t => new Vector3(0f, Weight * (0.97f + 0.04f * MathF.Sin(t * 5f)), 0f),
                Hold.PressedAgainstWall => _ => new Vector3(3000f, 0f, 0f),
                _ => t => new Vector3(3000f, 0f, 1500f * MathF.Sin(t * 0.4f)),
            });
            log = heli.Add<ContactLog>();
        });
        return (world, log);
    }

    [Theory]
    [InlineData(Hold.RestingOnRoof, 20f, "Roof")]
    [InlineData(Hold.HoverDrift, 20f, "Roof")]
    [InlineData(Hold.PressedAgainstWall, 15f, "Wall")]
    [InlineData(Hold.SlidingAlongWall, 15f, "Wall")]
    public void Keeping_in_touch_is_one_collision(Hold hold, float seconds, string touched)
    {
        var (world, log) = Scene(hold);
        world.RunSeconds(seconds);
        Assert.Equal(["began " + touched], log.Heard);
    }

    [Fact]
    public void Lifting_clear_ends_the_contact_and_coming_back_is_a_new_one()
    {
        var (world, log) = Scene(Hold.RestingOnRoof);
        var heli = world.Find("Heli")!;
        world.RunSeconds(1f);
        heli.Get<PhysicsBody>()!.Teleport(heli.Position + new Vector3(0f, 1f, 0f)); // a metre up: clear of it
        world.RunSeconds(0.2f);
        Assert.Equal(["began Roof", "ended Roof"], log.Heard);
        world.RunSeconds(1.5f); // falls back on
        Assert.Equal(["began Roof", "ended Roof", "began Roof"], log.Heard);
    }
}

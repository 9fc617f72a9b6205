/*
 * Checks how a PhysicsBody moves: under gravity, forces, torques, drag, friction and bounce, and
 * when code moves its object. Most scenes hold one 10 kg crate, often with gravity off so that a
 * single influence can be measured against a sum done by hand. Settings are made inside the Start
 * callback, then the world is run by seconds or by single steps of 0.02 s and the result is read
 * from the body or its object. SteadyPush supplies the lasting force or torque.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    [Fact]
    public void A_body_falls_under_gravity()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w => crate = PhysicsScene.Crate(w, new Vector3(0f, 100f, 0f)));
        world.RunSeconds(1f);

        var body = crate.Get<PhysicsBody>()!;
        Assert.InRange(body.Velocity.Y, -9.81f - 0.05f, -9.81f + 0.05f);
        // The exact fall is 4.905. Summing it in steps of 0.02 s with the new speed gives about
        // 5.0, and the range has room for both.
        Assert.InRange(crate.Position.Y, 100f - 5.1f, 100f - 4.8f);
        Assert.Equal(0f, crate.Position.X, 4);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            crate.Get<PhysicsBody>()!.UsesGravity = false;
            crate.Get<PhysicsBody>()!.Velocity = new Vector3(3f, 0f, 0f);
        });
        world.RunSeconds(1f);
        Assert.Equal(3f, crate.Position.X, 2);
        Assert.Equal(0f, crate.Position.Y, 4);
    }

    [Fact]
    public void A_force_in_body_axes_pushes_along_the_turned_forward()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            crate.Rotation = Angles.ToRotation(0f, 90f, 0f); // nose turned to the right: forward is world +x
            var body = crate.Get<PhysicsBody>()!;
            body.UsesGravity = false;
            // Without this the result would also depend on the body's default turning drag.
            body.AngularDrag = 0f;
            crate.Add<SteadyPush>(p => { p.Force = Axis.Forward * 10f; p.Axes = Space.Body; });
        });
        world.RunSeconds(1f);

        var velocity = crate.Get<PhysicsBody>()!.Velocity; // 10 N on 10 kg for 1 s
        Assert.Equal(1f, velocity.X, 2);
        // Had the force been taken in world axes, the speed would have appeared here and not in X.
        Assert.Equal(0f, velocity.Z, 3);
        Assert.Equal(0f, velocity.Y, 3);
    }

    [Fact]
    public void The_force_of_a_step_acts_in_that_step()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            crate.Get<PhysicsBody>()!.UsesGravity = false;
            crate.Add<SteadyPush>(p => p.Force = new Vector3(0f, 0f, 50f));
        });
        // Exactly one step is run. A force kept for the following step would leave the speed at 0
        // instead of 50 × 0.02 / 10 = 0.1.
        world.RunFrame(PhysicsScene.Step);
        Assert.Equal(50f * 0.02f / 10f, crate.Get<PhysicsBody>()!.Velocity.Z, 4);
    }

    [Fact]
    public void A_torque_in_body_axes_spins_about_the_turned_axis()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            crate.Rotation = Angles.ToRotation(0f, 0f, 90f); // rolled onto its side: its up axis lies along world x
            var body = crate.Get<PhysicsBody>()!;
            body.UsesGravity = false;
            body.AngularDrag = 0f;
            crate.Add<SteadyPush>(p => { p.Torque = Axis.Up * 5f; p.Axes = Space.Body; });
        });
        world.RunFrame(PhysicsScene.Step);
        world.RunFrame(PhysicsScene.Step);

        var spin = crate.Get<PhysicsBody>()!.AngularVelocity;
        var axis = crate.Up;
        Assert.True(spin.Length() > 0.01f, $"spin {spin}");
        // The dot product of two unit vectors is 1 when they point the same way, so this checks
        // both the axis and the sense of the spin.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(spin), Vector3.Normalize(axis)), 3);
        // Makes sure the case can tell the two readings apart: with the body's up lying flat, a
        // torque about world up would give a different spin.
        Assert.True(MathF.Abs(axis.Y) < 0.1f, $"the body's up should lie flat, is {axis}");
    }

    [Fact]
    public void Locked_turns_hold_against_torque_while_free_ones_spin()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            var body = crate.Get<PhysicsBody>()!;
            body.UsesGravity = false;
            body.LockedTurns = TurnAxes.X | TurnAxes.Z;
            // The torque is equal about the three axes, so just the locks can account for the
            // difference in spin.
            crate.Add<SteadyPush>(p => p.Torque = new Vector3(5f, 5f, 5f));
        });
        world.RunSeconds(0.5f);

        var spin = crate.Get<PhysicsBody>()!.AngularVelocity;
        Assert.Equal(0f, spin.X, 5);
        Assert.Equal(0f, spin.Z, 5);
        Assert.True(spin.Y > 0.1f, $"free to turn about y, spins at {spin}");
        Assert.Equal(0f, crate.Up.X, 4); // still upright
        Assert.Equal(0f, crate.Up.Z, 4);
    }

    /// <summary>
    /// Both cases have drag × seconds = 1, so both end at 10 × e^-1, about 3.68. Half the drag for
    /// twice as long must slow the body equally.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    public void Drag_slows_a_body_by_its_rate_per_second(float drag, float seconds)
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            var body = crate.Get<PhysicsBody>()!;
            body.UsesGravity = false;
            body.Drag = drag;
            body.Velocity = new Vector3(10f, 0f, 0f);
        });
        world.RunSeconds(seconds);
        // Two decimals are tight enough to tell true exponential decay from taking off drag × step
        // each step, which would give about 3.64 in the first case.
        Assert.Equal(10f * MathF.Exp(-drag * seconds), crate.Get<PhysicsBody>()!.Velocity.X, 2);
    }

    [Fact]
    public void A_body_comes_to_rest_on_a_static_box()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            crate = PhysicsScene.Crate(w, new Vector3(0f, 3f, 0f));
        });
        // The fall takes about 0.7 s; the remaining time lets the crate settle.
        world.RunSeconds(4f);

        var body = crate.Get<PhysicsBody>()!;
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Resting height is half the crate's size, 0.5. The range allows it to sink slightly into
        // the ground.
        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Moving_the_object_from_code_takes_the_body_along()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            var body = crate.Get<PhysicsBody>()!;
            body.UsesGravity = false;
            body.Velocity = new Vector3(1f, 0f, 0f);
        });
        world.RunSeconds(0.5f);
        // By now the body has reached x = 0.5. Writing x = 0 has to reset the body as well, or the
        // next half second would end at 1 and not at 0.5.
        crate.Position = new Vector3(0f, 50f, 0f);
        crate.Rotation = Angles.ToRotation(0f, 45f, 0f);
        world.RunSeconds(0.5f);

        Assert.Equal(0.5f, crate.Position.X, 2); // it moves on from where code put it, at its old speed
        Assert.Equal(50f, crate.Position.Y, 3);
        Assert.Equal(45f, crate.WorldAngles.Y, 1);
    }

    [Fact]
    public void Teleport_puts_the_body_at_rest()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w => crate = PhysicsScene.Crate(w, new Vector3(0f, 100f, 0f)));
        world.RunSeconds(1f);
        crate.Get<PhysicsBody>()!.Teleport(new Vector3(5f, 20f, 5f));
        // Read before another step runs: the speed of about 9.8 gained in the fall is gone at
        // once.
        Assert.Equal(Vector3.Zero, crate.Get<PhysicsBody>()!.Velocity);
        world.RunFrame(PhysicsScene.Step);

        // One step from rest falls 9.81 × 0.02 × 0.02, about 0.004. Had the old speed survived,
        // the step would have covered about 0.2.
        Assert.InRange(crate.Position.Y, 19.99f, 20f);
        Assert.Equal(5f, crate.Position.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_but_moves_at_its_velocity()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, Vector3.Zero);
            var body = crate.Get<PhysicsBody>()!;
            body.IsKinematic = true;
            body.Velocity = new Vector3(0f, 0f, 2f);
            crate.Add<SteadyPush>(p => p.Force = new Vector3(100f, 0f, 0f));
        });
        world.RunSeconds(1f);
        // A force of 100 on 10 kg would have moved a free body about 5 units along x in this
        // second, and gravity would have pulled it down as far.
        Assert.Equal(new Vector3(0f, 0f, 2f), crate.Position, new Vector3Tolerance(0.01f));
    }

    [Fact]
    public void A_kinematic_body_driven_by_code_pushes_what_it_runs_into_and_stays_where_put()
    {
        SceneObject truck = null!, crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            crate = PhysicsScene.Crate(w, new Vector3(3f, 0.5f, 0f));
            truck = w.Create("Truck");
            truck.Position = new Vector3(0f, 1f, 0f);
            truck.Add<BoxShape>(s => s.Size = new Vector3(2f, 2f, 2f));
            truck.Add<PhysicsBody>(b => b.IsKinematic = true);
        });
        // Lets the crate settle before the truck sets off.
        world.RunSeconds(0.5f);
        for (int i = 1; i <= 50; i++)
        {
            truck.Position = new Vector3(0.1f * i, 1f, 0f); // 5 units per second
            world.RunFrame(PhysicsScene.Step);
            // Tested after each step, so being pushed back by the crate would show at once and not
            // just in the final position.
            Assert.Equal(new Vector3(0.1f * i, 1f, 0f), truck.Position, new Vector3Tolerance(1e-4f));
        }

        // The truck ends at x = 5 with its front at 6, so a crate of half-width 0.5 can be no
        // nearer than 6.5. The 0.1 below that allows for a slight overlap.
        Assert.True(crate.Position.X > 6.4f, $"the crate should have been pushed ahead of the truck, is at {crate.Position.X}");
        // Being moved by code does not turn into a velocity, so the truck will not drift on when
        // the writing stops.
        Assert.Equal(Vector3.Zero, truck.Get<PhysicsBody>()!.Velocity);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Friction_decides_whether_a_pushed_body_slides_on(float friction, bool slides)
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            crate = PhysicsScene.Crate(w, new Vector3(0f, 0.5f, 0f));
            crate.Get<PhysicsBody>()!.Friction = friction;
        });
        world.RunSeconds(0.5f);
        // The push comes after the crate has settled, so contact with the ground is already there
        // when it starts to slide.
        crate.Get<PhysicsBody>()!.Velocity = new Vector3(4f, 0f, 0f);
        world.RunSeconds(1f);
        // The limit is half the starting speed. Without friction the crate keeps nearly all of its
        // 4; with friction 1 it must have lost at least half within the second.
        Assert.Equal(slides, crate.Get<PhysicsBody>()!.Velocity.X > 2f);
    }

    [Fact]
    public void A_bouncy_body_bounces()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            crate = PhysicsScene.Crate(w, new Vector3(0f, 5f, 0f));
            crate.Get<PhysicsBody>()!.Bounce = 0.8f;
            // With turning locked the crate stays level and none of the bounce goes into spin.
            crate.Get<PhysicsBody>()!.LockedTurns = TurnAxes.All;
        });
        float highestAfterLanding = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            world.RunFrame(PhysicsScene.Step);
            // Just above the resting height of 0.5. Heights count from here on, or the starting
            // height of 5 would pass for the bounce.
            landed |= crate.Position.Y < 0.6f;
            if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, crate.Position.Y);
        }
        // If 0.8 of the impact speed comes back, the rise is 0.64 × 4.5, about 2.9 above the
        // resting height. A limit of 2 leaves room for losses, and 150 steps, or 3 s, are enough
        // to reach the top.
        Assert.True(highestAfterLanding > 2f, $"bounced only to {highestAfterLanding}");
    }
}

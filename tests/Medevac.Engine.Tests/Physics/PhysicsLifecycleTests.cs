/*
 * Checks how bodies and scenery enter and leave the physics world as objects are shown, hidden,
 * moved, destroyed or unloaded. A test builds its scene in the callback given to
 * PhysicsScene.Start, which stores the objects in captured locals before Start returns, then
 * changes them and runs frames. The frames matter: body and scenery counts are read after a step
 * has had the chance to take up the change, while FindVehicle is asked straight away.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void A_hidden_body_stands_still_and_moves_on_when_shown()
    {
        // The null! only quiets the compiler: the callback assigns the crate during Start, before
        // anything reads it.
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            crate = PhysicsScene.Crate(w, new Vector3(0f, 50f, 0f));
            crate.Shown = false;
        });
        world.RunSeconds(1f);
        Assert.Equal(50f, crate.Position.Y);
        Assert.Empty(world.Physics.Bodies);

        crate.Shown = true;
        // Fifty steps of free fall at about 9.8 units per second squared give a velocity near
        // -9.8. The hidden second before this must add nothing, or the speed would be about
        // double.
        world.RunSeconds(1f);
        Assert.InRange(crate.Get<PhysicsBody>()!.Velocity.Y, -9.9f, -9.7f);

        crate.Shown = false;
        world.RunSeconds(1f);
        // The height is compared exactly, without a tolerance, because a hidden body must not be
        // moved at all, not even by rounding.
        float heldAt = crate.Position.Y;
        world.RunSeconds(0.5f);
        Assert.Equal(heldAt, crate.Position.Y);

        crate.Shown = true; // it keeps the speed it had when hidden
        world.RunFrame(PhysicsScene.Step);
        // One more step adds about 0.2 to the kept 9.8, giving roughly -10.0. A body restarted
        // from rest would show only about -0.2.
        Assert.InRange(crate.Get<PhysicsBody>()!.Velocity.Y, -10.2f, -9.9f);
    }

    [Fact]
    public void Hiding_a_parent_takes_its_bodies_and_scenery_out()
    {
        SceneObject site = null!, crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            site = w.Create("AccidentSite");
            var pad = w.Create("Pad", site);
            pad.Add<BoxShape>(s => s.IsTrigger = true);
            var wall = w.Create("Wall", site);
            wall.Position = new Vector3(20f, 0f, 0f);
            wall.Add<BoxShape>();
            crate = PhysicsScene.Crate(w, new Vector3(0f, 10f, 0f));
            crate.SetParent(site);
        });
        world.RunFrame(PhysicsScene.Step);
        // The pad and the wall are the two pieces of scenery, so a trigger counts too. The crate's
        // box belongs to its own body and is counted there, although the crate hangs under the
        // same parent.
        Assert.Equal(2, world.Physics.SceneryCount);
        Assert.Single(world.Physics.Bodies);

        site.Shown = false;
        world.RunFrame(PhysicsScene.Step);
        Assert.Equal(0, world.Physics.SceneryCount);
        Assert.Empty(world.Physics.Bodies);
    }

    [Fact]
    public void Unloading_the_scene_removes_its_bodies_and_scenery()
    {
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            PhysicsScene.Crate(w, new Vector3(0f, 1f, 0f)).Add<ContactLog>();
        });
        world.RunSeconds(1f);
        Assert.Single(world.Physics.Bodies);
        Assert.Equal(1, world.Physics.SceneryCount);

        world.LoadScene("Empty");
        // The load is carried out at the end of the first frame, so a second frame is needed to
        // run a step in the empty scene.
        world.RunFrame(PhysicsScene.Step);
        world.RunFrame(PhysicsScene.Step);
        Assert.Empty(world.Physics.Bodies);
        Assert.Equal(0, world.Physics.SceneryCount);
        // The ray passes through where the crate and ground stood, so it would catch a shape that
        // had left the counts but could still be hit.
        Assert.False(world.Physics.Raycast(new Vector3(0f, 10f, 0f), -Axis.Up, 100f, out _));
    }

    [Fact]
    public void A_destroyed_body_leaves_and_its_contacts_end()
    {
        SceneObject crate = null!, ground = null!;
        var world = PhysicsScene.Start(w =>
        {
            ground = PhysicsScene.Ground(w);
            ground.Add<ContactLog>();
            crate = PhysicsScene.Crate(w, new Vector3(0f, 1f, 0f));
        });
        // The crate's underside starts 0.5 above the ground and lands in about a third of a
        // second, so the contact has begun before the crate is destroyed.
        world.RunSeconds(1f);
        crate.Destroy();
        world.RunSeconds(0.1f);

        Assert.Empty(world.Physics.Bodies);
        // The log sits on the ground because the survivor must be told that the contact ended,
        // even though the other object is gone.
        Assert.Equal(["began Crate", "ended Crate"], ground.Get<ContactLog>()!.Heard);
    }

    [Fact]
    public void A_body_added_over_scenery_takes_the_shapes_of_its_object_and_children()
    {
        SceneObject box = null!;
        var world = PhysicsScene.Start(w =>
        {
            box = w.Create("Box");
            box.Position = new Vector3(0f, 10f, 0f);
            box.Add<BoxShape>();
            w.Create("Lid", box).Add<SphereShape>();
        });
        world.RunFrame(PhysicsScene.Step);
        // With no body on the box or above it, its own shape and the lid's are both registered as
        // scenery.
        Assert.Equal(2, world.Physics.SceneryCount);

        // Adding the body late must move both shapes out of the scenery and into the body. If they
        // stayed in both places, the box would collide with its own old scenery.
        var body = box.Add<PhysicsBody>();
        world.RunFrame(PhysicsScene.Step);
        Assert.Equal(0, world.Physics.SceneryCount);
        Assert.Equal(2, body.Shapes.Count);
        Assert.True(box.Position.Y < 10f, "the box now falls");
    }

    [Fact]
    public void Scenery_moved_by_code_is_met_where_it_now_stands()
    {
        SceneObject wall = null!;
        var world = PhysicsScene.Start(w =>
        {
            wall = w.Create("Wall");
            wall.Add<BoxShape>(s => s.Size = new Vector3(1f, 10f, 10f));
        });
        // This frame registers the wall at the origin first, so the later change tests an update
        // and not the initial placement.
        world.RunFrame(PhysicsScene.Step);
        wall.Position = new Vector3(30f, 0f, 0f);
        wall.LocalScale = new Vector3(2f, 1f, 1f);
        world.RunFrame(PhysicsScene.Step);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Axis.Right, 100f, out var hit));
        Assert.Equal(29f, hit.Distance, 3); // 30 less half of the doubled 1-unit width
        Assert.Same(wall, hit.Object);
    }

    [Fact]
    public void Scenery_under_a_parent_moved_by_code_follows_it()
    {
        SceneObject block = null!, wall = null!;
        var world = PhysicsScene.Start(w =>
        {
            block = w.Create("Block");
            wall = w.Create("Wall", block);
            wall.Add<BoxShape>(s => s.Size = new Vector3(1f, 10f, 10f));
        });
        world.RunFrame(PhysicsScene.Step);
        // Only the parent is moved; the wall's local position stays zero. Its near face must land
        // at 20 - 0.5 = 19.5, so scenery has to follow world placement.
        block.Position = new Vector3(20f, 0f, 0f);
        world.RunFrame(PhysicsScene.Step);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Axis.Right, 100f, out var hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        Assert.Same(wall, hit.Object);
    }

    [Fact]
    public void Turning_a_resting_body_from_code_every_step_keeps_one_contact()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            crate = PhysicsScene.Crate(w, new Vector3(0f, 0.6f, 0f));
            crate.Add<ContactLog>();
            crate.Add<LevelEveryStep>();
        });
        world.RunSeconds(3f);

        // A single entry means that turning the crate never broke and remade the contact, which
        // would have added an "ended" and another "began".
        Assert.Equal(["began Ground"], crate.Get<ContactLog>()!.Heard);
        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
        // Three seconds are 150 steps, and half a degree a step makes 75 degrees. Precision 0
        // compares in whole degrees, leaving room for rounding built up over the steps.
        Assert.Equal(Angles.Wrap360(0.5f * 150f), crate.WorldAngles.Y, 0);
    }

    [Fact]
    public void The_vehicle_is_the_first_shown_body_marked_so()
    {
        SceneObject first = null!, second = null!;
        var world = PhysicsScene.Start(w =>
        {
            // Cargo is created first but left unmarked, so the search cannot simply return the
            // first body.
            PhysicsScene.Crate(w, Vector3.Zero, "Cargo");
            first = PhysicsScene.Crate(w, new Vector3(5f, 0f, 0f), "Heli1");
            second = PhysicsScene.Crate(w, new Vector3(10f, 0f, 0f), "Heli2");
            first.Get<PhysicsBody>()!.IsVehicle = true;
            second.Get<PhysicsBody>()!.IsVehicle = true;
        });
        Assert.Same(first, world.Physics.FindVehicle()?.Owner);
        first.Shown = false;
        // No frame runs between hiding and asking, so the search must heed the shown state at
        // once.
        Assert.Same(second, world.Physics.FindVehicle()?.Owner);
        second.Shown = false;
        Assert.Null(world.Physics.FindVehicle());
        // A step with no shown vehicle must still run without throwing.
        world.RunFrame(PhysicsScene.Step);
    }
}

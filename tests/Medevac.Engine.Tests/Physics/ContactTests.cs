/*
 * Checks which contact hooks are heard, by whom and how often. The scenes put a ContactLog on the
 * objects of interest, run for a while, and compare the lines written down with the expected list,
 * so a repeated or missing event fails as surely as a wrong one. Solid shapes give "began" and
 * "ended"; trigger shapes give "entered" and don't push. Bodies are moved by gravity, by their own
 * velocity, by Teleport or by writing the object's position.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Landing_and_lifting_off_tell_both_sides_once_with_the_other_object()
    {
        SceneObject crate = null!, ground = null!;
        var world = PhysicsScene.Start(w =>
        {
            ground = PhysicsScene.Ground(w);
            ground.Add<ContactLog>();
            crate = PhysicsScene.Crate(w, new Vector3(0f, 2f, 0f));
            crate.Add<ContactLog>();
        });
        // The crate falls 1.5 to its resting height of about 0.5 in some 0.55 s. The rest of the
        // time it lies still, when repeated reports would show up.
        world.RunSeconds(2f);
        Assert.Equal(["began Ground"], crate.Get<ContactLog>()!.Heard);
        Assert.Equal(["began Crate"], ground.Get<ContactLog>()!.Heard);

        crate.Get<PhysicsBody>()!.Teleport(new Vector3(0f, 30f, 0f));
        // The end is not told at the moment of the teleport. Steps have to run before the contact
        // counts as over.
        world.RunSeconds(0.2f);
        Assert.Equal(["began Ground", "ended Ground"], crate.Get<ContactLog>()!.Heard);
        Assert.Equal(["began Crate", "ended Crate"], ground.Get<ContactLog>()!.Heard);
    }

    [Fact]
    public void A_body_of_several_shapes_on_children_touches_as_one_object()
    {
        SceneObject heli = null!, skid = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            heli = w.Create("Heli");
            heli.Position = new Vector3(0f, 1.5f, 0f);
            heli.Add<PhysicsBody>(b => b.Mass = 1200f);
            heli.Add<ContactLog>();
            // The parent holds the body and the children hold the shapes, so the two skids belong
            // to one body.
            foreach (float x in new[] { -1f, 1f })
            {
                var part = w.Create(x < 0 ? "SkidLeft" : "SkidRight", heli);
                part.LocalPosition = new Vector3(x, -0.5f, 0f);
                part.Add<BoxShape>(s => s.Size = new Vector3(0.3f, 0.2f, 3f));
                if (x < 0) skid = part;
            }
            skid.Add<ContactLog>();
        });
        world.RunSeconds(2f);

        // Two skids touch the ground, but the body's object hears of it once. The skid with a log
        // hears of its own touch too.
        Assert.Equal(["began Ground"], heli.Get<ContactLog>()!.Heard);
        Assert.Equal(["began Ground"], skid.Get<ContactLog>()!.Heard);
        Assert.Equal(2, heli.Get<PhysicsBody>()!.Shapes.Count);
        Assert.InRange(heli.Position.Y, 0.55f, 0.62f); // resting on its skids, 0.6 above the ground
    }

    [Fact]
    public void Two_bodies_meeting_hear_of_each_other()
    {
        SceneObject left = null!, right = null!;
        var world = PhysicsScene.Start(w =>
        {
            left = PhysicsScene.Crate(w, new Vector3(-3f, 5f, 0f), "Left");
            right = PhysicsScene.Crate(w, new Vector3(3f, 5f, 0f), "Right");
            foreach (var o in new[] { left, right })
            {
                o.Get<PhysicsBody>()!.UsesGravity = false;
                o.Add<ContactLog>();
            }
            // The crates close at 8 units per second over a gap of about 5, so they meet after
            // roughly 0.6 s, within the second that is run.
            left.Get<PhysicsBody>()!.Velocity = new Vector3(4f, 0f, 0f);
            right.Get<PhysicsBody>()!.Velocity = new Vector3(-4f, 0f, 0f);
        });
        world.RunSeconds(1f);
        // Just the first line is compared, because the crates may part again after the hit.
        Assert.Equal("began Right", left.Get<ContactLog>()!.Heard[0]);
        Assert.Equal("began Left", right.Get<ContactLog>()!.Heard[0]);
        Assert.DoesNotContain(left.Get<ContactLog>()!.Heard, h => h.StartsWith("entered"));
    }

    [Fact]
    public void A_trigger_reports_entry_once_per_overlap_and_never_pushes()
    {
        SceneObject crate = null!, water = null!;
        var world = PhysicsScene.Start(w =>
        {
            water = w.Create("Water");
            water.Tag = "water";
            water.Position = new Vector3(0f, 0f, 0f);
            water.Add<BoxShape>(s => { s.Size = new Vector3(10f, 2f, 10f); s.IsTrigger = true; });
            water.Add<ContactLog>();
            crate = PhysicsScene.Crate(w, new Vector3(0f, 3f, 0f));
            crate.Add<ContactLog>();
        });
        // Free fall for 1.2 s covers about 7 units, taking the crate from 3 to around -4. The
        // water reaches from -1 to 1, so the crate has passed right through.
        world.RunSeconds(1.2f);

        var body = crate.Get<PhysicsBody>()!;
        Assert.True(crate.Position.Y < -1f, $"the crate should have fallen through, is at {crate.Position.Y}");
        Assert.Equal(-9.81f * 1.2f, body.Velocity.Y, 1); // free fall: nothing pushed back
        Assert.Equal(["entered Water"], crate.Get<ContactLog>()!.Heard);
        Assert.Equal(["entered Crate"], water.Get<ContactLog>()!.Heard);

        body.Teleport(new Vector3(0f, 3f, 0f));
        world.RunSeconds(1.2f);
        // The teleport put the crate back above the water at rest, so the same fall gives a second
        // overlap and a second entry. Leaving the water wrote nothing in between.
        Assert.Equal(["entered Water", "entered Water"], crate.Get<ContactLog>()!.Heard);
    }

    [Fact]
    public void Resting_inside_a_trigger_is_one_entry()
    {
        SceneObject crate = null!;
        var world = PhysicsScene.Start(w =>
        {
            PhysicsScene.Ground(w);
            var pad = w.Create("Pad");
            pad.Tag = "helipad";
            // The centre is raised by half the height, so the trigger fills 0 to 1 above the pad's
            // origin, just where the crate comes to rest.
            pad.Add<BoxShape>(s => { s.Size = new Vector3(4f, 1f, 4f); s.IsTrigger = true; s.Centre = new Vector3(0f, 0.5f, 0f); });
            crate = PhysicsScene.Crate(w, new Vector3(0f, 2f, 0f));
            crate.Add<ContactLog>();
        });
        world.RunSeconds(3f);
        // Sorted before comparing, so the test does not depend on which of the two is heard first.
        Assert.Equal(["began Ground", "entered Pad"], crate.Get<ContactLog>()!.Heard.Order().ToArray());
    }

    [Fact]
    public void Hiding_a_touching_object_ends_the_contact_for_the_other_side()
    {
        SceneObject crate = null!, ground = null!;
        var world = PhysicsScene.Start(w =>
        {
            ground = PhysicsScene.Ground(w);
            crate = PhysicsScene.Crate(w, new Vector3(0f, 1f, 0f));
            crate.Add<ContactLog>();
        });
        world.RunSeconds(1f);
        // Hiding takes the ground out of the physics, so no later separation could be measured.
        // The crate must be told of the end all the same.
        ground.Shown = false;
        world.RunSeconds(1f);

        Assert.Equal(["began Ground", "ended Ground"], crate.Get<ContactLog>()!.Heard);
        // A second of free fall from 0.5 would end near -4.4, so -2 leaves a wide margin.
        Assert.True(crate.Position.Y < -2f, "with the ground hidden the crate falls");
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_meets_scenery_and_triggers()
    {
        SceneObject van = null!, wall = null!;
        var world = PhysicsScene.Start(w =>
        {
            var pad = w.Create("Pad");
            pad.Position = new Vector3(5f, 0f, 0f);
            pad.Add<BoxShape>(s => { s.Size = new Vector3(2f, 2f, 2f); s.IsTrigger = true; });
            pad.Add<ContactLog>();
            wall = w.Create("Wall");
            wall.Position = new Vector3(10f, 0f, 0f);
            wall.Add<BoxShape>(s => s.Size = new Vector3(2f, 2f, 2f));
            van = w.Create("Van");
            van.Add<BoxShape>();
            van.Add<PhysicsBody>(b => b.IsKinematic = true);
            van.Add<ContactLog>();
        });
        // One step per frame, 0.4 units each, ends at 24 × 0.4 = 9.6. The pad spans 4 to 6 and the
        // wall starts at 9, so the van goes through the one and ends inside the other.
        for (int i = 1; i <= 24; i++)
        {
            van.Position = new Vector3(0.4f * i, 0f, 0f); // driven by code, through the pad and into the wall
            world.RunFrame(PhysicsScene.Step);
        }
        // The wall has no body and the van is kinematic, yet the pair still reports a collision.
        // Both logs hold one line per meeting, although the overlaps last several steps.
        Assert.Equal(["entered Pad", "began Wall"], van.Get<ContactLog>()!.Heard);
        Assert.Equal(["entered Van"], world.Find("Pad")!.Get<ContactLog>()!.Heard);

        // This jump leads back past the pad in one go, and the list below shows that it doesn't
        // count as another entry.
        van.Position = new Vector3(0f, 0f, 0f);
        world.RunSeconds(0.2f); // a contact lets go once it has been clear for a few steps
        Assert.Equal(["entered Pad", "began Wall", "ended Wall"], van.Get<ContactLog>()!.Heard);
        // Exact equality: scenery without a body must not give way at all, even with the van
        // driven into it.
        Assert.Equal(new Vector3(10f, 0f, 0f), wall.Position);
    }
}

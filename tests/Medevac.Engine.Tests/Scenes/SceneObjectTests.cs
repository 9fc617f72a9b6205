/*
 * Checks the angle conventions, parent and child placement, and visibility and removal of scene
 * objects. The angle tests work on bare rotations, while the others create objects in a started
 * TestWorld and read derived values such as Position, Forward or ShownInHierarchy. Vectors are
 * compared through Near, since rotations leave small rounding errors.
 */
using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Scenes;

public class SceneObjectTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch lowers the nose
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Angles_turn_forward_as_a_left_handed_y_up_frame_does(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Axis.Forward, Angles.ToRotation(x, y, z));
        Near(new Vector3(fx, fy, fz), forward);
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        // Roll 90 then yaw 90: the right wing, rolled to point straight up, stays up after the yaw.
        var right = Vector3.Transform(Axis.Right, Angles.ToRotation(0, 90, 90));
        // The order shows in the result: yaw first would swing the right wing to -z, where a roll
        // about z leaves it, giving (0, 0, -1).
        Near(new Vector3(0, 1, 0), right);
        var rolled = Vector3.Transform(Axis.Right, Angles.ToRotation(0, 0, 90));
        var rolledThenYawed = Vector3.Transform(rolled, Angles.ToRotation(0, 90, 0));
        Near(rolledThenYawed, right);
    }

    /// <summary>
    /// Pitch stays clear of 90 and 270, where yaw and roll turn about the same line and cannot be
    /// told apart. Components are compared directly, so reading 359 back as -1 would fail.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 0, 359)]
    public void Angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var back = Angles.FromRotation(Angles.ToRotation(x, y, z));
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void World_placement_composes_parent_rotation_scale_and_position()
    {
        var t = new TestWorld().Started();
        var parent = t.World.Create("Parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.World.Create("Child", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), yaws to
        // (2, 0, 0) and moves to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        child.Position = new Vector3(10, 4, 0);
        // Setting a world position runs the chain backwards: less the parent's position it is (0,
        // 4, 0), the yaw leaves it alone, and halving gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        // Forward stays a unit vector despite the parent's scale of 2.
        Near(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new TestWorld().Started();
        var eye = t.World.Create("Eye");
        eye.Position = new Vector3(0, 10, 0);
        eye.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.Normalize(new Vector3(1, -1, 0)), eye.Forward);
        // Forward alone leaves roll open, so this rules out an eye that faces the target upside
        // down.
        Assert.True(eye.Up.Y > 0, "up stays on the sky side");
    }

    [Fact]
    public void Hidden_parent_hides_children_from_find_but_keeps_their_own_flags()
    {
        var t = new TestWorld().Started();
        var group = t.World.Create("Group");
        var pad = t.World.Create("Pad", group);
        group.Shown = false;

        // The child's own flag is untouched, so showing the group again restores the pad without
        // setting it.
        Assert.True(pad.Shown);
        Assert.False(pad.ShownInHierarchy);
        Assert.Null(t.World.Find("Pad"));
        group.Shown = true;
        Assert.Same(pad, t.World.Find("Pad"));
        Assert.Contains("0.000 shown Group false", t.TraceLines);
    }

    [Fact]
    public void Destroyed_objects_cannot_be_found_and_leave_at_the_end_of_the_frame()
    {
        var t = new TestWorld().Started();
        var crate = t.World.Create("Crate");
        t.World.Create("Lid", crate);
        crate.Destroy();
        // Both are out of reach of Find at once, the lid through its parent, before the frame has
        // removed them from the object list.
        Assert.Null(t.World.Find("Crate"));
        Assert.Null(t.World.Find("Lid"));
        t.Frames(1);
        Assert.DoesNotContain(t.World.Objects.All, o => o.Name is "Crate" or "Lid");
        Assert.Contains(t.TraceLines, l => l.EndsWith("destroy Crate"));
    }
}

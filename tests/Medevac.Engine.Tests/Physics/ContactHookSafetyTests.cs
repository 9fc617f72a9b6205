/*
 * Checks that a collision hook may change the world while contacts are still being told. Two
 * crates drop onto a ground carrying Clearer, which destroys one, hides the other and casts a ray
 * from within the hook.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

public class ContactHookSafetyTests
{
    [Fact]
    public void A_hook_may_destroy_hide_and_cast_rays_while_contacts_are_told()
    {
        SceneObject ground = null!, first = null!, second = null!;
        var world = PhysicsScene.Start(w =>
        {
            ground = PhysicsScene.Ground(w);
            ground.Add<Clearer>();
            first = PhysicsScene.Crate(w, new Vector3(-2f, 1f, 0f), "First");
            second = PhysicsScene.Crate(w, new Vector3(2f, 1f, 0f), "Second");
            first.Add<ContactLog>();
            second.Add<ContactLog>();
        });
        world.RunSeconds(1f);

        Assert.True(first.IsDestroyed);
        Assert.False(second.Shown);
        // Destroyed and hidden crates both leave the body list, and the ground has no body of its
        // own.
        Assert.Empty(world.Physics.Bodies);
        // Who is told first is not fixed; once gone or hidden a crate hears nothing more, so never an end.
        Assert.DoesNotContain("ended Ground", first.Get<ContactLog>()!.Heard);
        Assert.DoesNotContain("ended Ground", second.Get<ContactLog>()!.Heard);
        // One ray per crate, so the removal counts at once and not after the step.
        Assert.Equal(2, ground.Get<Clearer>()!.RaysThatHitTheGround);
    }
}

using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Physics;

/// <summary>Clears what lands on its object: destroys the first, hides the rest, and looks down where each stood.</summary>
public sealed class Clearer : Script
{
    public int RaysThatHitTheGround { get; private set; }

    protected override void OnCollisionBegan(SceneObject other)
    {
        if (other.Name == "First") other.Destroy();
        else other.Shown = false;
        // With the crate gone the ray passes where it stood and meets this object.
        if (World.Physics.Raycast(other.Position + Axis.Up * 5f, -Axis.Up, 20f, out var hit) && hit.Object == Object) RaysThatHitTheGround++;
    }
}

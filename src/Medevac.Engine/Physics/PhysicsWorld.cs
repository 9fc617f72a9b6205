namespace Medevac.Engine.Physics;

/// <summary>Moves the bodies of the world one fixed step at a time. (Filled out by the physics layer.)</summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld _world;

    internal PhysicsWorld(GameWorld world) => _world = world;

    /// <summary>Advances every body by one step of game time, then reports contacts.</summary>
    internal void Step(float seconds)
    {
        _ = _world;
        _ = seconds;
    }
}

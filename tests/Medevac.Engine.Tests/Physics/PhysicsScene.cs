/*
 * Builds small worlds for the physics tests and advances them by fixed steps. Start loads the
 * scene made by the caller's callback, in which Ground and Crate supply standard objects, and
 * RunSeconds then drives the frames.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Tests.Physics;

/// <summary>A world holding one scene built by the test, stepped one physics step per frame.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static GameWorld Start(Action<GameWorld> build)
    {
        // The empty scene gives tests somewhere to go when they unload the first.
        var catalogue = new SceneCatalogue().Add("Test", build).Add("Empty", _ => { });
        var world = new GameWorld(catalogue, new WorldServices { Log = new MemoryLog(), Seed = 1 });
        world.Start();
        return world;
    }

    /// <summary>Runs whole physics steps' worth of frames.</summary>
    public static void RunSeconds(this GameWorld world, float seconds)
    {
        // Rounding keeps a quotient such as 49.99999 from losing a step: 1 second gives 50 frames.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) world.RunFrame(Step);
    }

    public static SceneObject Ground(GameWorld world, string name = "Ground", string tag = "building")
    {
        var ground = world.Create(name);
        ground.Tag = tag;
        // Centred half its thickness down, the slab has its top at y = 0, so a resting crate's
        // centre is at 0.5.
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxShape>(s => s.Size = new Vector3(40f, 1f, 40f));
        return ground;
    }

    public static SceneObject Crate(GameWorld world, Vector3 position, string name = "Crate")
    {
        var crate = world.Create(name);
        crate.Position = position;
        crate.Add<BoxShape>(s => s.Size = new Vector3(1f, 1f, 1f));
        crate.Add<PhysicsBody>(b => b.Mass = 10f);
        return crate;
    }
}

using BenchmarkDotNet.Attributes;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Game.Flight;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;

namespace Medevac.Bench;

/// <summary>
/// The helicopter level headless, as the automation runner plays it: frames of 1/60 s with the
/// helicopter circling over the city (forward and a lean to the left held, the engine set to hover
/// at about 75 units). Level 1 with its hints left open, so no countdown ever ends the run.
/// One operation is one frame; frames per second of real time are 1 / the mean.
/// </summary>
[MemoryDiagnoser]
public class GameLevelBench
{
    private const int FramesPerCall = 600;

    private GameWorld _world = null!;

    public static GameWorld BuildFlyingLevel()
    {
        var world = new GameWorld(GameCatalogue.Create(), new WorldServices { Seed = 1, Log = new MemoryLog() });
        world.Start();
        for (int i = 0; i < 70; i++) world.RunFrame(1f / 60f);
        world.Store.WriteInt(ProgressKeys.CurrentLevel, 1);
        world.Store.WriteInt(ProgressKeys.CurrentHeli, 3);
        world.LoadScene(SceneNames.GameLevel);
        world.RunFrame(1f / 60f);
        world.Keyboard.Set(Key.Space, true);
        for (int i = 0; i < 300; i++) world.RunFrame(1f / 60f);
        world.Keyboard.Set(Key.Space, false);
        var heli = world.Find("Heli3")!.Get<HelicopterController>()!;
        // Hovering near 75 units, above all but the tallest towers; forward with a lean to the left flies
        // a wide circle over the west of town.
        heli.EngineForce = 40f;
        world.Keyboard.Set(Key.W, true);
        world.Keyboard.Set(Key.A, true);
        for (int i = 0; i < 600; i++) world.RunFrame(1f / 60f);
        return world;
    }

    [GlobalSetup]
    public void Setup() => _world = BuildFlyingLevel();

    [Benchmark(OperationsPerInvoke = FramesPerCall)]
    public void FlyingFrame()
    {
        for (int i = 0; i < FramesPerCall; i++) _world.RunFrame(1f / 60f);
    }
}

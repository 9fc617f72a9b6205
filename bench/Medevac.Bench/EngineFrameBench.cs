using System.Numerics;
using BenchmarkDotNet.Attributes;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Bench;

/// <summary>One engine frame of a scene of 2,000 objects, each with a script that moves it a little.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    public const int ObjectCount = 2000;

    private GameWorld _world = null!;

    /// <summary>Bobs its object up and down: a frame hook that touches the placement, as game scripts do.</summary>
    public sealed class Bobber : Script
    {
        private float _phase;

        protected override void OnFrame()
        {
            _phase += World.Clock.DeltaTime;
            var p = Object.LocalPosition;
            Object.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }

    public static GameWorld BuildWorld()
    {
        var catalogue = new SceneCatalogue().Add("Crowd", w =>
        {
            for (int i = 0; i < ObjectCount; i++)
            {
                var o = w.Create("Walker" + i);
                o.LocalPosition = new Vector3(i % 50, 0, i / 50);
                o.Add<Bobber>();
            }
        });
        var world = new GameWorld(catalogue, new WorldServices { Log = new Medevac.Engine.Platform.MemoryLog() });
        world.Start();
        // Let first runs and joins settle so the benchmark measures steady frames.
        for (int i = 0; i < 10; i++) world.RunFrame(1f / 60f);
        return world;
    }

    [GlobalSetup]
    public void Setup() => _world = BuildWorld();

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);
}

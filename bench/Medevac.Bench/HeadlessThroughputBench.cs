using System.Numerics;
using BenchmarkDotNet.Attributes;
using Medevac.Engine;
using Medevac.Engine.Timing;

namespace Medevac.Bench;

/// <summary>
/// Frames of the helicopter level headless, as a scripted run plays them (scripts, physics, HUD, minimap,
/// everything but drawing), against a bare loop that drives the same physics: frames of 1/60 s, each
/// running the physics steps it is owed over a bare Jitter2 world with the level's boxes, the helicopter
/// driven round a circle. One operation is one frame; the level's throughput against the bare loop is
/// 1 / the Ratio column.
/// </summary>
[MemoryDiagnoser]
public class HeadlessThroughputBench : IDisposable
{
    private const int FramesPerCall = 600;
    private const float Frame = 1f / 60f;

    private GameWorld _level = null!;
    private BareCityPhysics _bare = null!;
    private float _owed, _angle;

    [GlobalSetup]
    public void Setup()
    {
        _level = GameLevelBench.BuildFlyingLevel();
        _bare = new BareCityPhysics(_level);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerCall)]
    public void BareDrivenPhysicsFrame()
    {
        for (int i = 0; i < FramesPerCall; i++)
        {
            _owed += Frame;
            while (_owed >= GameClock.PhysicsStepSeconds)
            {
                _owed -= GameClock.PhysicsStepSeconds;
                _angle += 0.01f;
                _bare.Heli.Velocity = BareCityPhysics.Jitter(new Vector3(MathF.Cos(_angle) * 12f, 0f, MathF.Sin(_angle) * 12f));
                _bare.Step();
            }
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerCall)]
    public void HelicopterLevelFrame()
    {
        for (int i = 0; i < FramesPerCall; i++) _level.RunFrame(Frame);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Timing;

namespace Medevac.Bench;

/// <summary>
/// One physics step of the helicopter level (every building, the ground, the bridges and the river, with
/// one helicopter circling over the town) against a bare Jitter2 world holding the very same boxes: what
/// our layer costs on top of the engine.
/// </summary>
[MemoryDiagnoser]
public class GameLevelPhysicsBench : IDisposable
{
    private GameWorld _level = null!;
    private PhysicsBody _heli = null!;
    private BareCityPhysics _bare = null!;
    private float _angle;

    /// <summary>The bare physics world goes with the benchmark.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        _bare?.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        _level = GameLevelBench.BuildFlyingLevel();
        _heli = _level.Physics.FindVehicle()!;
        // The circle is flown level: the benchmark steps physics alone, without the flight model holding it up.
        _heli.UsesGravity = false;
        _bare = new BareCityPhysics(_level);
    }

    /// <summary>A circle at 12 units/s, so the helicopter keeps passing over new buildings.</summary>
    private Vector3 CircleVelocity()
    {
        _angle += 0.01f;
        return new Vector3(MathF.Cos(_angle) * 12f, 0f, MathF.Sin(_angle) * 12f);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        _bare.Heli.Velocity = BareCityPhysics.Jitter(CircleVelocity());
        _bare.Step();
    }

    [Benchmark]
    public void GameLevelStep()
    {
        _heli.Velocity = CircleVelocity();
        _level.Physics.Step(GameClock.PhysicsStepSeconds);
    }
}

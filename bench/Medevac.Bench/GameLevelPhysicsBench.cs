using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Dynamics;
using NativeBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Timing;
using JBox = Jitter2.Collision.Shapes.BoxShape;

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
    private World _bare = null!;
    private NativeBody _bareHeli = null!;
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

        _bare = new World { Gravity = JVector.Zero, SubstepCount = PhysicsWorld.SubstepsPerStep };
        foreach (var obj in _level.Objects.All)
        {
            if (!obj.ShownInHierarchy || obj.Get<PhysicsBody>() != null) continue;
            foreach (var c in obj.Components)
            {
                if (c is not BoxShape box || HasBodyAbove(obj)) continue;
                var rb = _bare.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                var at = obj.PointToWorld(box.Centre);
                rb.Position = new JVector(at.X, at.Y, at.Z);
                var s = box.Size * obj.WorldScale;
                rb.AddShape(new JBox(s.X, s.Y, s.Z));
            }
        }
        // Set up as our layer does: resting scenery sleeps, the flying body never does.
        _bareHeli = _bare.CreateRigidBody();
        _bareHeli.DeactivationTime = TimeSpan.MaxValue;
        foreach (var shape in _heli.Shapes)
            if (shape is BoxShape b) _bareHeli.AddShape(new Jitter2.Collision.Shapes.TransformedShape(new JBox(b.Size.X, b.Size.Y, b.Size.Z), new JVector(b.Centre.X, b.Centre.Y, b.Centre.Z)));
        _bareHeli.SetMassInertia(_heli.Mass);
        var p = _heli.Owner.Position;
        _bareHeli.Position = new JVector(p.X, p.Y, p.Z);
    }

    private static bool HasBodyAbove(Medevac.Engine.Scenes.SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.Get<PhysicsBody>() != null) return true;
        return false;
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
        var v = CircleVelocity();
        _bareHeli.Velocity = new JVector(v.X, v.Y, v.Z);
        _bare.Step(GameClock.PhysicsStepSeconds, false);
    }

    [Benchmark]
    public void GameLevelStep()
    {
        _heli.Velocity = CircleVelocity();
        _level.Physics.Step(GameClock.PhysicsStepSeconds);
    }
}

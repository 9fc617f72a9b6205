using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Timing;
using Medevac.Engine.Vehicles;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using NativeBody = Jitter2.Dynamics.RigidBody;

namespace Medevac.Bench;

/// <summary>
/// One physics step of the ambulance level: the city's solid scenery, the ambulance on its four raycast
/// wheels (driven off its start, then let roll to a stop on its springs), and the town's traffic driven
/// along the lanes, with every script's physics-step hook (the wheels, the traffic) and the world's step. Against it, a bare Jitter2 world
/// with the very same boxes: a dynamic body for the ambulance pushed by four spring forces from four ray
/// casts, and one kinematic body per car moved along by its velocity. What our vehicle, traffic and
/// physics layers cost on top of the engine; and, per step, what they allocate.
/// </summary>
[MemoryDiagnoser]
public class AmbulanceLevelPhysicsBench : IDisposable
{
    private GameWorld _level = null!;
    private World _bare = null!;
    private NativeBody _bareAmbulance = null!;
    private readonly List<(NativeBody Body, JVector Velocity)> _bareCars = new();
    private Vector3[] _mounts = [];
    private float _reach;
    private float _stiffness;
    private int _step;
    private Jitter2.Collision.DynamicTree.RayCastFilterPre _notOwnShapes = null!;

    public static GameWorld BuildTrafficLevel()
    {
        VehicleSettings.ControlScheme = ControlSchemes.TouchButtons;
        var world = new GameWorld(GameCatalogue.Create(), new WorldServices { Seed = 1, Log = new MemoryLog() });
        world.Start();
        for (int i = 0; i < 70; i++) world.RunFrame(1f / 60f);
        world.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.AmbulanceMode);
        world.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        world.Store.WriteInt(ProgressKeys.CurrentAmb, 1);
        world.LoadScene(SceneNames.GameLevel_Ambulance);
        world.RunFrame(1f / 60f);
        // Off the start for a second, so the timed steps begin with the ambulance rolling.
        world.Keyboard.Set(Key.W, true);
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        return world;
    }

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
        _level = BuildTrafficLevel();
        var vehicle = _level.Find("Ambulance1")!.Get<WheeledVehicle>()!;
        _level.Keyboard.Set(Key.W, false);
        vehicle.Input = default;
        // Make the driving controls leave the input alone: the timed steps are physics only.
        foreach (var c in _level.Objects.All)
            if (c.Get<DrivingControls>() is { } controls) controls.Vehicles = [];

        _bare = new World { Gravity = JVector.Zero, SubstepCount = PhysicsWorld.SubstepsPerStep };
        foreach (var obj in _level.Objects.All)
        {
            if (!obj.ShownInHierarchy || HasBodyAbove(obj)) continue;
            foreach (var c in obj.Components)
            {
                if (c is not Medevac.Engine.Physics.BoxShape box) continue;
                var rb = _bare.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                var at = obj.PointToWorld(box.Centre);
                rb.Position = new JVector(at.X, at.Y, at.Z);
                var q = obj.Rotation;
                rb.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
                var s = box.Size * obj.WorldScale;
                rb.AddShape(new JBox(MathF.Max(0.001f, s.X), MathF.Max(0.001f, s.Y), MathF.Max(0.001f, s.Z)));
            }
        }
        var body = vehicle.Body!;
        _bareAmbulance = _bare.CreateRigidBody();
        _bareAmbulance.DeactivationTime = TimeSpan.MaxValue;
        foreach (var shape in body.Shapes)
            if (shape is Medevac.Engine.Physics.BoxShape b)
                _bareAmbulance.AddShape(new TransformedShape(new JBox(b.Size.X, b.Size.Y, b.Size.Z), new JVector(b.Centre.X, b.Centre.Y, b.Centre.Z)));
        _bareAmbulance.SetMassInertia(body.Mass);
        var own = _bareAmbulance;
        _notOwnShapes = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != own;
        var p = body.Owner.Position;
        _bareAmbulance.Position = new JVector(p.X, p.Y, p.Z);
        _mounts = vehicle.Wheels.Select(vehicle.MountOf).ToArray();
        _reach = vehicle.Tuning.SuspensionLength + vehicle.Tuning.WheelRadius;
        _stiffness = vehicle.Tuning.SpringStiffness;

        foreach (var car in _level.Objects.FindTagged(Tags.Obstacle))
        {
            var rb = _bare.CreateRigidBody();
            rb.MotionType = MotionType.Kinematic;
            rb.DeactivationTime = TimeSpan.MaxValue;
            var s = TrafficBuilder.CarSize;
            rb.AddShape(new JBox(s.X, s.Y, s.Z));
            rb.Position = new JVector(car.Position.X, car.Position.Y, car.Position.Z);
            var f = car.Forward * 10f;
            _bareCars.Add((rb, new JVector(f.X, 0, f.Z)));
        }
    }

    private static bool HasBodyAbove(Medevac.Engine.Scenes.SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.Get<PhysicsBody>() != null) return true;
        return false;
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        // Each car drives on and back along its street, as the lanes turn the real ones round.
        bool back = _step++ / 150 % 2 == 1;
        foreach (var (car, velocity) in _bareCars) car.Velocity = back ? -velocity : velocity;
        var rb = _bareAmbulance;
        var down = JVector.Transform(new JVector(0, -1, 0), rb.Orientation);
        foreach (var mount in _mounts)
        {
            var origin = rb.Position + JVector.Transform(new JVector(mount.X, mount.Y, mount.Z), rb.Orientation);
            if (_bare.DynamicTree.RayCast(origin, down, _reach, _notOwnShapes, null, out _, out _, out float distance))
                rb.AddForce(down * (-_stiffness * (_reach - distance)), origin);
        }
        rb.AddForce(new JVector(0, -PhysicsWorld.Gravity * rb.Mass, 0));
        _bare.Step(GameClock.PhysicsStepSeconds, false);
    }

    [Benchmark]
    public void AmbulanceLevelStep()
    {
        _level.Scripts.RunPhysicsStep();
        _level.Physics.Step(GameClock.PhysicsStepSeconds);
    }
}

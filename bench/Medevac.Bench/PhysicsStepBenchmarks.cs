using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.LinearMath;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using NativeBody = Jitter2.Dynamics.RigidBody;

namespace Medevac.Bench;

/// <summary>
/// One physics step of a city block: 400 static buildings of varied sizes on a grid and one helicopter-sized
/// body flying along a street with a force every step. Our layer against the bare physics engine holding
/// the same shapes and forces.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks : IDisposable
{
    private const int Blocks = 20;
    private const float Spacing = 12f;
    private const float FlyerMass = 1200f;
    private const float Step = 0.02f;
    private static readonly Vector3 StreetCentre = new(Spacing * 0.5f, 4f, Spacing * Blocks * 0.5f);

    private GameWorld _game = null!;
    private PhysicsBody _flyer = null!;
    private World _bare = null!;
    private NativeBody _bareFlyer = null!;

    /// <summary>Sizes and places of the buildings, the same for both worlds.</summary>
    private static IEnumerable<(Vector3 Position, Vector3 Size, float Yaw)> Buildings()
    {
        var random = new Random(42);
        for (int x = 0; x < Blocks; x++)
        for (int z = 0; z < Blocks; z++)
        {
            var size = new Vector3(4f + 5f * random.NextSingle(), 5f + 35f * random.NextSingle(), 4f + 5f * random.NextSingle());
            yield return (new Vector3(x * Spacing, size.Y * 0.5f, z * Spacing), size, random.Next(4) * 90f + 5f * random.NextSingle());
        }
    }

    /// <summary>Lift against gravity plus a spring towards the middle of the street: it swings along the street for ever.</summary>
    private static Vector3 FlightForce(Vector3 position) =>
        new Vector3(0f, FlyerMass * PhysicsWorld.Gravity, 0f) - (position - StreetCentre) * (FlyerMass * 0.5f);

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
        var catalogue = new SceneCatalogue().Add("City", world =>
        {
            foreach (var (position, size, yaw) in Buildings())
            {
                var building = world.Create("Building");
                building.Tag = "building";
                building.Position = position;
                building.Rotation = Angles.ToRotation(0f, yaw, 0f);
                building.Add<BoxShape>(s => s.Size = size);
            }
            var heli = world.Create("Heli");
            heli.Position = StreetCentre + new Vector3(0f, 0f, -40f);
            heli.Add<BoxShape>(s => s.Size = new Vector3(2f, 2f, 6f));
            heli.Add<PhysicsBody>(b =>
            {
                b.Mass = FlyerMass;
                b.AngularDrag = 0f;
                b.Velocity = new Vector3(0f, 0f, 5f);
            });
        });
        _game = new GameWorld(catalogue, new WorldServices { Log = new MemoryLog(), Seed = 1 });
        _game.Start();
        _flyer = _game.Find("Heli")!.Get<PhysicsBody>()!;

        _bare = new World { SubstepCount = PhysicsWorld.SubstepsPerStep };
        foreach (var (position, size, yaw) in Buildings())
        {
            var building = _bare.CreateRigidBody();
            building.MotionType = Jitter2.Dynamics.MotionType.Static;
            building.Position = new JVector(position.X, position.Y, position.Z);
            building.Orientation = JQuaternion.CreateRotationY(yaw * MathF.PI / 180f);
            building.AddShape(new Jitter2.Collision.Shapes.BoxShape(new JVector(size.X, size.Y, size.Z)), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
        // Set up as our layer does: resting scenery sleeps, the flying body never does.
        _bareFlyer = _bare.CreateRigidBody();
        _bareFlyer.DeactivationTime = TimeSpan.MaxValue;
        var start = StreetCentre + new Vector3(0f, 0f, -40f);
        _bareFlyer.Position = new JVector(start.X, start.Y, start.Z);
        _bareFlyer.AddShape(new Jitter2.Collision.Shapes.BoxShape(new JVector(2f, 2f, 6f)));
        _bareFlyer.SetMassInertia(FlyerMass);
        _bareFlyer.Damping = (0f, 0f);
        _bareFlyer.Velocity = new JVector(0f, 0f, 5f);

        // Settle both into their steady state before timing.
        for (int i = 0; i < 200; i++)
        {
            OurLayer();
            BareEngine();
        }
    }

    [Benchmark]
    public void OurLayer()
    {
        _flyer.AddForce(FlightForce(_flyer.Owner.Position));
        _game.Physics.Step(Step);
    }

    [Benchmark(Baseline = true)]
    public void BareEngine()
    {
        var p = _bareFlyer.Position;
        var force = FlightForce(new Vector3(p.X, p.Y, p.Z));
        var f = new JVector(force.X, force.Y, force.Z);
        _bareFlyer.AddForce(f);
        _bare.Step(Step, false);
    }
}

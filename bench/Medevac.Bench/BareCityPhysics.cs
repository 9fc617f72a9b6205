using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Timing;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using NativeBody = Jitter2.Dynamics.RigidBody;

namespace Medevac.Bench;

/// <summary>
/// A bare Jitter2 world holding the very boxes of a built level (every building, the ground, the bridges,
/// the river) and one body shaped like its helicopter, set up as our layer sets them up: resting scenery
/// sleeps, the flying body never does. No gravity: whoever steps it drives the helicopter's velocity.
/// </summary>
internal sealed class BareCityPhysics : IDisposable
{
    private readonly World _world;

    public BareCityPhysics(GameWorld level)
    {
        var heli = level.Physics.FindVehicle()!;
        _world = new World { Gravity = JVector.Zero, SubstepCount = PhysicsWorld.SubstepsPerStep };
        foreach (var obj in level.Objects.All)
        {
            if (!obj.ShownInHierarchy || obj.Get<PhysicsBody>() != null) continue;
            foreach (var c in obj.Components)
            {
                if (c is not BoxShape box || HasBodyAbove(obj)) continue;
                var rb = _world.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                var at = obj.PointToWorld(box.Centre);
                rb.Position = new JVector(at.X, at.Y, at.Z);
                var s = box.Size * obj.WorldScale;
                rb.AddShape(new JBox(s.X, s.Y, s.Z));
            }
        }
        Heli = _world.CreateRigidBody();
        Heli.DeactivationTime = TimeSpan.MaxValue;
        foreach (var shape in heli.Shapes)
            if (shape is BoxShape b) Heli.AddShape(new Jitter2.Collision.Shapes.TransformedShape(new JBox(b.Size.X, b.Size.Y, b.Size.Z), new JVector(b.Centre.X, b.Centre.Y, b.Centre.Z)));
        Heli.SetMassInertia(heli.Mass);
        var p = heli.Owner.Position;
        Heli.Position = new JVector(p.X, p.Y, p.Z);
    }

    /// <summary>The helicopter's twin in the bare world.</summary>
    public NativeBody Heli { get; }

    /// <summary>One physics step of the game's length.</summary>
    public void Step() => _world.Step(GameClock.PhysicsStepSeconds, false);

    public static JVector Jitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static bool HasBodyAbove(Medevac.Engine.Scenes.SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.Get<PhysicsBody>() != null) return true;
        return false;
    }

    public void Dispose() => _world.Dispose();
}

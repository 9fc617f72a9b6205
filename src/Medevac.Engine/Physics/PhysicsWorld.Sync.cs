using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Medevac.Engine.Scenes;
using NativeBody = Jitter2.Dynamics.RigidBody;
using NativeShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Medevac.Engine.Physics;

/// <summary>Each step, bodies and their scene objects are kept in step: code that placed an object moves its body, and the step places the objects where their bodies went.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>An object carrying scenery was moved by code (or under a parent that moved): it is placed before the next step.</summary>
    internal void SceneryObjectMoved(SceneObject obj)
    {
        if (obj.SceneryMoveQueued) return;
        obj.SceneryMoveQueued = true;
        _movedScenery.Add(obj);
    }

    /// <summary>
    /// Scenery moved by code follows; scenery rescaled is rebuilt. True when some wait to be rebuilt.
    /// Only objects that were told to have moved are looked at: the city's hundreds of buildings cost nothing.
    /// </summary>
    private bool PlaceMovedScenery()
    {
        if (_movedScenery.Count == 0) return false;
        bool rebuild = false;
        for (int m = 0; m < _movedScenery.Count; m++)
        {
            var moved = _movedScenery[m];
            moved.SceneryMoveQueued = false;
            var components = moved.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is CollisionShape { SceneryNative: not null } shape) rebuild |= PlaceScenery(shape);
        }
        _movedScenery.Clear();
        return rebuild;
    }

    /// <summary>Moves one scenery shape to its object's placement; true when its size changed and it must be rebuilt.</summary>
    private bool PlaceScenery(CollisionShape shape)
    {
        var own = shape.Owner;
        var placement = own.WorldMatrix;
        if (placement == shape.PlacedAt) return false;
        shape.PlacedAt = placement;
        if (own.WorldScale != shape.SizedFor)
        {
            Queue(shape);
            return true;
        }
        var rb = shape.SceneryNative!;
        rb.Position = JitterMath.ToJitter(own.PointToWorld(shape.Centre));
        rb.Orientation = JitterMath.ToJitter(own.Rotation);
        // A moved building must wake what rests against it.
        rb.SetActivationState(true);
        return false;
    }

    /// <summary>Objects placed by code take their bodies along; the step's forces and drag act on the velocities.</summary>
    private void PrepareBodies(float seconds)
    {
        var bodies = _bodies;
        _kinematicCount = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.Native!;
            bool kinematic = rb.MotionType == MotionType.Kinematic;
            if (kinematic && body.SensesScenery) _kinematicCount++;
            var owner = body.Owner;
            var placement = owner.WorldMatrix;
            if (placement != body.PlacedAt)
            {
                body.PlacedAt = placement;
                if (!kinematic || !GlideTo(body, rb, owner, seconds))
                {
                    var turn = JitterMath.ToJitter(owner.Rotation);
                    bool turned = turn != rb.Orientation;
                    rb.Position = JitterMath.ToJitter(owner.Position);
                    rb.Orientation = turn;
                    if (turned && !kinematic) LiftOutOfOverlaps(rb, body);
                }
            }
            if (!kinematic) ApplyForcesAndDrag(body, rb, owner.Rotation, seconds);
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
        }
    }

    /// <summary>How deep a body turned by code is left sitting in the scenery, units: in touch, not sunk.</summary>
    public const float TurnOverlapAllowed = 0.005f;

    /// <summary>Farthest one step lifts a body turned by code out of the scenery, units.</summary>
    private const float LongestLift = 1f;

    /// <summary>
    /// A body turned by code (a flight model leaning its helicopter) swings its ends into whatever it rests
    /// on, and the engine forgets a body's contacts whenever it is turned from outside, so left to itself
    /// it would sink a little deeper every step, through a thin pad and into the ground. Before the step it
    /// is lifted straight out of the scenery and the bodies placed by code that its new pose overlaps.
    /// </summary>
    private void LiftOutOfOverlaps(NativeBody rb, PhysicsBody body)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            float deepest = TurnOverlapAllowed;
            var push = JVector.Zero;
            foreach (var shape in body.MemberShapes)
            {
                if (shape.IsTrigger || shape.Native is not { } own) continue;
                foreach (var proxy in Near(own.WorldBoundingBox))
                {
                    if (proxy is not NativeShape near || near.RigidBody is not { } other || other == rb) continue;
                    if (other.MotionType == MotionType.Dynamic) continue; // bodies that move freely are pushed by the solver
                    if (!_byNativeId.TryGetValue(near.ShapeId, out var nearShape) || nearShape.IsTrigger) continue;
                    if (!NarrowPhase.MprEpa(own, near, rb.Orientation, other.Orientation, rb.Position, other.Position,
                            out _, out _, out var normal, out float depth)) continue;
                    if (!(depth > deepest)) continue;
                    deepest = depth;
                    // The normal runs from the other shape's deepest point toward ours: ours leaves against it,
                    // to just within touch, so the engine still finds the contact.
                    push = normal * -MathF.Min(depth - TurnOverlapAllowed, LongestLift);
                }
            }
            if (push == JVector.Zero) return;
            rb.Position += push;
        }
    }

    /// <summary>Farthest a kinematic body glides in one step, units; code moving it farther puts it there at once.</summary>
    private const float LongestGlide = 10f;

    /// <summary>How close a glide's end must come to where code put the body to count as arrived, units.</summary>
    private const float ArrivedWithin = 1e-3f;

    /// <summary>How far from one the two turns' dot product may lie for the turn to count as arrived: about a sixth of a degree.</summary>
    private const float ArrivedTurnWithin = 1e-6f;

    /// <summary>
    /// A kinematic body placed by code (traffic driven along a road) travels to its new place during the step
    /// at the speed that takes it there, so what it runs into is pushed rather than overlapped.
    /// </summary>
    private static bool GlideTo(PhysicsBody body, NativeBody rb, SceneObject owner, float seconds)
    {
        var from = JitterMath.ToNumerics(rb.Position);
        var to = owner.Position;
        if (Vector3.DistanceSquared(from, to) > LongestGlide * LongestGlide) return false;

        var turnFrom = JitterMath.ToNumerics(rb.Orientation);
        var turnTo = owner.Rotation;
        var turn = Quaternion.Normalize(turnTo * Quaternion.Conjugate(turnFrom));
        if (turn.W < 0f) turn = -turn;
        float half = MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        float sinHalf = MathF.Sin(half);
        var spin = sinHalf > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) * (2f * half / (sinHalf * seconds)) : Vector3.Zero;

        body.Glide = new PhysicsBody.GlideState(to, turnTo, JitterMath.ToNumerics(rb.Velocity), JitterMath.ToNumerics(rb.AngularVelocity));
        rb.Velocity = JitterMath.ToJitter((to - from) / seconds);
        rb.AngularVelocity = JitterMath.ToJitter(spin);
        return true;
    }

    private static void ApplyForcesAndDrag(PhysicsBody body, NativeBody rb, Quaternion rotation, float seconds)
    {
        // Gravity and the step's forces change the velocity by a·t before the solver runs, so they act in this
        // very step (the engine's own force and gravity slots take effect a step later).
        var force = body.PendingForce;
        var torque = body.PendingTorque;
        var velocity = JitterMath.ToNumerics(rb.Velocity);
        if (body.UsesGravity) velocity.Y -= Gravity * seconds;
        if (force != Vector3.Zero) velocity += force * (seconds / body.Mass);
        if (body.Drag > 0f) velocity *= MathF.Exp(-body.Drag * seconds);
        rb.Velocity = JitterMath.ToJitter(velocity);

        if (torque == Vector3.Zero && body.AngularDrag <= 0f) return;
        var spin = JitterMath.ToNumerics(rb.AngularVelocity);
        if (torque != Vector3.Zero)
        {
            // The inverse inertia is known in the body's own axes: turn the torque in, scale it, turn it back.
            var local = JitterMath.ToJitter(Vector3.Transform(torque * seconds, Quaternion.Inverse(rotation)));
            var inverseInertia = rb.InverseInertia;
            var change = JVector.Transform(local, inverseInertia);
            spin += Vector3.Transform(JitterMath.ToNumerics(change), rotation);
        }
        if (body.AngularDrag > 0f) spin *= MathF.Exp(-body.AngularDrag * seconds);
        rb.AngularVelocity = JitterMath.ToJitter(spin);
    }

    private void PlaceBodyObjects()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.Native!;
            var owner = body.Owner;
            if (body.Glide is { } glide)
            {
                // Arrived: where code put it, moving on as it did before. The step has carried it there to
                // within a hair; placing a body anew costs a refit of the engine's tree, so it is put
                // exactly in place only when it ended visibly off (held back by something it ran into).
                body.Glide = null;
                if (Vector3.DistanceSquared(JitterMath.ToNumerics(rb.Position), glide.Position) > ArrivedWithin * ArrivedWithin
                    || MathF.Abs(Quaternion.Dot(JitterMath.ToNumerics(rb.Orientation), glide.Rotation)) < 1f - ArrivedTurnWithin)
                {
                    rb.Position = JitterMath.ToJitter(glide.Position);
                    rb.Orientation = JitterMath.ToJitter(glide.Rotation);
                }
                rb.Velocity = JitterMath.ToJitter(glide.Velocity);
                rb.AngularVelocity = JitterMath.ToJitter(glide.AngularVelocity);
                // Its object stands where code put it already, and its placement was taken before the step.
                continue;
            }
            owner.Position = JitterMath.ToNumerics(rb.Position);
            owner.Rotation = JitterMath.ToNumerics(rb.Orientation);
            body.PlacedAt = owner.WorldMatrix;
        }
    }
}

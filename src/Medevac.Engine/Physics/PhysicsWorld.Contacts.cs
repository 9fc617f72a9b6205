using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NativeShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Medevac.Engine.Physics;

/// <summary>Contacts are opened in an order of the world's own and told to the scripts of the objects involved after the step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The engine meets new shape pairs in the order of a hash table seeded afresh in every process, and
    /// solves their contacts in the order it met them, so two runs of one replay would part ways as soon as
    /// a body touched two things in one step. Before each step the world itself opens the contacts that are
    /// about to begin, in an order of its own (bodies in the order they joined, shapes in the order they
    /// were made); the engine then finds each pair already open and only fills in its points.
    /// </summary>
    private void OpenNewContactsInOrder(World native)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].Native!;
            if (rb.MotionType != MotionType.Dynamic) continue;
            foreach (var shape in bodies[i].MemberShapes)
            {
                if (shape.IsTrigger || shape.Native is not { } own) continue;
                var box = own.WorldBoundingBox;
                foreach (var proxy in Near(box))
                {
                    if (proxy is not NativeShape near || near.RigidBody is not { } nearBody || nearBody == rb) continue;
                    if (!_byNativeId.TryGetValue(near.ShapeId, out var other) || other.IsTrigger) continue;
                    var (first, second) = own.ShapeId < near.ShapeId ? (own, near) : (near, own);
                    if (native.GetArbiter(first.ShapeId, second.ShapeId, out _)) continue;
                    if (JBoundingBox.Disjoint(box, near.WorldBoundingBox)) continue;
                    var bodyA = first.RigidBody!;
                    var bodyB = second.RigidBody!;
                    if (!NarrowPhase.Overlap(first, second, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) continue;
                    native.GetOrCreateArbiter(first.ShapeId, second.ShapeId, bodyA, bodyB, out _);
                }
            }
        }
    }

    /// <summary>
    /// The shapes whose boxes meet a box, in the order they were made: the engine's tree holds them in an
    /// order that differs from run to run. The list is reused, so one loop over it at a time.
    /// </summary>
    private List<IDynamicTreeProxy> Near(in JBoundingBox box)
    {
        _nearby.Clear();
        _native!.DynamicTree.Query(_nearby, box);
        if (_nearby.Count > 1) _nearby.Sort(ByShapeId);
        return _nearby;
    }

    private static readonly Comparison<IDynamicTreeProxy> ByShapeId = static (a, b) => IdOf(a).CompareTo(IdOf(b));

    private static ulong IdOf(IDynamicTreeProxy proxy) => proxy is NativeShape shape ? shape.ShapeId : 0;

    /// <summary>
    /// Contacts opened ahead that the engine found empty begin only once they hold a contact point; until
    /// then (or until the engine lets them go) nobody hears of them.
    /// </summary>
    private void TellQuietContacts()
    {
        if (_quiet.Count == 0) return;
        for (int i = _quiet.Count - 1; i >= 0; i--)
        {
            var arbiter = _quiet[i];
            if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            _quiet.RemoveAt(i);
            OnContactBegan(arbiter);
        }
    }

    /// <summary>
    /// The engine makes no contacts between a kinematic body and static scenery, yet a vehicle moved by code
    /// still lands on pads, enters water and hits buildings: its shapes are tested against the scenery near
    /// them after each step.
    /// </summary>
    private void SenseKinematicTouches()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.Native!;
            if (rb.MotionType != MotionType.Kinematic || !body.SensesScenery) continue;
            var position = rb.Position;
            var orientation = rb.Orientation;
            foreach (var shape in body.MemberShapes)
            {
                var own = shape.Native!;
                foreach (var proxy in Near(own.WorldBoundingBox))
                {
                    if (proxy is not NativeShape near || !_byNativeId.TryGetValue(near.ShapeId, out var other)) continue;
                    if (other.SceneryNative is not { } scenery) continue;
                    if (shape.IsTrigger && other.IsTrigger) continue;
                    var otherPosition = scenery.Position;
                    var otherOrientation = scenery.Orientation;
                    if (!NarrowPhase.Overlap(own, near, orientation, otherOrientation, position, otherPosition)) continue;
                    if (shape.IsTrigger) _contacts.Overlap(shape, other);
                    else if (other.IsTrigger) _contacts.Overlap(other, shape);
                    else _contacts.Sensed(shape, other);
                }
            }
        }
    }

    private void OnContactBegan(Arbiter arbiter)
    {
        if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) == 0)
        {
            _quiet.Add(arbiter);
            return;
        }
        var key = arbiter.Handle.Data.Key;
        if (!_byNativeId.TryGetValue(key.Key1, out var a) || !_byNativeId.TryGetValue(key.Key2, out var b)) return;
        if (a.IsTrigger || b.IsTrigger) return;
        _contacts.Began(arbiter, a, b);
    }

    private void OnContactEnded(Arbiter arbiter)
    {
        if (_quiet.Count > 0 && _quiet.Remove(arbiter)) return;
        _contacts.Ended(arbiter);
    }

    /// <summary>
    /// Triggers never push: a contact with a trigger is noted as an overlap and dropped before the solver
    /// sees it. Solid contacts pass unchanged.
    /// </summary>
    private sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(NativeShape shapeA, NativeShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            var shapes = world._byNativeId;
            if (!shapes.TryGetValue(shapeA.ShapeId, out var a) || !shapes.TryGetValue(shapeB.ShapeId, out var b)) return true;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            if (a.IsTrigger && b.IsTrigger) return false;
            if (penetration >= 0f) world._contacts.Overlap(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
            return false;
        }
    }
}

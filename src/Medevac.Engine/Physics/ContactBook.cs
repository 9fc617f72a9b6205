using Jitter2.Collision;
using Jitter2.Dynamics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Physics;

/// <summary>
/// Turns the physics engine's contacts into the game's contact hooks. The engine reports contacts per pair
/// of shapes; the game hears of them per pair of objects, once when the first shape pair of two objects
/// touches and once when the last one lets go. Triggers are reported on entry, once per overlap.
/// Everything is collected during the step and told to the scripts after it.
/// <para>
/// The engine drops a contact at about a millimetre of separation, so a body resting, leaning, sliding
/// or bobbing against something loses and finds it again every few steps. A shape pair that lets go
/// therefore lingers: it only ends once it has been apart for <see cref="LingerSteps"/> steps and is
/// farther apart than <see cref="SeparationMargin"/>; touching again before that is the same contact.
/// </para>
/// </summary>
internal sealed class ContactBook
{
    /// <summary>One touching shape pair, with the objects it is reported to, fixed when it began.</summary>
    private readonly record struct Touch(
        CollisionShape ShapeA, SceneObject ObjectA, SceneObject OwnA,
        CollisionShape ShapeB, SceneObject ObjectB, SceneObject OwnB);

    private readonly record struct Change(bool Began, Touch Touch);

    /// <summary>Steps a shape pair that let go keeps counting as touching, at least.</summary>
    public const int LingerSteps = 5;

    /// <summary>Gap between two shapes, units, within which a shape pair that let go still counts as touching.</summary>
    public const float SeparationMargin = 0.1f;

    private readonly Dictionary<Arbiter, Touch> _touching = new();

    // Shape pairs that let go and may yet touch again, with the steps they have been apart.
    private readonly List<(Touch Touch, int Steps)> _lingering = new();
    private readonly List<Change> _changes = new();
    private readonly List<Arbiter> _forgetting = new();
    private readonly Dictionary<(SceneObject Receiver, SceneObject Other), int> _pairs = new();

    // Touches the world found itself, where the engine makes no contacts (a kinematic body on scenery).
    private readonly Dictionary<(CollisionShape, CollisionShape), Touch> _sensed = new();
    private readonly HashSet<(CollisionShape, CollisionShape)> _sensedNow = new();
    private readonly List<(CollisionShape, CollisionShape)> _sensedGone = new();

    // Trigger overlaps seen in this step (in the order found) and in the step before.
    private List<(SceneObject Receiver, SceneObject Other)> _overlapOrder = new();
    private HashSet<(SceneObject, SceneObject)> _overlapNow = new();
    private HashSet<(SceneObject, SceneObject)> _overlapBefore = new();

    /// <summary>Solid shape pairs touching now.</summary>
    public int TouchingCount => _touching.Count;

    public void Began(Arbiter arbiter, CollisionShape a, CollisionShape b)
    {
        if (_touching.TryGetValue(arbiter, out var known))
        {
            // Both bodies of a pair report its beginning; the second report changes nothing.
            if ((known.ShapeA == a && known.ShapeB == b) || (known.ShapeA == b && known.ShapeB == a)) return;
            // The engine reuses a pair's record once the pair is over; should it ever do so unannounced,
            // the old pair ends here rather than swallowing the new one.
            Ended(arbiter);
        }
        if (TakeLingering(a, b) is { } again)
        {
            _touching.Add(arbiter, again);
            return;
        }
        var touch = new Touch(a, a.ContactObject, a.Owner, b, b.ContactObject, b.Owner);
        _touching.Add(arbiter, touch);
        _changes.Add(new Change(true, touch));
    }

    public void Ended(Arbiter arbiter)
    {
        if (_touching.Remove(arbiter, out var touch)) _lingering.Add((touch, 0));
    }

    /// <summary>The lingering touch of this shape pair, taken back as touching again; null when none.</summary>
    private Touch? TakeLingering(CollisionShape a, CollisionShape b)
    {
        for (int i = 0; i < _lingering.Count; i++)
        {
            var t = _lingering[i].Touch;
            if ((t.ShapeA == a && t.ShapeB == b) || (t.ShapeA == b && t.ShapeB == a))
            {
                _lingering.RemoveAt(i);
                return t;
            }
        }
        return null;
    }

    /// <summary>Notes a solid touch found by the world's own overlap test in this step; it lasts while found each step.</summary>
    public void Sensed(CollisionShape a, CollisionShape b)
    {
        var key = (a, b);
        _sensedNow.Add(key);
        if (_sensed.ContainsKey(key)) return;
        if (TakeLingering(a, b) is { } again)
        {
            _sensed.Add(key, again);
            return;
        }
        var touch = new Touch(a, a.ContactObject, a.Owner, b, b.ContactObject, b.Owner);
        _sensed.Add(key, touch);
        _changes.Add(new Change(true, touch));
    }

    /// <summary>A shape leaves the world: its contacts end now, since the engine drops them without a word.</summary>
    public void Forget(CollisionShape shape)
    {
        if (_touching.Count > 0)
        {
            foreach (var (arbiter, touch) in _touching)
                if (touch.ShapeA == shape || touch.ShapeB == shape) _forgetting.Add(arbiter);
            foreach (var arbiter in _forgetting)
                if (_touching.Remove(arbiter, out var touch)) _changes.Add(new Change(false, touch));
            _forgetting.Clear();
        }
        if (_sensed.Count > 0)
        {
            foreach (var key in _sensed.Keys)
                if (key.Item1 == shape || key.Item2 == shape) _sensedGone.Add(key);
            foreach (var key in _sensedGone)
                if (_sensed.Remove(key, out var touch)) _changes.Add(new Change(false, touch));
            _sensedGone.Clear();
        }
        for (int i = _lingering.Count - 1; i >= 0; i--)
        {
            var t = _lingering[i].Touch;
            if (t.ShapeA != shape && t.ShapeB != shape) continue;
            _lingering.RemoveAt(i);
            _changes.Add(new Change(false, t));
        }
    }

    /// <summary>Lingering pairs age by a step; those long and far enough apart end now.</summary>
    private void AgeLingering()
    {
        int kept = 0;
        for (int i = 0; i < _lingering.Count; i++)
        {
            var (touch, steps) = _lingering[i];
            steps++;
            if (steps >= LingerSteps && Gap(touch.ShapeA, touch.ShapeB) > SeparationMargin)
            {
                _changes.Add(new Change(false, touch));
                continue;
            }
            _lingering[kept++] = (touch, steps);
        }
        _lingering.RemoveRange(kept, _lingering.Count - kept);
    }

    /// <summary>The gap between two shapes where their bodies are now, units; 0 when they overlap.</summary>
    private static float Gap(CollisionShape a, CollisionShape b)
    {
        if (a.Native is not { RigidBody: { } bodyA } shapeA || b.Native is not { RigidBody: { } bodyB } shapeB)
            return float.PositiveInfinity;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Distance(shapeA, shapeB, orientationA, orientationB, positionA, positionB,
            out _, out _, out _, out float distance) ? distance : 0f;
    }

    /// <summary>Notes that <paramref name="other"/> overlaps a trigger in this step.</summary>
    public void Overlap(CollisionShape trigger, CollisionShape other) =>
        _found.Add((trigger.Native?.ShapeId ?? 0, other.Native?.ShapeId ?? 0, trigger, other));

    // Trigger overlaps as the engine came upon them, in an order that differs from process to process;
    // they are told in the order their shapes were made.
    private readonly List<(ulong TriggerId, ulong OtherId, CollisionShape Trigger, CollisionShape Other)> _found = new();

    private static readonly Comparison<(ulong TriggerId, ulong OtherId, CollisionShape, CollisionShape)> ByShapeIds =
        static (a, b) => a.TriggerId != b.TriggerId ? a.TriggerId.CompareTo(b.TriggerId) : a.OtherId.CompareTo(b.OtherId);

    private void SortOverlaps()
    {
        if (_found.Count > 1) _found.Sort(ByShapeIds);
        foreach (var (_, _, trigger, other) in _found)
        {
            var triggerObject = trigger.Owner;
            var triggerBody = trigger.ContactObject;
            var otherObject = other.ContactObject;
            var otherOwn = other.Owner;
            // What entered hears of the trigger's own object; the trigger hears of what entered.
            AddOverlap(otherObject, triggerObject);
            if (otherOwn != otherObject) AddOverlap(otherOwn, triggerObject);
            AddOverlap(triggerObject, otherObject);
            if (triggerBody != triggerObject) AddOverlap(triggerBody, otherObject);
        }
        _found.Clear();
    }

    private void AddOverlap(SceneObject receiver, SceneObject other)
    {
        if (receiver == other) return;
        if (_overlapNow.Add((receiver, other))) _overlapOrder.Add((receiver, other));
    }

    /// <summary>Tells the scripts what began, ended and entered since the last time, in the order it happened.</summary>
    public void Dispatch()
    {
        if (_sensed.Count > 0)
        {
            foreach (var key in _sensed.Keys)
                if (!_sensedNow.Contains(key)) _sensedGone.Add(key);
            foreach (var key in _sensedGone)
                if (_sensed.Remove(key, out var touch)) _lingering.Add((touch, 0));
            _sensedGone.Clear();
        }
        _sensedNow.Clear();
        if (_lingering.Count > 0) AgeLingering();

        // Hooks may hide or destroy objects, which only queues work for the next step, or cast rays,
        // which may end contacts: those join the end of the list and are told in this same pass.
        for (int i = 0; i < _changes.Count; i++)
        {
            var (began, t) = _changes[i];
            Pair(t.ObjectA, t.ObjectB, began);
            if (t.OwnA != t.ObjectA) Pair(t.OwnA, t.ObjectB, began);
            Pair(t.ObjectB, t.ObjectA, began);
            if (t.OwnB != t.ObjectB) Pair(t.OwnB, t.ObjectA, began);
        }
        _changes.Clear();

        SortOverlaps();
        var order = _overlapOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var (receiver, other) = order[i];
            if (!_overlapBefore.Contains((receiver, other))) Tell(receiver, other, Hook.TriggerEntered);
        }
        (_overlapBefore, _overlapNow) = (_overlapNow, _overlapBefore);
        _overlapNow.Clear();
        order.Clear();
    }

    private void Pair(SceneObject receiver, SceneObject other, bool began)
    {
        if (receiver == other) return;
        var key = (receiver, other);
        _pairs.TryGetValue(key, out int count);
        if (began)
        {
            _pairs[key] = count + 1;
            if (count == 0) Tell(receiver, other, Hook.CollisionBegan);
        }
        else if (count <= 1)
        {
            if (_pairs.Remove(key)) Tell(receiver, other, Hook.CollisionEnded);
        }
        else
        {
            _pairs[key] = count - 1;
        }
    }

    private enum Hook { CollisionBegan, CollisionEnded, TriggerEntered }

    private static void Tell(SceneObject receiver, SceneObject other, Hook hook)
    {
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script script || !HookDispatcher.IsLive(script)) continue;
            switch (hook)
            {
                case Hook.CollisionBegan: script.CallCollisionBegan(other); break;
                case Hook.CollisionEnded: script.CallCollisionEnded(other); break;
                default: script.CallTriggerEntered(other); break;
            }
        }
    }
}

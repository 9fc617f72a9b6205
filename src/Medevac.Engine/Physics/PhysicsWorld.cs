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

/// <summary>
/// Moves the bodies of the world one fixed step at a time, single-threaded and in a fixed order so that a
/// run repeats exactly. Bodies and shapes join when their object is shown and leave when it is hidden or
/// gone; a hidden object is not touched. After each step the bodies' objects are placed where their
/// bodies went, and an object placed by code in between takes its body along. Contacts are told to the
/// scripts of the objects involved after the step.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Pull of gravity, units per second squared, straight down.</summary>
    public const float Gravity = 9.81f;

    /// <summary>The solver splits each step into this many parts; the engine is steadiest at 1/60 s or less.</summary>
    public const int SubstepsPerStep = 2;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<CollisionShape> _scenery = new();
    private readonly List<SceneObject> _movedScenery = new();
    private readonly List<PhysicsComponent> _queue = new();
    private readonly List<PhysicsBody> _massStale = new();
    private readonly List<CollisionShape> _subtree = new();
    private readonly Dictionary<ulong, CollisionShape> _byNativeId = new();
    private readonly ContactBook _contacts = new();
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _nearby = new();
    private readonly List<Arbiter> _quiet = new();
    private int _kinematicCount;
    private World? _native;
    private bool _rayTriggers;
    private PhysicsBody? _rayIgnore;

    internal PhysicsWorld(GameWorld world)
    {
        _onBegin = OnContactBegan;
        _onEnd = OnContactEnded;
        _rayFilter = RayAccepts;
    }

    /// <summary>Bodies taking part now, in the order they joined (shown ones only).</summary>
    public IReadOnlyList<PhysicsBody> Bodies
    {
        get
        {
            Settle();
            return _bodies;
        }
    }

    /// <summary>Static scenery shapes taking part now.</summary>
    public int SceneryCount
    {
        get
        {
            Settle();
            return _scenery.Count;
        }
    }

    /// <summary>The player's vehicle: the first shown body marked <see cref="PhysicsBody.IsVehicle"/>, or null.</summary>
    public PhysicsBody? FindVehicle()
    {
        Settle();
        foreach (var b in _bodies)
            if (b.IsVehicle) return b;
        return null;
    }

    /// <summary>
    /// The first solid shape along a ray from <paramref name="origin"/> in <paramref name="direction"/> (need not
    /// be unit length) within <paramref name="maxDistance"/> units. Triggers are passed through unless asked
    /// for; shapes of <paramref name="ignore"/> (say, the vehicle casting the ray) are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit,
        bool includeTriggers = false, PhysicsBody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        Settle();
        if (_native is null) return false;

        var unit = direction / length;
        _rayTriggers = includeTriggers;
        _rayIgnore = ignore;
        bool found = _native.DynamicTree.RayCast(JitterMath.ToJitter(origin), JitterMath.ToJitter(unit), maxDistance,
            _rayFilter, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not NativeShape native || !_byNativeId.TryGetValue(native.ShapeId, out var shape)) return false;
        hit = new RayHit(shape, origin + unit * lambda, JitterMath.ToNumerics(normal), lambda);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is NativeShape native
        && _byNativeId.TryGetValue(native.ShapeId, out var shape)
        && (_rayTriggers || !shape.IsTrigger)
        && (_rayIgnore is null || shape.AttachedBody != _rayIgnore);

    /// <summary>Advances every body by one step of game time, then reports contacts.</summary>
    internal void Step(float seconds)
    {
        Settle();
        if (_native is not { } native) return;
        if (PlaceMovedScenery()) Settle();
        PrepareBodies(seconds);
        OpenNewContactsInOrder(native);
        native.Step(seconds, false);
        TellQuietContacts();
        PlaceBodyObjects();
        if (_kinematicCount > 0) SenseKinematicTouches();
        _contacts.Dispatch();
    }

    // ---- joining and leaving ----

    /// <summary>A body or shape came to life, was shown or hidden, changed shape or left: it is settled before the next step.</summary>
    internal void Queue(PhysicsComponent component)
    {
        if (component.QueuedForSync) return;
        component.QueuedForSync = true;
        _queue.Add(component);
    }

    private void Settle()
    {
        if (_queue.Count == 0) return;
        _native ??= CreateNativeWorld();
        // Bodies first: which body a shape belongs to depends on which bodies take part.
        for (int i = 0; i < _queue.Count; i++)
            if (_queue[i] is PhysicsBody body) SettleBody(body);
        for (int i = 0; i < _queue.Count; i++)
            if (_queue[i] is CollisionShape shape) SettleShape(shape);
        foreach (var c in _queue) c.QueuedForSync = false;
        _queue.Clear();
        foreach (var body in _massStale)
        {
            body.MassStale = false;
            body.Native?.SetMassInertia(body.Mass);
        }
        _massStale.Clear();
    }

    private World CreateNativeWorld() => new()
    {
        // Gravity is applied with the step's forces, see ApplyForcesAndDrag.
        Gravity = JVector.Zero,
        SubstepCount = SubstepsPerStep,
        // Scenery sleeps so a step costs nothing per building; our own bodies never sleep (see AddBody), which
        // keeps their trigger overlaps and contacts current.
        AllowDeactivation = true,
        NarrowPhaseFilter = new TriggerFilter(this),
    };

    private void SettleBody(PhysicsBody body)
    {
        bool live = body.IsLive;
        if (live == (body.Native != null)) return;
        if (live) AddBody(body);
        else RemoveBody(body);
        // Its shapes change hands: they join the new body, or leave with it.
        body.Owner.CollectInSubtree(_subtree);
        foreach (var shape in _subtree) Queue(shape);
        _subtree.Clear();
    }

    private void AddBody(PhysicsBody body)
    {
        var world = _native!;
        var owner = body.Owner;
        var rb = world.CreateRigidBody();
        rb.Tag = body;
        rb.Damping = (0f, 0f);
        rb.AffectedByGravity = false;
        rb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.DeactivationTime = TimeSpan.MaxValue;
        if (body.LockedTurns != TurnAxes.None) rb.AllowedMotion = PhysicsBody.AllowedMotion(body.LockedTurns);
        rb.Friction = body.Friction;
        rb.Restitution = body.Bounce;
        rb.Position = JitterMath.ToJitter(owner.Position);
        rb.Orientation = JitterMath.ToJitter(owner.Rotation);
        rb.Velocity = JitterMath.ToJitter(body.StoredVelocity);
        rb.AngularVelocity = JitterMath.ToJitter(body.StoredAngularVelocity);
        rb.SetMassInertia(body.Mass);
        rb.BeginCollide += _onBegin;
        rb.EndCollide += _onEnd;
        body.Native = rb;
        body.PlacedAt = owner.WorldMatrix;
        _bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        var rb = body.Native!;
        body.KeepMotion();
        foreach (var shape in body.MemberShapes)
        {
            Forget(shape);
            shape.AttachedBody = null;
        }
        body.MemberShapes.Clear();
        _native!.Remove(rb);
        body.Native = null;
        body.PendingForce = Vector3.Zero;
        body.PendingTorque = Vector3.Zero;
        _bodies.Remove(body);
    }

    private void SettleShape(CollisionShape shape)
    {
        DetachShape(shape);
        if (!shape.IsLive) return;
        if (OwningBody(shape) is { } body) AttachToBody(shape, body);
        else AddScenery(shape);
    }

    /// <summary>The nearest body on the shape's object or above it, when that body takes part.</summary>
    private static PhysicsBody? OwningBody(CollisionShape shape)
    {
        for (var o = shape.Owner; o != null; o = o.Parent)
            if (o.Get<PhysicsBody>() is { } body) return body.Native != null ? body : null;
        return null;
    }

    private void DetachShape(CollisionShape shape)
    {
        if (shape.Native is not { } native) return;
        if (shape.AttachedBody is { } body)
        {
            body.Native?.RemoveShape(native, MassInertiaUpdateMode.Preserve);
            body.MemberShapes.Remove(shape);
            MarkMassStale(body);
            shape.AttachedBody = null;
        }
        else if (shape.SceneryNative is { } rb)
        {
            _native!.Remove(rb);
            shape.SceneryNative = null;
            RemoveScenery(shape);
        }
        Forget(shape);
    }

    /// <summary>Drops the native shape; its contacts end, which the engine does not report on removal.</summary>
    private void Forget(CollisionShape shape)
    {
        if (shape.Native is not { } native) return;
        _contacts.Forget(shape);
        _byNativeId.Remove(native.ShapeId);
        shape.Native = null;
    }

    private void AttachToBody(CollisionShape shape, PhysicsBody body)
    {
        var own = shape.Owner;
        var bodyObject = body.Owner;
        var scale = own.WorldScale;
        var native = shape.CreateNative(scale);
        if (own != bodyObject || shape.Centre != Vector3.Zero)
        {
            // Placed in the body's frame: the body's pose is its object's position and rotation, without scale.
            var toBody = Quaternion.Inverse(bodyObject.Rotation);
            var centre = Vector3.Transform(own.PointToWorld(shape.Centre) - bodyObject.Position, toBody);
            var turn = Quaternion.Normalize(Quaternion.Concatenate(own.Rotation, toBody));
            if (centre.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.999999f)
                native = new TransformedShape(native, JitterMath.ToJitter(centre), JMatrix.CreateFromQuaternion(JitterMath.ToJitter(turn)));
        }
        body.Native!.AddShape(native, MassInertiaUpdateMode.Preserve);
        body.MemberShapes.Add(shape);
        MarkMassStale(body);
        shape.AttachedBody = body;
        shape.SizedFor = scale;
        Register(shape, native);
    }

    private void AddScenery(CollisionShape shape)
    {
        var own = shape.Owner;
        var scale = own.WorldScale;
        var rb = _native!.CreateRigidBody();
        rb.Tag = shape;
        rb.MotionType = MotionType.Static;
        rb.Position = JitterMath.ToJitter(own.PointToWorld(shape.Centre));
        rb.Orientation = JitterMath.ToJitter(own.Rotation);
        var native = shape.CreateNative(scale);
        rb.AddShape(native, MassInertiaUpdateMode.Preserve);
        shape.SceneryNative = rb;
        shape.PlacedAt = own.WorldMatrix;
        own.CarriesScenery = true;
        shape.SizedFor = scale;
        shape.SceneryIndex = _scenery.Count;
        _scenery.Add(shape);
        Register(shape, native);
    }

    private void RemoveScenery(CollisionShape shape)
    {
        // Order does not matter among scenery: the last one takes the leaver's place.
        int i = shape.SceneryIndex;
        int last = _scenery.Count - 1;
        _scenery[i] = _scenery[last];
        _scenery[i].SceneryIndex = i;
        _scenery.RemoveAt(last);
        shape.SceneryIndex = -1;
    }

    private void Register(CollisionShape shape, NativeShape native)
    {
        shape.Native = native;
        _byNativeId[native.ShapeId] = shape;
    }

    private void MarkMassStale(PhysicsBody body)
    {
        if (body.MassStale) return;
        body.MassStale = true;
        _massStale.Add(body);
    }

    // ---- each step ----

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

    // ---- contacts ----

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

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Medevac.Engine.Scenes;
using NativeShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Medevac.Engine.Physics;

/// <summary>
/// Moves the bodies of the world one fixed step at a time, single-threaded and in a fixed order so that a
/// run repeats exactly. Bodies and shapes join when their object is shown and leave when it is hidden or
/// gone; a hidden object is not touched. After each step the bodies' objects are placed where their
/// bodies went, and an object placed by code in between takes its body along. Contacts are told to the
/// scripts of the objects involved after the step.
/// </summary>
public sealed partial class PhysicsWorld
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
}

using System.Numerics;
using Jitter2.Dynamics;
using NativeBody = Jitter2.Dynamics.RigidBody;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Physics;

/// <summary>Whether a force or torque is given in world axes or in the body's own axes.</summary>
public enum Space { World, Body }

/// <summary>World axes about which a body may be kept from turning.</summary>
[Flags]
public enum TurnAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>
/// A rigid body moved by the physics world: its object's placement follows the body after every step, and
/// placing the object from code (position, rotation, <see cref="Teleport(Vector3)"/>) moves the body.
/// Its collision shape is every <see cref="CollisionShape"/> on its object and on its children (down to
/// children with a body of their own). Forces and torques are continuous: each one asked for before a
/// physics step acts over that step and is then cleared.
/// </summary>
public sealed class PhysicsBody : PhysicsComponent
{
    /// <summary>The lightest a body may be, kilograms; the solver needs a positive mass.</summary>
    public const float MinimumMass = 1e-4f;

    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private TurnAxes _lockedTurns;
    private float _friction = 0.2f;
    private float _bounce;

    /// <summary>Kilograms; the inertia follows from the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(MinimumMass, value) : 1f;
            Native?.SetMassInertia(_mass);
        }
    }

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => Native is { } rb ? JitterMath.ToNumerics(rb.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Native is { } rb) rb.Velocity = JitterMath.ToJitter(value);
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is { } rb ? JitterMath.ToNumerics(rb.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native is { } rb) rb.AngularVelocity = JitterMath.ToJitter(value);
        }
    }

    /// <summary>Linear damping per second (0 none): velocity falls by the factor e^(−Drag × seconds).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second (0 none): spin falls by the factor e^(−AngularDrag × seconds).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Pulled down by the world's gravity (9.81 units/s²).</summary>
    public bool UsesGravity { get; set; } = true;

    /// <summary>Moved only by code (placement or velocity), never by forces or contacts; turning it on stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                AngularVelocity = Vector3.Zero;
            }
            if (Native is { } rb) rb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>
    /// World axes about which contacts and torques cannot turn the body (a vehicle kept upright locks X and Z).
    /// Code may still set any rotation.
    /// </summary>
    public TurnAxes LockedTurns
    {
        get => _lockedTurns;
        set
        {
            _lockedTurns = value & TurnAxes.All;
            if (Native is { } rb) rb.AllowedMotion = AllowedMotion(_lockedTurns);
        }
    }

    internal static MotionAxes AllowedMotion(TurnAxes locked)
    {
        var allowed = MotionAxes.Linear;
        if ((locked & TurnAxes.X) == 0) allowed |= MotionAxes.AngularX;
        if ((locked & TurnAxes.Y) == 0) allowed |= MotionAxes.AngularY;
        if ((locked & TurnAxes.Z) == 0) allowed |= MotionAxes.AngularZ;
        return allowed;
    }

    /// <summary>How much its contacts resist sliding: 0 slides freely; 0.2 by default.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.2f;
            if (Native is { } rb) rb.Friction = _friction;
        }
    }

    /// <summary>How much of its speed into a contact it keeps bouncing off: 0 (default) none, 1 all.</summary>
    public float Bounce
    {
        get => _bounce;
        set
        {
            _bounce = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Native is { } rb) rb.Restitution = _bounce;
        }
    }

    /// <summary>
    /// While kinematic, still touches static scenery (pads, water, buildings) as a vehicle held or moved by code
    /// must. Off for bodies that only ever follow paths clear of the scenery, such as traffic on its lanes,
    /// which then cost nothing against the city.
    /// </summary>
    public bool SensesScenery { get; set; } = true;

    /// <summary>Marks the body the player steers; scripted warps move this one.</summary>
    public bool IsVehicle { get; set; }

    /// <summary>Shapes that make up the body now (empty while it is hidden).</summary>
    public IReadOnlyList<CollisionShape> Shapes => MemberShapes;

    /// <summary>Adds a force in newtons for the current step, in world or body axes.</summary>
    public void AddForce(Vector3 force, Space space = Space.World)
    {
        if (space == Space.Body) force = Vector3.Transform(force, Owner.Rotation);
        PendingForce += force;
    }

    /// <summary>Adds a torque in newton-metres for the current step, in world or body axes.</summary>
    public void AddTorque(Vector3 torque, Space space = Space.World)
    {
        if (space == Space.Body) torque = Vector3.Transform(torque, Owner.Rotation);
        PendingTorque += torque;
    }

    /// <summary>Puts the body at a world position at rest, keeping its rotation.</summary>
    public void Teleport(Vector3 position) => Teleport(position, Owner.Rotation);

    /// <summary>Puts the body at a world position and rotation at rest.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Owner.Position = position;
        Owner.Rotation = rotation;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        if (Native is { } rb)
        {
            rb.Position = JitterMath.ToJitter(Owner.Position);
            rb.Orientation = JitterMath.ToJitter(Owner.Rotation);
            PlacedAt = Owner.WorldMatrix;
        }
    }

    // ---- bookkeeping of the physics world ----

    /// <summary>The physics engine's body while this one takes part in the world.</summary>
    internal NativeBody? Native;

    internal readonly List<CollisionShape> MemberShapes = new();

    /// <summary>Force and torque asked for this step, world axes.</summary>
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    /// <summary>The object's world matrix as the world last wrote it; a difference means code moved the object.</summary>
    internal Matrix4x4 PlacedAt;

    internal bool MassStale;

    /// <summary>Where a kinematic body placed by code is gliding to in this step, and the motion it resumes after.</summary>
    internal GlideState? Glide;

    internal readonly record struct GlideState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);

    /// <summary>Keeps what the native body knew when it leaves the world, so a body shown again moves on.</summary>
    internal void KeepMotion()
    {
        if (Native is not { } rb) return;
        _velocity = JitterMath.ToNumerics(rb.Velocity);
        _angularVelocity = JitterMath.ToNumerics(rb.AngularVelocity);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
}

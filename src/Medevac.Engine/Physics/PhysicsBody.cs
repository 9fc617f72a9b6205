using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Physics;

/// <summary>Whether a force or torque is given in world axes or in the body's own axes.</summary>
public enum Space { World, Body }

/// <summary>
/// A rigid body moved by the physics world: its object's placement follows the body after every step.
/// Forces and torques are continuous: each one asked for during a physics step acts over that step.
/// (The physics layer fills in the workings.)
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear damping per second (0 none).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second (0 none).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UsesGravity { get; set; } = true;

    /// <summary>Moved only by code, never by forces or contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Marks the body the player steers; scripted warps move this one.</summary>
    public bool IsVehicle { get; set; }

    /// <summary>Adds a force in newtons for the current step, in world or body axes.</summary>
    public void AddForce(Vector3 force, Space space = Space.World) { _ = force; _ = space; }

    /// <summary>Adds a torque in newton-metres for the current step, in world or body axes.</summary>
    public void AddTorque(Vector3 torque, Space space = Space.World) { _ = torque; _ = space; }

    /// <summary>Puts the body at a world position at rest.</summary>
    public void Teleport(Vector3 position)
    {
        Owner.Position = position;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }
}

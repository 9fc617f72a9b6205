using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Vehicles;

/// <summary>One wheel of a vehicle: where it sits, what it does, and what the physics found under it.</summary>
public sealed class Wheel
{
    /// <summary>Centre of the wheel at rest on level ground, in the vehicle body's own coordinates, units.</summary>
    public Vector3 Position;

    /// <summary>Turned by the steering.</summary>
    public bool Steers;

    /// <summary>Driven by the engine.</summary>
    public bool Drives;

    /// <summary>Held by the handbrake.</summary>
    public bool Handbraked;

    /// <summary>The wheel's model, turned and spun to match the physics; its local x is the axle.</summary>
    public SceneObject? Visual;

    /// <summary>Touching the ground in the last physics step.</summary>
    public bool Grounded { get; internal set; }

    /// <summary>Suspension compression in the last step, units (0 at full extension).</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre in the last step, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Speed along the tyre's rolling direction in the last step, units per second.</summary>
    public float RollingSpeed { get; internal set; }

    /// <summary>Sideways slip speed of the tyre in the last step, units per second.</summary>
    public float SlipSpeed { get; internal set; }

    /// <summary>Steering angle of the wheel, degrees (positive to the right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>How far the wheel has turned about its axle, radians.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>World point where the tyre met the ground in the last step.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The object under the tyre in the last step, or null in the air.</summary>
    public SceneObject? Ground { get; internal set; }
}

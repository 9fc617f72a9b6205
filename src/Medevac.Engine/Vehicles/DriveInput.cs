namespace Medevac.Engine.Vehicles;

/// <summary>What the driver asks of a vehicle in this moment.</summary>
public struct DriveInput
{
    /// <summary>Accelerator, 0 (off) to 1 (floored).</summary>
    public float Throttle;

    /// <summary>Brake pedal, 0 to 1; held at a standstill it drives backwards.</summary>
    public float Brake;

    /// <summary>Steering, −1 (full left) to 1 (full right).</summary>
    public float Steer;

    /// <summary>Handbrake pulled.</summary>
    public bool Handbrake;

    /// <summary>The same input with every value limited to its range; a value that is not a number counts as 0.</summary>
    public readonly DriveInput Limited() => new()
    {
        Throttle = Limit(Throttle, 0f),
        Brake = Limit(Brake, 0f),
        Steer = Limit(Steer, -1f),
        Handbrake = Handbrake,
    };

    private static float Limit(float value, float low) => float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
}

namespace Medevac.Engine.Vehicles;

/// <summary>
/// Everything that makes one wheeled vehicle drive the way it does. Each vehicle gets its own copy, so a
/// heavy truck and a light van differ only in these numbers.
/// </summary>
public sealed class VehicleTuning
{
    /// <summary>Mass of the whole vehicle, kilograms.</summary>
    public float Mass = 1800f;

    /// <summary>Radius of every wheel, units (metres).</summary>
    public float WheelRadius = 0.42f;

    /// <summary>Length of a suspension strut at full extension above the wheel's centre, units.</summary>
    public float SuspensionLength = 0.35f;

    /// <summary>Spring rate of one wheel's suspension, newtons per unit of compression.</summary>
    public float SpringStiffness = 42000f;

    /// <summary>Damper rate of one wheel's suspension, newtons per unit/s of strut speed.</summary>
    public float SpringDamping = 3600f;

    /// <summary>Stiffness of the bar tying the two wheels of an axle, newtons per unit of compression difference.</summary>
    public float AntiRollStiffness = 30000f;

    /// <summary>Driving force at standstill, newtons, shared by the driven wheels; its pull over the road's and the air's resistance falls away ever faster towards <see cref="TopSpeed"/>, where it is zero.</summary>
    public float EngineForce = 16000f;

    /// <summary>Top speed forward, units per second.</summary>
    public float TopSpeed = 30f;

    /// <summary>Top speed in reverse, units per second.</summary>
    public float ReverseTopSpeed = 8f;

    /// <summary>Driving force in reverse at standstill, newtons.</summary>
    public float ReverseForce = 8000f;

    /// <summary>Braking force of the foot brake, newtons, shared by all wheels.</summary>
    public float BrakeForce = 22000f;

    /// <summary>Braking force of the handbrake on its wheels, newtons.</summary>
    public float HandbrakeForce = 9000f;

    /// <summary>Share of the sideways grip the handbraked wheels keep, 0 to 1: less lets the tail slide out.</summary>
    public float HandbrakeGrip = 0.35f;

    /// <summary>Slowing with no pedal pressed, newtons per unit/s of speed.</summary>
    public float RollingResistance = 60f;

    /// <summary>Slowing by the engine with no pedal pressed, units/s², through the driven wheels: let go, and the vehicle rolls to a stop in a few seconds.</summary>
    public float CoastingDeceleration = 2.5f;

    /// <summary>Share of its speed a vehicle loses when all its wheels climb a step one wheel radius high (no unit): a kerb is felt.</summary>
    public float KerbSpeedLoss = 0.15f;

    /// <summary>Tyre friction: the largest tyre force as a multiple of the load on the wheel (no unit).</summary>
    public float GripCoefficient = 1.25f;

    /// <summary>Share of a wheel's sideways slip that the tyre takes out in one physics step, 0 to 1.</summary>
    public float CorneringStiffness = 0.55f;

    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;

    /// <summary>Steering lock at top speed, degrees: the lock narrows linearly with speed.</summary>
    public float SteerAngleAtTopSpeed = 9f;

    /// <summary>How fast the front wheels turn towards the wanted angle, degrees per second.</summary>
    public float SteerSpeed = 150f;

    /// <summary>Height of the centre of mass above the ground at rest, units: low, so hard cornering does not roll the body over.</summary>
    public float CentreOfMassHeight = 0.55f;

    /// <summary>Share of the height between the tyre contact and the centre of mass at which the tyre forces act, 0 to 1: higher leans less.</summary>
    public float TyreForceLift = 0.6f;

    /// <summary>Extra push down on the tyres, newtons per unit/s of speed, keeping the vehicle planted at speed.</summary>
    public float Downforce = 120f;

    /// <summary>Seconds on its side or roof before the vehicle is set back on its wheels.</summary>
    public float RightingDelay = 2f;

    /// <summary>Copies every value, so two vehicles never share a tuning by accident.</summary>
    public VehicleTuning Copy() => (VehicleTuning)MemberwiseClone();

    /// <summary>Steering lock at a speed, degrees.</summary>
    public float SteerLock(float speed)
    {
        float t = TopSpeed > 0f ? Math.Clamp(MathF.Abs(speed) / TopSpeed, 0f, 1f) : 0f;
        return MaxSteerAngle + (SteerAngleAtTopSpeed - MaxSteerAngle) * t;
    }

    /// <summary>
    /// The engine's pull at a forward speed with the pedal fully down, over and above what the road and the
    /// air take, newtons: the full force from a standstill, three quarters at half the top speed, none at the
    /// top speed (so the last few units per second come slowly and the car then holds that speed), and a
    /// quickly growing shortfall past it, which brings a car that ran downhill back to its top speed.
    /// </summary>
    public float DriveForceAt(float forwardSpeed)
    {
        if (!(TopSpeed > 0f)) return 0f;
        float share = MathF.Max(0f, forwardSpeed / TopSpeed);
        return EngineForce * (1f - share * share);
    }

    /// <summary>The same in reverse at a (negative) forward speed with the brake held, newtons: falling straight to none at <see cref="ReverseTopSpeed"/>.</summary>
    public float ReverseForceAt(float forwardSpeed)
    {
        if (!(ReverseTopSpeed > 0f)) return 0f;
        float share = MathF.Max(0f, -forwardSpeed / ReverseTopSpeed);
        return ReverseForce * (1f - share);
    }
}

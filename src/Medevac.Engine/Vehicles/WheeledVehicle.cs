using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Timing;

namespace Medevac.Engine.Vehicles;

/// <summary>
/// Drives a rigid body on wheels. Every physics step each wheel feels for the ground with a ray along the
/// body's down axis; a compressed strut pushes back as a spring with a damper, and an anti-roll bar ties
/// the two wheels of each axle. The tyre then grips along and across its rolling direction, the engine
/// pushing and the brakes holding along it, the cornering grip taking out sideways slip across it, all
/// within the friction limit of the load on the wheel. The body's origin is its centre of mass, low
/// between the axles, and the tyre forces act a little above the road, so a hard corner leans the body
/// without throwing it over. A wheel that meets a kerb takes a knock that costs a little speed. A vehicle
/// left on its side or roof is set back on its wheels.
/// The wheel models follow: they ride up and down with the struts, steer and spin with the road speed.
/// </summary>
public sealed class WheeledVehicle : Script
{
    /// <summary>The body that is driven; its object's origin is the centre of mass.</summary>
    public PhysicsBody? Body;

    /// <summary>This vehicle's own tuning.</summary>
    public VehicleTuning Tuning = new();

    /// <summary>The wheels; wheels 2k and 2k + 1 share an axle (left, right).</summary>
    public Wheel[] Wheels = [];

    /// <summary>What the driver asks for; the controls write it every frame.</summary>
    public DriveInput Input;

    /// <summary>
    /// Sees, and may replace, the input the vehicle drives with in each physics step it drives: a recorder
    /// keeps what the vehicle really got, a replay hands back what it got then.
    /// </summary>
    public Func<DriveInput, DriveInput>? StepInput;

    /// <summary>Angle of the steered wheels now, degrees (positive to the right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Speed along the body's forward axis, units per second (negative in reverse).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Seconds the body has lain on its side or roof so far.</summary>
    public float TippedSeconds { get; private set; }

    /// <summary>Number of times the vehicle was set back on its wheels.</summary>
    public int Rightings { get; private set; }

    /// <summary>Wheels touching the ground in the last step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Below this share of upright (the cosine of the tilt) the body counts as lying on its side.</summary>
    public const float TippedUpness = 0.35f;

    // Work arrays, sized once: a steady step allocates nothing.
    private float[] _compression = [];
    private Vector3[] _point = [];
    private Vector3[] _normal = [];
    private SceneObject?[] _ground = [];
    private float[] _step = [];

    protected override void OnFirstRun()
    {
        int n = Wheels.Length;
        _compression = new float[n];
        _point = new Vector3[n];
        _normal = new Vector3[n];
        _ground = new SceneObject?[n];
        _step = new float[n];
    }

    /// <summary>A rise of the road under a wheel within one physics step at least this high is a kerb, not a slope, units.</summary>
    public const float KerbStep = 0.05f;

    /// <summary>Where a wheel's strut is mounted on the body: above its rest position by the strut and the sag under the car's weight.</summary>
    public Vector3 MountOf(Wheel wheel) => wheel.Position + Axis.Up * (Tuning.SuspensionLength - StaticSag());

    /// <summary>How far one strut compresses under its share of the car's weight on level ground, units.</summary>
    public float StaticSag()
    {
        int n = Math.Max(1, Wheels.Length);
        float sag = Tuning.Mass * PhysicsWorld.Gravity / (n * MathF.Max(1f, Tuning.SpringStiffness));
        return MathF.Min(sag, Tuning.SuspensionLength * 0.9f);
    }

    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body == null || Wheels.Length == 0 || _compression.Length != Wheels.Length) return;
        var obj = body.Owner;
        var up = obj.Up;
        var forward = obj.Forward;
        ForwardSpeed = Vector3.Dot(body.Velocity, forward);
        if (body.IsKinematic)
        {
            // Held still by the game: nothing drives, and the steering centres itself.
            SteerAngle = Approach(SteerAngle, 0f, Tuning.SteerSpeed * GameClock.PhysicsStepSeconds);
            TippedSeconds = 0f;
            return;
        }

        float dt = GameClock.PhysicsStepSeconds;
        var input = Input.Limited();
        if (StepInput != null) input = StepInput(input).Limited();
        float wanted = input.Steer * Tuning.SteerLock(ForwardSpeed);
        SteerAngle = Approach(SteerAngle, wanted, Tuning.SteerSpeed * dt);

        FeelGround(body, up);
        Push(body, up, forward, input, dt);
        Right(body, up, dt);
    }

    /// <summary>Casts each wheel's ray and keeps what it found.</summary>
    private void FeelGround(PhysicsBody body, Vector3 up)
    {
        var obj = body.Owner;
        var physics = World.Physics;
        float reach = Tuning.SuspensionLength + Tuning.WheelRadius;
        int grounded = 0;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            var mount = obj.PointToWorld(MountOf(wheel));
            if (physics.Raycast(mount, -up, reach, out var hit, ignore: body))
            {
                float rise = _ground[i] != null ? hit.Point.Y - _point[i].Y : 0f;
                _step[i] = rise >= KerbStep ? rise : 0f;
                _compression[i] = reach - hit.Distance;
                _point[i] = hit.Point;
                _normal[i] = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                _ground[i] = hit.Object;
                grounded++;
            }
            else
            {
                _compression[i] = 0f;
                _step[i] = 0f;
                _ground[i] = null;
            }
            wheel.Grounded = _ground[i] != null;
            wheel.Compression = _compression[i];
            wheel.Ground = _ground[i];
            if (wheel.Grounded) wheel.ContactPoint = _point[i];
        }
        GroundedWheels = grounded;
    }

    private void Push(PhysicsBody body, Vector3 up, Vector3 forward, DriveInput input, float dt)
    {
        var t = Tuning;
        var obj = body.Owner;
        var centre = obj.Position;
        var velocity = body.Velocity;
        var spin = body.AngularVelocity;
        float speed = ForwardSpeed;
        int driven = 0;
        for (int i = 0; i < Wheels.Length; i++)
            if (Wheels[i].Drives) driven++;
        float wheelMass = t.Mass / Wheels.Length;
        bool goingForward = speed > 0.5f, goingBack = speed < -0.5f;
        bool coasting = input.Throttle == 0f && input.Brake == 0f;
        // The engine pulls what the road and the air take away as well as its surplus, so a tuning's top
        // speeds are the speeds the vehicle holds.
        float resistance = Resistance(body, speed, dt);

        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            if (!wheel.Grounded)
            {
                wheel.Load = 0f;
                // A wheel in the air keeps spinning as it was, the driven ones spun up by the throttle.
                continue;
            }
            var point = _point[i];
            var normal = _normal[i];
            var arm = point - centre;
            var pointVelocity = velocity + Vector3.Cross(spin, arm);

            // Spring, damper and the anti-roll bar against the axle's other wheel.
            float strutSpeed = Vector3.Dot(pointVelocity, up);
            float load = t.SpringStiffness * _compression[i] - t.SpringDamping * strutSpeed;
            // (A wheel in the air reads no compression, so its partner takes the whole bar.)
            int partner = i ^ 1;
            if (partner < Wheels.Length) load += t.AntiRollStiffness * (_compression[i] - _compression[partner]);
            load = MathF.Max(0f, load);
            load += t.Downforce * MathF.Abs(speed) / Wheels.Length;
            wheel.Load = load;
            AddForceAt(body, up * load, arm);

            // The tyre's own axes on the road.
            var rolling = forward;
            if (wheel.Steers && SteerAngle != 0f)
                rolling = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * Angles.DegToRad));
            rolling -= normal * Vector3.Dot(rolling, normal);
            if (rolling.LengthSquared() < 1e-6f) continue;
            rolling = Vector3.Normalize(rolling);
            var across = Vector3.Cross(normal, rolling);
            float along = Vector3.Dot(pointVelocity, rolling);
            float slip = Vector3.Dot(pointVelocity, across);
            wheel.RollingSpeed = along;
            wheel.SlipSpeed = slip;

            bool handbraked = input.Handbrake && wheel.Handbraked;
            float grip = t.CorneringStiffness * (handbraked ? t.HandbrakeGrip : 1f);
            float side = -slip * wheelMass / dt * grip;

            // Along the tyre: the engine, the brakes, rolling resistance; a brake never pushes backwards.
            float push = 0f;
            if (wheel.Drives && driven > 0)
            {
                if (input.Throttle > 0f && !goingBack) push += input.Throttle * MathF.Max(0f, t.DriveForceAt(speed) + resistance) / driven;
                if (input.Brake > 0f && !goingForward) push -= input.Brake * MathF.Max(0f, t.ReverseForceAt(speed) + resistance) / driven;
            }
            float stopping = MathF.Abs(along) * wheelMass / dt;
            float hold = 0f;
            if (input.Brake > 0f && goingForward) hold += input.Brake * t.BrakeForce / Wheels.Length;
            if (input.Throttle > 0f && goingBack) hold += input.Throttle * t.BrakeForce / Wheels.Length;
            if (handbraked) hold += t.HandbrakeForce;
            hold += t.RollingResistance * MathF.Abs(along) / Wheels.Length;
            // Let go, and the engine holds the driven wheels back whichever way they roll.
            if (coasting && wheel.Drives && driven > 0) hold += t.CoastingDeceleration * t.Mass / driven;
            // Crawling with no pedal pressed: the vehicle comes to rest and stays there, even on a slope.
            if (coasting && MathF.Abs(speed) < 1f) hold = stopping;
            push -= MathF.Sign(along) * MathF.Min(hold, stopping);

            // The friction limit: the tyre gives no more than the road allows under this load.
            var tyre = rolling * push + across * side;
            float limit = t.GripCoefficient * load * (handbraked ? t.HandbrakeGrip + 0.3f : 1f);
            float size = tyre.Length();
            if (size > limit && size > 0f) tyre *= limit / size;
            // The tyre forces act part of the way up towards the centre of mass: less leverage to roll.
            var lifted = arm - up * (Vector3.Dot(arm, up) * t.TyreForceLift);
            AddForceAt(body, tyre, lifted);

            // Up a kerb: the knock takes a little of the speed, more the higher the step against the wheel.
            if (_step[i] > 0f)
            {
                float share = t.KerbSpeedLoss * MathF.Min(1f, _step[i] / MathF.Max(0.05f, t.WheelRadius)) / Wheels.Length;
                AddForceAt(body, -rolling * (along * share * t.Mass / dt), lifted);
            }
        }
    }

    /// <summary>What the road's rolling resistance and the air's drag take from the vehicle at a speed, newtons.</summary>
    private float Resistance(PhysicsBody body, float speed, float dt)
    {
        float v = MathF.Abs(speed);
        float drag = body.Drag > 0f ? body.Mass * v * (1f - MathF.Exp(-body.Drag * dt)) / dt : 0f;
        return Tuning.RollingResistance * v + drag;
    }

    private static void AddForceAt(PhysicsBody body, Vector3 force, Vector3 arm)
    {
        body.AddForce(force);
        body.AddTorque(Vector3.Cross(arm, force));
    }

    /// <summary>On its side or roof for longer than the tuning allows: back on its wheels where it lies, facing the same way.</summary>
    private void Right(PhysicsBody body, Vector3 up, float dt)
    {
        if (up.Y >= TippedUpness)
        {
            TippedSeconds = 0f;
            return;
        }
        TippedSeconds += dt;
        if (TippedSeconds <= Tuning.RightingDelay) return;
        TippedSeconds = 0f;
        Rightings++;
        var obj = body.Owner;
        var forward = obj.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.Cross(obj.Right, Axis.Up);
        float heading = MathF.Atan2(forward.X, forward.Z);
        body.Teleport(obj.Position + Axis.Up * (Tuning.WheelRadius + Tuning.SuspensionLength + 0.5f),
            Quaternion.CreateFromAxisAngle(Axis.Up, heading));
    }

    protected override void OnFrame()
    {
        var body = Body;
        if (body == null) return;
        float f = World.Clock.FrameDeltaTime;
        var input = Input.Limited();
        float reach = Tuning.SuspensionLength + Tuning.WheelRadius;
        var bodyRotation = body.Owner.Rotation;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            wheel.SteerAngle = wheel.Steers ? SteerAngle : 0f;
            float rolling = wheel.Grounded ? wheel.RollingSpeed : (wheel.Drives ? input.Throttle * Tuning.TopSpeed * 0.5f : 0f);
            if (input.Handbrake && wheel.Handbraked) rolling = 0f;
            wheel.SpinAngle = (wheel.SpinAngle + rolling / MathF.Max(0.05f, Tuning.WheelRadius) * f) % (2f * MathF.PI);
            if (wheel.Visual is not { } visual) continue;
            float compression = wheel.Grounded ? wheel.Compression : 0f;
            var centre = MountOf(wheel) - Axis.Up * (reach - compression - Tuning.WheelRadius);
            visual.Position = body.Owner.PointToWorld(centre);
            var local = Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Axis.Right, wheel.SpinAngle),
                Quaternion.CreateFromAxisAngle(Axis.Up, wheel.SteerAngle * Angles.DegToRad));
            visual.Rotation = Quaternion.Concatenate(local, bodyRotation);
        }
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}

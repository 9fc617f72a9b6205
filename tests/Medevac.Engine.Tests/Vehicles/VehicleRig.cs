/*
 * Sets up a physics world with a flat ground and one van, for the vehicle tests to drive. The
 * constructor builds the scene and then looks up the van's parts, so a test can use them at once.
 * A test sets the input with Drive, lets time pass with Seconds or the world's own frames, and
 * reads Speed, Heading or the parts.
 */
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Tests.Physics;
using Medevac.Engine.Vehicles;

namespace Medevac.Engine.Tests.Vehicles;

/// <summary>A van on a wide flat ground: a box body over four raycast wheels, rear-wheel drive, driven by setting its input.</summary>
internal sealed class VehicleRig
{
    /// <summary>Height of the wheel centres below the body's centre of mass, units.</summary>
    public const float WheelDrop = 0.15f;

    public VehicleRig(VehicleTuning? tuning = null, Quaternion? rotation = null)
    {
        var t = tuning ?? new VehicleTuning();
        World = PhysicsScene.Start(w =>
        {
            var ground = w.Create("Ground");
            // The box is 2 units thick and centred at -1, so its top face lies at height 0.
            ground.Position = new Vector3(0, -1f, 0);
            ground.Add<BoxShape>(s => s.Size = new Vector3(2000f, 2f, 2000f));

            var van = w.Create("Van");
            // Wheel centres hang WheelDrop below the body's origin, so at this height the wheels
            // just touch the ground and the van starts without a drop.
            van.Position = new Vector3(0, t.WheelRadius + WheelDrop, 0);
            van.Rotation = rotation ?? Quaternion.Identity;
            var body = van.Add<PhysicsBody>(b =>
            {
                b.Mass = t.Mass;
                b.AngularDrag = 0.4f;
            });
            van.Add<BoxShape>(s =>
            {
                // The box reaches from 0.2 to 1.8 above the origin, so upright it clears the
                // ground and the wheels carry the van.
                s.Size = new Vector3(2f, 1.6f, 4.6f);
                s.Centre = new Vector3(0, 1.0f, 0);
            });
            // Wheels 0 and 1 are the steered front pair, 2 and 3 the driven, handbraked rear pair.
            // Tests pick wheels by these numbers, so the order must stay.
            var wheels = new Wheel[4];
            (float X, float Z)[] at = [(-0.9f, 1.5f), (0.9f, 1.5f), (-0.9f, -1.5f), (0.9f, -1.5f)];
            for (int k = 0; k < 4; k++)
            {
                var visual = w.Create($"Wheel{k}", van);
                wheels[k] = new Wheel
                {
                    Position = new Vector3(at[k].X, -WheelDrop, at[k].Z),
                    Steers = k < 2,
                    Drives = k >= 2,
                    Handbraked = k >= 2,
                    Visual = visual,
                };
            }
            van.Add<WheeledVehicle>(v =>
            {
                v.Body = body;
                v.Tuning = t;
                v.Wheels = wheels;
            });
        });
        Van = World.Find("Van")!;
        Vehicle = Van.Get<WheeledVehicle>()!;
        Body = Van.Get<PhysicsBody>()!;
    }

    public GameWorld World { get; }
    public SceneObject Van { get; }
    public WheeledVehicle Vehicle { get; }
    public PhysicsBody Body { get; }

    /// <summary>
    /// Replaces the whole input: an argument left out is zero, so Drive() lets go of everything.
    /// </summary>
    public void Drive(float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false) =>
        Vehicle.Input = new DriveInput { Throttle = throttle, Brake = brake, Steer = steer, Handbrake = handbrake };

    public void Seconds(float seconds) => World.RunSeconds(seconds);

    /// <summary>
    /// Only the part of the velocity along the van's nose counts: reversing gives a negative speed
    /// and a sideways slide adds nothing.
    /// </summary>
    public float Speed => Vector3.Dot(Body.Velocity, Van.Forward);

    /// <summary>Heading, degrees.</summary>
    public float Heading => MathF.Atan2(Van.Forward.X, Van.Forward.Z) / Angles.DegToRad;
}

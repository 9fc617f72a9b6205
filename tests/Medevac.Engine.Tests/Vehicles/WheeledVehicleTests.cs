/*
 * Checks the vehicle's behaviour on a VehicleRig, along with the plain formulas of its tuning and
 * the limits on its input. The driving tests build a rig, usually let it run a moment, then set
 * the input, step the world and compare speed, heading, slip or wheel state. The formula tests
 * call VehicleTuning or DriveInput directly and need no world. Where a test steps the world itself
 * it uses frames of 0.02 s, so 50 frames make one second.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Vehicles;

namespace Medevac.Engine.Tests.Vehicles;

public class WheeledVehicleTests
{
    [Fact]
    public void At_rest_it_sits_on_its_springs_where_it_was_built_and_stays_put()
    {
        var rig = new VehicleRig();
        rig.Seconds(2f);
        Assert.Equal(4, rig.Vehicle.GroundedWheels);
        var settled = rig.Van.Position;
        Assert.Equal(rig.Vehicle.Tuning.WheelRadius + VehicleRig.WheelDrop, settled.Y, 1);
        // StaticSag is the compression expected under the van's own weight, so each wheel must
        // carry an even share.
        foreach (var wheel in rig.Vehicle.Wheels)
            Assert.Equal(rig.Vehicle.StaticSag(), wheel.Compression, 2);
        rig.Seconds(2f);
        Assert.True(Vector3.Distance(settled, rig.Van.Position) < 0.01f, $"stays put: {settled} -> {rig.Van.Position}");
    }

    /// <summary>
    /// The shares follow 1 - (speed / top speed)², so at 15 of 30 the pull is 1 - 0.25 = 0.75 of
    /// 16000, which is 12000. Past top speed it turns negative: at 45 it is 1 - 2.25 = -1.25.
    /// Rolling backwards still gets full pull.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 0.75f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, -1.25f)]
    [InlineData(-5f, 1f)]
    public void The_engine_pulls_less_the_nearer_it_is_to_top_speed_and_falls_short_past_it(float speed, float share)
    {
        var t = new VehicleTuning { TopSpeed = 30f, EngineForce = 16000f };
        Assert.Equal(share * 16000f, t.DriveForceAt(speed), 1);
    }

    /// <summary>
    /// The lock falls in a straight line from 34 to 9 degrees: at 15 of 30 it is 34 - 25 / 2 =
    /// 21.5. The size of the speed counts, not its sign, and above top speed the lock stays at 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 34f)]
    [InlineData(15f, 21.5f)]
    [InlineData(30f, 9f)]
    [InlineData(-30f, 9f)]
    [InlineData(60f, 9f)]
    public void The_steering_lock_narrows_with_speed(float speed, float lockDegrees)
    {
        var t = new VehicleTuning { TopSpeed = 30f, MaxSteerAngle = 34f, SteerAngleAtTopSpeed = 9f };
        Assert.Equal(lockDegrees, t.SteerLock(speed), 2);
    }

    [Fact]
    public void Full_throttle_nears_top_speed_and_never_passes_it_and_the_brake_stops_without_reversing()
    {
        var rig = new VehicleRig();
        rig.Seconds(0.5f);
        rig.Drive(throttle: 1f);
        rig.Seconds(3f);
        float early = rig.Speed;
        Assert.True(early > 10f, $"gets going: {early} units/s after 3 s");
        rig.Seconds(30f);
        Assert.InRange(rig.Speed, rig.Vehicle.Tuning.TopSpeed * 0.8f, rig.Vehicle.Tuning.TopSpeed);

        rig.Drive(brake: 1f);
        float fast = rig.Speed, distance = 0f, last = rig.Van.Position.Z;
        // At most six seconds of frames. The loop has to end near standstill, because a brake
        // still held there would start to reverse the van.
        for (int i = 0; i < 50 * 6 && rig.Speed > 0.05f; i++)
        {
            rig.World.RunFrame(0.02f);
            distance += rig.Van.Position.Z - last;
            last = rig.Van.Position.Z;
        }
        // Stopping from v at a steady deceleration a takes v² / (2a). With a = 6, a van at 30
        // units/s has 900 / 12 = 75 units to stop in.
        Assert.True(distance < fast * fast / 2f / 6f, $"stops from {fast} units/s within {distance} units: harder than 6 units/s²");
        rig.Drive();
        rig.Seconds(1f);
        Assert.True(MathF.Abs(rig.Speed) < 0.05f, $"at a standstill the brake let go leaves it standing: {rig.Speed}");
    }

    [Fact]
    public void The_brake_held_at_a_standstill_reverses_up_to_reverse_top_speed()
    {
        var rig = new VehicleRig();
        rig.Seconds(0.5f);
        rig.Drive(brake: 1f);
        rig.Seconds(10f);
        // Speed is negative in reverse, so it is negated to compare with the positive
        // ReverseTopSpeed.
        Assert.InRange(-rig.Speed, rig.Vehicle.Tuning.ReverseTopSpeed * 0.7f, rig.Vehicle.Tuning.ReverseTopSpeed);
    }

    /// <summary>The turn's curvature (heading change per distance) at low speed is well above that at high speed.</summary>
    [Fact]
    public void Full_lock_turns_tighter_slow_than_fast_and_a_hard_turn_at_speed_does_not_roll_it_over()
    {
        // Starts a fresh rig at the given speed, holds full right lock and full throttle for two
        // seconds, and returns degrees turned per unit travelled. Dividing by distance makes runs
        // at different speeds comparable. lowestUp tells how far the van leaned at its worst: 1 is
        // upright, 0 is on its side.
        float Curvature(float speed, out float lowestUp)
        {
            var rig = new VehicleRig(new VehicleTuning { TopSpeed = 34f });
            rig.Body.Velocity = new Vector3(0, 0, speed);
            rig.Drive(throttle: 0.3f);
            rig.Seconds(0.3f);
            // The run-in lets the van settle on its springs but also changes its speed, so the
            // speed is set once more just before the turn.
            rig.Body.Velocity = new Vector3(0, 0, speed);
            rig.Drive(throttle: 1f, steer: 1f);
            float before = rig.Heading, travelled = 0f;
            lowestUp = 1f;
            var last = rig.Van.Position;
            for (int i = 0; i < 100; i++)
            {
                rig.World.RunFrame(0.02f);
                travelled += Vector3.Distance(last, rig.Van.Position);
                last = rig.Van.Position;
                lowestUp = MathF.Min(lowestUp, rig.Van.Up.Y);
            }
            // Wrapping keeps a heading that crosses ±180 right: from 170 to -170 is a turn of 20
            // degrees, not -340. This holds for turns under half a circle.
            return Angles.Wrap180(rig.Heading - before) / travelled;
        }
        float slow = Curvature(5f, out _);
        float fast = Curvature(28f, out float up);
        Assert.True(slow > 0f && fast > 0f, "full right lock turns right");
        Assert.True(slow > 2.5f * fast, $"tighter when slow: {slow} vs {fast} degrees per unit");
        Assert.True(up > 0.8f, $"stays on its wheels through a fast full-lock turn: up {up}");
    }

    [Fact]
    public void The_handbrake_lets_the_rear_slide_out_in_a_turn()
    {
        // Both runs start alike at 18 units/s and differ only in the handbrake, so the ratio of
        // their slips shows its effect alone. The greatest slip of rear wheel 2 over 0.8 s is
        // taken, whichever way it slides.
        float RearSlip(bool handbrake)
        {
            var rig = new VehicleRig();
            rig.Body.Velocity = new Vector3(0, 0, 18f);
            rig.Seconds(0.1f);
            rig.Body.Velocity = new Vector3(0, 0, 18f);
            rig.Drive(steer: 1f, handbrake: handbrake);
            float slip = 0f;
            for (int i = 0; i < 40; i++)
            {
                rig.World.RunFrame(0.02f);
                slip = MathF.Max(slip, MathF.Abs(rig.Vehicle.Wheels[2].SlipSpeed));
            }
            return slip;
        }
        float held = RearSlip(true), free = RearSlip(false);
        Assert.True(held > 2f * free, $"rear slip {held} with the handbrake, {free} without");
    }

    [Fact]
    public void On_its_roof_for_more_than_two_seconds_it_is_set_back_on_its_wheels_facing_the_same_way()
    {
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var facing = Quaternion.CreateFromAxisAngle(Axis.Up, 0.6f);
        // Concatenate applies the half roll first and the 0.6 radian heading second. The roll
        // about the forward axis leaves the heading alone, so 0.6 is what must remain after
        // righting.
        var rig = new VehicleRig(rotation: Quaternion.Concatenate(side, facing));
        // Upside down, the box reaches 1.8 below the origin, so at 1.85 the roof starts 0.05 above
        // the ground.
        rig.Van.Position = new Vector3(0, 1.85f, 0);
        // The two waits straddle the two-second limit: none righted after 1.9 s, one after 2.2 s.
        rig.Seconds(1.9f);
        Assert.True(rig.Van.Up.Y < 0.35f, $"still on its roof: up {rig.Van.Up}");
        Assert.Equal(0, rig.Vehicle.Rightings);
        rig.Seconds(0.3f);
        Assert.Equal(1, rig.Vehicle.Rightings);
        rig.Seconds(1.5f);
        Assert.True(rig.Van.Up.Y > 0.99f, $"back on its wheels: up {rig.Van.Up}");
        Assert.Equal(4, rig.Vehicle.GroundedWheels);
        var forward = rig.Van.Forward;
        Assert.Equal(0.6f, MathF.Atan2(forward.X, forward.Z), 1);
    }

    [Fact]
    public void The_wheel_models_steer_with_the_front_wheels_and_spin_with_the_distance_rolled()
    {
        var rig = new VehicleRig();
        rig.Seconds(0.5f);
        rig.Drive(steer: 1f);
        rig.Seconds(0.5f);
        var front = rig.Vehicle.Wheels[0];
        var rear = rig.Vehicle.Wheels[2];
        // The van stands still, where the lock is at its widest, so full steer gives
        // MaxSteerAngle.
        Assert.Equal(rig.Vehicle.Tuning.MaxSteerAngle, rig.Vehicle.SteerAngle, 1);
        var frontAxle = Vector3.Transform(Vector3.UnitX, front.Visual!.Rotation);
        var rearAxle = Vector3.Transform(Vector3.UnitX, rear.Visual!.Rotation);
        // Rounding can push the dot product of two unit vectors just past 1, for which Acos gives
        // NaN; the clamp prevents that.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(frontAxle, rearAxle), -1f, 1f)) / Angles.DegToRad;
        Assert.Equal(rig.Vehicle.Tuning.MaxSteerAngle, turned, 0);

        rig.Drive(throttle: 0.5f);
        float spinBefore = rear.SpinAngle;
        var from = rig.Van.Position;
        float rolled = 0f;
        for (int i = 0; i < 10; i++)
        {
            rig.World.RunFrame(0.02f);
            rolled += rear.RollingSpeed * 0.02f;
        }
        float spun = rear.SpinAngle - spinBefore;
        Assert.True(spun > 0f, "a forward roll spins the wheel forward");
        // A wheel rolling without slipping turns by distance / radius in radians, so the summed
        // distance gives the expected spin.
        Assert.Equal(rolled / rig.Vehicle.Tuning.WheelRadius, spun, 1);
    }

    [Fact]
    public void A_kinematic_body_is_not_driven()
    {
        var rig = new VehicleRig();
        rig.Seconds(0.5f);
        rig.Body.IsKinematic = true;
        var at = rig.Van.Position;
        rig.Drive(throttle: 1f, steer: 1f);
        rig.Seconds(1f);
        // Throttle and steer are both full, yet the position must be exactly the same and the
        // steering angle must stay 0.
        Assert.Equal(at, rig.Van.Position);
        Assert.Equal(0f, rig.Vehicle.SteerAngle);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    public void Drive_input_is_kept_to_its_ranges(float raw, float kept)
    {
        var input = new DriveInput { Throttle = raw, Brake = raw, Steer = raw }.Limited();
        Assert.Equal(kept, input.Throttle);
        Assert.Equal(kept, input.Brake);
        // Steer runs from -1 to 1, unlike the pedals' 0 to 1, so -3 becomes -1 here and 0 there.
        // NaN is handled apart because Math.Clamp would hand it back.
        Assert.Equal(float.IsNaN(raw) ? 0f : Math.Clamp(raw, -1f, 1f), input.Steer);
    }
}

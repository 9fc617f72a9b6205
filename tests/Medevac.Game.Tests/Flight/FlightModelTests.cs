/*
 * Checks how the flight model turns engine and stick settings into lean, rotor spin, lift and
 * movement. The first tests set the controller's or rotor's values directly and compare one step
 * or frame with exact arithmetic. The later ones mostly start from Airborne, which lifts off with
 * the engine key, then hold keys for some seconds and accept a range or a minimum change. The last
 * flies one key sequence twice in separate levels and demands the same end point.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.Flight;

namespace Medevac.Game.Tests.Flight;

public class FlightModelTests
{
    /// <summary>Reads the body's angles in each physics step after the flight model, before the physics moves it.</summary>
    private sealed class LeanProbe : Medevac.Engine.Scripting.Script
    {
        /// <summary>
        /// Holds only the latest step's angles, so a test must read it before running further
        /// steps.
        /// </summary>
        public Vector3 Angles;

        protected override void OnPhysicsStep() => Angles = Object.LocalAngles;
    }

    [Fact]
    public void The_lean_is_written_outright_keeping_only_the_heading()
    {
        var level = new HeliLevel();
        var c = level.Controller;
        var probe = level.Heli.Add<LeanProbe>();
        level.Steps(1);
        // Set after the first step, since a step would already change these values. The pitch of
        // 25 and roll of 40 are far from the lean expected below, so any trace of them left in the
        // result would show; only the heading of 30 may survive.
        level.Heli.LocalAngles = new Vector3(25f, 30f, 40f);
        c.IsOnGround = false;
        c.hMove = new Vector2(1f, 1f);
        c.hTilt = new Vector2(10f, 5f);
        level.Steps(1);
        // One step of easing toward the lean of the axes (each slid back one step first): 30 degrees of
        // roll and 20 of pitch at full axes.
        float s = HeliLevel.Step;
        // With a step of 0.02 the axes are at 0.98, so the targets are 29.4 of roll and 19.6 of
        // pitch. Easing covers 0.02 of the gap: roll goes from 10 to 10.388 and pitch from 5 to
        // 5.292.
        float rollTarget = (1f - s) * 30f, pitchTarget = (1f - s) * 20f;
        Assert.Equal(10f + (rollTarget - 10f) * s, c.hTilt.X, 3);
        Assert.Equal(5f + (pitchTarget - 5f) * s, c.hTilt.Y, 3);
        Assert.Equal(c.hTilt.Y, Angles.Wrap180(probe.Angles.X), 2);
        // Roll is written with its sign turned: a positive sideways tilt becomes a negative Z
        // angle.
        Assert.Equal(-c.hTilt.X, Angles.Wrap180(probe.Angles.Z), 2);
        Assert.Equal(30f, probe.Angles.Y, 2);
    }

    [Fact]
    public void A_rotor_angle_wraps_past_a_full_turn_without_a_jump()
    {
        var level = new HeliLevel();
        var rotor = level.Controller.MainRotorController!;
        // Rotor speed is in degrees a second, so 60 over a sixtieth of a second adds one degree:
        // 359.5 becomes 360.5, which wraps to 0.5.
        rotor.rotateDegree = 359.5f;
        rotor.RotarSpeed = 60f;
        level.World.RunFrame(1f / 60f);
        Assert.Equal(0.5f, rotor.rotateDegree, 3);
        Assert.Equal(0.5f, rotor.Object.LocalAngles.Y, 2);

        var tail = level.Controller.SubRotorController!;
        Assert.Equal(HeliRotorController.Axis.X, tail.RotateAxis);
        // The speed is clamped as it is assigned, to 0 at the bottom and 3000 at the top, without
        // waiting for a frame.
        rotor.RotarSpeed = -5f;
        Assert.Equal(0f, rotor.RotarSpeed);
        rotor.RotarSpeed = 5000f;
        Assert.Equal(3000f, rotor.RotarSpeed);
    }

    [Fact]
    public void The_rotors_spin_with_the_engine()
    {
        var level = new HeliLevel();
        var main = level.Controller.MainRotorController!;
        var tail = level.Controller.SubRotorController!;
        float mainBefore = main.rotateDegree, tailBefore = tail.rotateDegree;
        level.Seconds(0.5f);
        // Exact equality holds because with the engine at zero the rotor angle is not advanced at
        // all.
        Assert.Equal(mainBefore, main.rotateDegree);
        level.Hold(Key.Space);
        level.Seconds(0.5f);
        Assert.NotEqual(mainBefore, main.rotateDegree);
        Assert.NotEqual(tailBefore, tail.rotateDegree);
        Assert.True(level.Controller.HelicopterSound!.IsPlaying, "the engine sound runs");
        Assert.True(level.Controller.HelicopterSound.Pitch > 0f);
    }

    /// <summary>Lifts off on the engine key and returns once the helicopter is clear of the pad.</summary>
    private static HeliLevel Airborne(int heli = 1)
    {
        var level = new HeliLevel(heli: heli);
        float ground = level.Position.Y;
        // The engine needs about two seconds of the key before its lift beats the weight.
        level.Hold(Key.Space);
        level.Seconds(4f);
        // Letting go of the key leaves the engine setting where it is, so callers receive a
        // helicopter that is still under power.
        level.Hold(Key.Space, false);
        Assert.True(level.Position.Y > ground + 2f, $"holding the engine key lifts helicopter {heli} off: {ground} to {level.Position.Y}");
        Assert.False(level.Controller.IsOnGround, "off the pad the helicopter is flying");
        return level;
    }

    /// <summary>
    /// The assertions sit in Airborne, so calling it is the whole test.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Holding_the_engine_key_lifts_the_chosen_helicopter(int heli) => Airborne(heli);

    [Fact]
    public void Forward_in_the_air_lowers_the_nose_and_flies_the_helicopter_the_way_it_faces()
    {
        var level = Airborne();
        var start = level.Position;
        // Taken before W goes down and flattened, so only travel over the ground along the
        // starting heading counts. Flattening shortens the vector, hence the Normalize before the
        // dot product, which then gives a distance in units.
        var facing = level.Heli.Forward with { Y = 0 };
        level.Hold(Key.W);
        level.Seconds(3f);
        Assert.True(level.Pitch > 5f, $"nose down, pitch {level.Pitch}");
        var moved = level.Position - start;
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(facing)) > 5f, $"moved {moved} along {facing}");
    }

    [Theory]
    [InlineData(Key.E, 1f)]
    [InlineData(Key.Q, -1f)]
    public void The_turn_keys_turn_the_nose(Key key, float direction)
    {
        var level = Airborne();
        float before = level.Yaw;
        level.Hold(key);
        level.Seconds(2f);
        // Wrapping keeps a turn across the half circle small: from 179 to -179 the plain
        // difference is -358, which wraps to 2.
        float turned = Angles.Wrap180(level.Yaw - before);
        Assert.True(turned * direction > 5f, $"{key} turned the heading by {turned}");
    }

    [Fact]
    public void The_lift_fades_with_height_so_a_steady_engine_holds_a_steady_height()
    {
        var level = Airborne();
        level.Controller.EngineForce = 20f;
        level.Seconds(45f);
        // Lift equals weight where 20 x (1 - h / 100) = 9.81.
        float expected = 100f * (1f - 9.81f / 20f);
        Assert.InRange(level.Position.Y, expected - 2f, expected + 2f);
        Assert.InRange(level.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_keys_fly_the_same_path()
    {
        Vector3 Fly()
        {
            var level = new HeliLevel(level: 3, heli: 2, seed: 9);
            // Keys overlap on purpose of the sequence: Space stays down while W and D join, and
            // both are still held when E is added.
            level.Hold(Key.Space);
            level.Seconds(4.5f);
            level.Hold(Key.W);
            level.Hold(Key.D);
            level.Seconds(3f);
            level.Hold(Key.Space, false);
            level.Hold(Key.E);
            level.Seconds(2f);
            return level.Position;
        }

        var first = Fly();
        var second = Fly();
        // Compared without tolerance, so any state carried from the first run into the second that
        // touched the flight would show.
        Assert.Equal(first, second);
    }
}


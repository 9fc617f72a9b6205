/*
 * Checks how HeliCamFollowScript trails a helicopter: where it settles, how field of view and roll
 * answer to velocity, and which helicopter it picks. A test builds a small world holding one body
 * free of gravity and drag plus a camera, sets a velocity in the helicopter's own frame, runs some
 * seconds of 60 Hz frames and reads the camera. The velocity is written again before each frame,
 * so a test changes the flight through that one property and must then allow time for the camera
 * to settle.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.Flight;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Flight;

public class ChaseCameraTests
{
    /// <summary>A helicopter body drifting at a set velocity with nothing to slow it, and the chase camera.</summary>
    private sealed class Chase
    {
        /// <summary>
        /// Starts the world and runs one frame, so the scene callback has filled in the body,
        /// helicopter, camera and script before a test reads them. bodyVelocity lasts only until
        /// the first frame of Seconds, which writes Velocity over it.
        /// </summary>
        public Chase(Vector3 bodyVelocity, float yaw = 0f, bool storeHeli = true)
        {
            var catalogue = new SceneCatalogue().Add("Chase", w =>
            {
                var heli = w.Create("Heli1");
                heli.Position = new Vector3(0, 20, 0);
                heli.LocalAngles = new Vector3(0, yaw, 0);
                Body = heli.Add<PhysicsBody>(b =>
                {
                    b.UsesGravity = false;
                    b.Drag = 0f;
                    b.AngularDrag = 0f;
                });
                heli.Add<BoxShape>(b => b.Size = new Vector3(2, 2, 8));
                var cam = w.Create("ChaseCamera");
                cam.Position = new Vector3(0, 22, -6);
                Camera = cam.Add<Camera>();
                Script = cam.Add<HeliCamFollowScript>(s => s.Players = [heli]);
                Heli = heli;
                Object = cam;
            });
            var store = Medevac.Engine.Storage.ProgressStore.InMemory();
            if (storeHeli) store.WriteInt(ProgressKeys.CurrentHeli, 1);
            World = new GameWorld(catalogue, new WorldServices { Store = store });
            World.Start();
            World.RunFrame(1f / 60f);
            Body!.Velocity = Heli!.DirectionToWorld(bodyVelocity);
        }

        public GameWorld World { get; }
        public PhysicsBody? Body { get; private set; }
        public SceneObject? Heli { get; private set; }
        public SceneObject? Object { get; private set; }
        public Camera? Camera { get; private set; }
        public HeliCamFollowScript? Script { get; private set; }

        public void Seconds(float s)
        {
            // The frame count is cut to a whole number: 0.5 s gives 30 frames.
            for (int i = 0; i < (int)(s * 60); i++)
            {
                // Nothing should slow the drift, whatever the physics does with an untouched body.
                Body!.Velocity = Heli!.DirectionToWorld(Velocity);
                World.RunFrame(1f / 60f);
            }
        }

        /// <summary>
        /// Measured in the helicopter's own frame, with +Z ahead, and turned to world directions on
        /// each frame; zero unless set.
        /// </summary>
        public Vector3 Velocity { get; set; }

        /// <summary>Where the camera is, in the helicopter's frame, horizontally.</summary>
        public Vector3 CameraInBodyFrame => Heli!.DirectionToLocal(Object!.Position - Heli.Position);
    }

    [Fact]
    public void At_rest_the_camera_settles_behind_the_heading_just_above_the_helicopter_at_the_narrowest_view()
    {
        // A yaw of 90 degrees points the nose along +X, so 6 units behind reads as X -6 and Z 0.
        // With no yaw, a camera that ignored the heading would still pass.
        var chase = new Chase(Vector3.Zero, yaw: 90f);
        chase.Seconds(8f);
        var offset = chase.Object!.Position - chase.Heli!.Position;
        Assert.Equal(-6f, offset.X, 1);
        Assert.Equal(0f, offset.Z, 1);
        Assert.Equal(1f, offset.Y, 1);
        Assert.Equal(50f, chase.Camera!.FieldOfView, 3);
    }

    [Fact]
    public void The_view_widens_with_speed_and_the_roll_follows_sideways_drift_up_to_ten_degrees()
    {
        var chase = new Chase(Vector3.Zero) { Velocity = new Vector3(0, 0, 25) };
        chase.Seconds(0.5f);
        Assert.Equal(60f, chase.Camera!.FieldOfView, 2);

        chase.Velocity = new Vector3(20, 0, 0);
        chase.Seconds(6f);
        // The tilt reaches the full -20 for a drift of 20 units/s, while the roll applied to the
        // camera stops at -10.
        Assert.Equal(-20f, chase.Script!.tiltAngle, 0);
        Assert.Equal(-10f, Angles.Wrap180(chase.Object!.WorldAngles.Z), 1);
    }

    /// <summary>
    /// The first three rows lie on 50 + 0.4 x speed, so 25 units/s gives 60. At 90 units/s that
    /// line would give 86, which proves the cap at 70.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(25f, 60f)]
    [InlineData(50f, 70f)]
    [InlineData(90f, 70f)]
    public void The_field_of_view_follows_speed_between_fifty_and_seventy_degrees(float speed, float fov)
    {
        var chase = new Chase(Vector3.Zero) { Velocity = new Vector3(0, 0, speed) };
        chase.Seconds(0.5f);
        Assert.Equal(fov, chase.Camera!.FieldOfView, 2);
    }

    [Fact]
    public void Flying_backward_swings_the_camera_round_to_the_front_and_fast_forward_flight_lifts_it()
    {
        var chase = new Chase(Vector3.Zero) { Velocity = new Vector3(0, 0, -2f) };
        chase.Seconds(4f);
        var front = chase.CameraInBodyFrame;
        Assert.True(front.Z > 5f, $"camera in front of the nose, at {front}");

        var fast = new Chase(Vector3.Zero) { Velocity = new Vector3(0, 0, 15f) };
        fast.Seconds(5f);
        var above = fast.Object!.Position.Y - fast.Heli!.Position.Y;
        Assert.InRange(above, 9.5f, 10.5f);
        Assert.True(fast.CameraInBodyFrame.Z < -5f, "still trailing behind");
    }

    [Fact]
    public void Without_a_stored_helicopter_the_first_one_is_followed()
    {
        // The start and single frame in the constructor are enough for the script to choose a
        // helicopter and write its number to the store.
        var chase = new Chase(Vector3.Zero, storeHeli: false);
        Assert.Equal(1, chase.World.Store.ReadInt(ProgressKeys.CurrentHeli));
        Assert.Same(chase.Heli, chase.Script!.playerCar);
        Assert.Same(chase.Body, chase.Script.playerRigid);
    }
}

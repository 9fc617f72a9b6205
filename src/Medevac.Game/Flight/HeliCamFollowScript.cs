using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using static Medevac.Game.Flight.FlightMath;
using Medevac.Game.Progress;

namespace Medevac.Game.Flight;

/// <summary>
/// The chase camera: trails the chosen helicopter at a fixed distance, eases its heading and height,
/// rises high in fast forward flight, swings round to the front in backward flight, widens its view
/// with speed and rolls a little with sideways drift.
/// </summary>
public sealed class HeliCamFollowScript : Script
{
    /// <summary>The helicopter bodies of the scene; entry n - 1 is helicopter n.</summary>
    public SceneObject[] Players = [];

    /// <summary>The followed helicopter body.</summary>
    public SceneObject? playerCar;

    /// <summary>The followed body's rigid body.</summary>
    public PhysicsBody? playerRigid;

    /// <summary>The camera on this object.</summary>
    public Camera? cam;

    /// <summary>Horizontal distance behind the helicopter, units.</summary>
    public float distance = 6.0f;

    /// <summary>Height above the helicopter when not in fast forward flight, units.</summary>
    public float height = 2.0f;

    /// <summary>Height above the helicopter's position of the point looked at, units.</summary>
    public float heightOffset = 0.75f;

    /// <summary>Rate of the height easing, per second.</summary>
    public float heightDamping = 2.0f;

    /// <summary>Rate of the heading easing, per second.</summary>
    public float rotationDamping = 3.0f;

    /// <summary>Vertical field of view at rest, degrees.</summary>
    public float minimumFOV = 50.0f;

    /// <summary>Vertical field of view at 50 units per second and faster, degrees.</summary>
    public float maximumFOV = 70.0f;

    /// <summary>Smoothed roll before its final limit, degrees.</summary>
    public float tiltAngle;

    /// <summary>The final limit of the roll either way, degrees; 0 keeps the horizon level.</summary>
    public float maxRoll = 10f;

    /// <summary>The camera comes in front of a building between it and the helicopter rather than showing its inside.</summary>
    public bool keepClearOfWalls = true;

    private readonly ClearView _clearView = new();

    // The height the camera would have with nothing in the way; its easing goes on from there while a wall
    // holds the camera in, so that once the way is clear it is back on the path it would have flown.
    private float _freeHeight;

    protected override void OnFirstRun()
    {
        var store = World.Store;
        if (!store.HasKey(ProgressKeys.CurrentHeli)) store.WriteInt(ProgressKeys.CurrentHeli, 1);
        int n = store.ReadInt(ProgressKeys.CurrentHeli);
        // A number the scene has no helicopter for follows the first one rather than nothing.
        if (n < 1 || n > Players.Length) n = 1;
        playerCar = Players.Length > 0 ? Players[n - 1] : null;
        playerRigid = playerCar?.Get<PhysicsBody>();
        cam = Object.Get<Camera>();
    }

    protected override void OnFrame()
    {
        if (playerCar == null || playerCar.IsDestroyed) return;
        var body = playerCar.Get<PhysicsBody>();
        if (playerRigid != body) playerRigid = body;
        if (playerRigid == null) return;
        float f = World.Clock.FrameDeltaTime;

        var velocity = playerRigid.Velocity;
        float sideways = playerCar.DirectionToLocal(velocity).X;
        tiltAngle = Lerp(tiltAngle, Math.Clamp(-sideways, -35f, 35f), 2f * f);

        cam ??= Object.Get<Camera>();
        if (cam != null) cam.FieldOfView = Lerp(minimumFOV, maximumFOV, velocity.Length() * 3f / 150f);
    }

    protected override void OnLateFrame()
    {
        if (playerCar == null || playerCar.IsDestroyed || playerRigid == null) return;
        float f = World.Clock.FrameDeltaTime;
        var target = playerCar.Position;
        var velocity = playerRigid.Velocity;
        float speed = velocity.Length();
        float fwd = playerCar.DirectionToLocal(velocity).Z;

        float wantedHeading = playerCar.WorldAngles.Y;
        if (3f * fwd < -1f) wantedHeading += 180f;
        float wantedHeight = 3f * fwd > 1.5f ? target.Y + 10f : target.Y + height;

        var camera = Object;
        float heading = LerpAngle(camera.WorldAngles.Y, wantedHeading, rotationDamping * f);
        float speedDrop = Lerp(-1f, 0f, speed * 3f / 20f);
        float fromHeight = _clearView.IsPulledIn ? _freeHeight : camera.Position.Y;
        float cameraHeight = Lerp(fromHeight, wantedHeight + speedDrop, heightDamping * f);

        var back = Vector3.Transform(Axis.Forward, Quaternion.CreateFromAxisAngle(Axis.Up, heading * Angles.DegToRad));
        var place = target - back * distance;
        var free = new Vector3(place.X, cameraHeight, place.Z);
        _freeHeight = cameraHeight;

        // Coming in along the line to the point looked at keeps the view's heading and pitch as they were.
        var lookAt = target + new Vector3(0f, heightOffset, 0f);
        camera.Position = keepClearOfWalls ? _clearView.Place(World.Physics, lookAt, free, playerRigid, f) : free;
        camera.LookAt(lookAt, Axis.Up);
        var angles = camera.WorldAngles;
        camera.WorldAngles = new Vector3(angles.X, angles.Y, Math.Clamp(tiltAngle, -maxRoll, maxRoll));
    }
}

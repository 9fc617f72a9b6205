using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.City;

namespace Medevac.Game.Flight;

/// <summary>
/// The edge of the world: past the open ground around the city there is nothing to fly over and nothing
/// to land on. Near the edge a warning shows on the HUD; at the edge an invisible wall stops the vehicle
/// (it keeps its speed along the wall, loses it outwards). A vehicle that somehow ends up under the ground
/// is put back on top of it, so no level ever ends in an endless fall.
/// </summary>
public sealed class WorldBoundary : Script
{
    /// <summary>The vehicles of the scene; the shown ones are kept inside.</summary>
    public SceneObject[] Vehicles = [];

    /// <summary>The HUD warning, shown while a vehicle is near the wall.</summary>
    public SceneObject Warning = null!;

    /// <summary>Distance of the wall from the world's centre along x and z, units.</summary>
    public float HalfSize = CityLayout.GroundHalfSize - 20f;

    /// <summary>How far from the wall the warning starts to show, units.</summary>
    public float WarningDistance = 80f;

    /// <summary>Height below which a vehicle is under the ground, units.</summary>
    public float UnderGround = -20f;

    /// <summary>Height at which a vehicle found under the ground is put back, units.</summary>
    public float BackOnGround = 2f;

    protected override void OnFirstRun() => Warning.Shown = false;

    protected override void OnPhysicsStep()
    {
        bool near = false;
        foreach (var vehicle in Vehicles)
        {
            if (!vehicle.ShownInHierarchy || vehicle.Get<PhysicsBody>() is not { } body) continue;
            near |= Keep(vehicle, body);
        }
        if (Warning.Shown != near) Warning.Shown = near;
    }

    /// <summary>Holds one vehicle inside; true when it is near enough to the wall to be warned.</summary>
    private bool Keep(SceneObject vehicle, PhysicsBody body)
    {
        var at = vehicle.Position;
        var inside = new Vector3(Math.Clamp(at.X, -HalfSize, HalfSize), at.Y, Math.Clamp(at.Z, -HalfSize, HalfSize));
        if (at.Y < UnderGround) inside.Y = BackOnGround;
        if (inside != at)
        {
            var velocity = body.Velocity;
            // Only the outward part of the motion stops: the player can slide along the wall and turn away.
            if (inside.X != at.X && velocity.X * at.X > 0) velocity.X = 0;
            if (inside.Z != at.Z && velocity.Z * at.Z > 0) velocity.Z = 0;
            if (inside.Y != at.Y) velocity.Y = 0;
            var spin = body.AngularVelocity;
            body.Teleport(inside);
            body.Velocity = velocity;
            body.AngularVelocity = spin;
        }
        float fromWall = HalfSize - MathF.Max(MathF.Abs(inside.X), MathF.Abs(inside.Z));
        return fromWall < WarningDistance;
    }

    /// <summary>Puts the boundary into a level: the script and its warning on the HUD canvas.</summary>
    public static WorldBoundary Build(GameWorld world, SceneObject hudCanvas, SceneObject[] vehicles)
    {
        var warning = world.Create("EdgeWarning", hudCanvas);
        // Just under where the hints sit, so a hint that is up when the edge comes near leaves it readable.
        warning.LocalPosition = new Vector3(0, -150, 0);
        warning.Add<TextWidget>(t =>
        {
            t.Init("EDGE OF THE CITY - TURN BACK", new Colour(1f, 0.85f, 0.2f));
            t.Size = new Vector2(840, 60);
            t.FontSize = 46;
        });
        return world.Create("WorldBoundary").Add<WorldBoundary>(b =>
        {
            b.Vehicles = vehicles;
            b.Warning = warning;
        });
    }
}

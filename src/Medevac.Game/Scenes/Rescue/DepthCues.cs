using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Effects;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// What tells the player how high and where a vehicle is: a shadow under every vehicle, and at night
/// the helicopter's searchlight and the ambulances' headlights on the street.
/// </summary>
public static class DepthCues
{
    private static readonly Colour ShadowColour = new(0.02f, 0.03f, 0.06f, 0.99f);
    private static readonly Colour HeadlightColour = new(1f, 0.92f, 0.72f, 0.99f);
    private static readonly Colour SearchlightColour = new(0.85f, 0.93f, 1f, 0.99f);

    public static void ForHelicopters(GameWorld world, SceneObject[] helicopters, TimeOfDay hour)
    {
        var shadows = Spots(world, "VehicleShadows", ShadowColour, reach: 60f, spread: 0.05f, CityLight.SunDirection(hour));
        var beams = hour == TimeOfDay.Night ? Spots(world, "Searchlights", SearchlightColour, reach: 90f, spread: 0.035f, -Axis.Up) : null;
        foreach (var heli in helicopters)
        {
            var (min, max) = Footprint(heli, part => part.Name != VehicleModels.MainRotorName);
            var middle = (min + max) / 2f;
            shadows.Casters.Add(new GroundSpots.Caster
            {
                Vehicle = heli,
                From = new Vector3(middle.X, min.Y + 0.3f, middle.Z),
                Size = new Vector2(max.X - min.X, max.Z - min.Z) * 0.9f,
                Strength = 0.85f,
            });
            // The searchlight sits under the nose and looks ahead and down, where the pilot is going.
            beams?.Casters.Add(new GroundSpots.Caster
            {
                Vehicle = heli,
                From = new Vector3(middle.X, min.Y + 0.3f, max.Z - 2f),
                Aim = new Vector3(0, -1f, 0.9f),
                Size = new Vector2(7f, 9f),
                Strength = 0.75f,
            });
        }
    }

    public static void ForRoad(GameWorld world, SceneObject[] ambulances, IEnumerable<SceneObject> traffic, TimeOfDay hour)
    {
        var shadows = Spots(world, "VehicleShadows", ShadowColour, reach: 12f, spread: 0.05f, CityLight.SunDirection(hour));
        var beams = hour == TimeOfDay.Night ? Spots(world, "Headlights", HeadlightColour, reach: 20f, spread: 0.06f, -Axis.Up) : null;
        foreach (var vehicle in ambulances.Concat(traffic))
        {
            var (min, max) = Footprint(vehicle, _ => true);
            var middle = (min + max) / 2f;
            shadows.Casters.Add(new GroundSpots.Caster
            {
                Vehicle = vehicle,
                From = new Vector3(middle.X, min.Y + 0.4f, middle.Z),
                Size = new Vector2(max.X - min.X + 0.5f, max.Z - min.Z + 0.6f),
                Strength = 0.55f,
            });
            if (Array.IndexOf(ambulances, vehicle) < 0) continue;
            beams?.Casters.Add(new GroundSpots.Caster
            {
                Vehicle = vehicle,
                From = new Vector3(middle.X, min.Y + 0.8f, max.Z),
                Aim = new Vector3(0, -0.22f, 1f),
                Size = new Vector2(max.X - min.X + 2.5f, 8f),
                Strength = 0.55f,
            });
        }
    }

    private static GroundSpots Spots(GameWorld world, string name, Colour colour, float reach, float spread, Vector3 sun)
    {
        var spots = GroundSpots.Build(world, name, shadows: colour == ShadowColour, colour).Get<GroundSpots>()!;
        spots.Reach = reach;
        spots.Spread = spread;
        spots.Down = sun;
        return spots;
    }

    /// <summary>The box around a vehicle's looks, in its own coordinates; only the parts <paramref name="counts"/> keeps.</summary>
    public static (Vector3 Min, Vector3 Max) Footprint(SceneObject vehicle, Func<SceneObject, bool> counts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(vehicle.WorldMatrix, out var toVehicle);
        void Visit(SceneObject obj)
        {
            if (!counts(obj)) return;
            if (obj.Get<Visual>() is { Mesh: { } mesh })
            {
                var m = obj.WorldMatrix * toVehicle;
                foreach (var p in mesh.Positions)
                {
                    var q = Vector3.Transform(p, m);
                    min = Vector3.Min(min, q);
                    max = Vector3.Max(max, q);
                }
            }
            foreach (var child in obj.Children) Visit(child);
        }
        Visit(vehicle);
        if (min.X > max.X) return (new Vector3(-1f), new Vector3(1f));
        return (min, max);
    }
}

/*
 * Sets up a scene's vehicles for a given hour, with one entry point for helicopters and one for
 * road vehicles. Both first pass the sun's direction to the vehicles' ground shadows, then stop
 * unless it is night. At night they build one shared set of light pools and add a lamp per
 * helicopter or ambulance, placed from a box measured over its meshes. That measurement happens
 * once, during the call, so the models must already be complete.
 */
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
/// What the hour does to the vehicles: their shadows fall along its sunlight, and at night the
/// helicopter's searchlight and the ambulances' headlights light the street ahead.
/// </summary>
public static class DepthCues
{
    private static readonly Colour HeadlightColour = new(1f, 0.92f, 0.72f, 0.99f);
    private static readonly Colour SearchlightColour = new(0.85f, 0.93f, 1f, 0.99f);

    public static void ForHelicopters(GameWorld world, SceneObject[] helicopters, TimeOfDay hour)
    {
        FollowTheSun(helicopters, hour);
        if (hour != TimeOfDay.Night) return;
        var beams = Pools(world, "Searchlights", SearchlightColour, reach: 90f, spread: 0.035f);
        foreach (var heli in helicopters)
        {
            // Leaving out the main rotor keeps its blades from stretching the box, so the lamp is
            // placed from the body's own nose and underside.
            var (min, max) = Footprint(heli, part => part.Name != VehicleModels.MainRotorName);
            // The searchlight sits under the nose and looks ahead and down, where the pilot is going.
            beams.Lamps.Add(new LightPools.Lamp
            {
                Vehicle = heli,
                From = new Vector3((min.X + max.X) / 2f, min.Y + 0.3f, max.Z - 2f),
                Aim = new Vector3(0, -1f, 0.9f),
                Size = new Vector2(7f, 9f),
                Strength = 0.75f,
            });
        }
    }

    /// <summary>
    /// Traffic only has its shadows turned; headlights go to the ambulances alone.
    /// </summary>
    public static void ForRoad(GameWorld world, SceneObject[] ambulances, IEnumerable<SceneObject> traffic, TimeOfDay hour)
    {
        FollowTheSun(ambulances.Concat(traffic), hour);
        if (hour != TimeOfDay.Night) return;
        var beams = Pools(world, "Headlights", HeadlightColour, reach: 20f, spread: 0.06f);
        foreach (var ambulance in ambulances)
        {
            // The lamp starts 0.8 above the box's bottom and drops 0.22 per unit forward, so on
            // level ground its axis lands about 3.6 units ahead of the front.
            var (min, max) = Footprint(ambulance, _ => true);
            beams.Lamps.Add(new LightPools.Lamp
            {
                Vehicle = ambulance,
                From = new Vector3((min.X + max.X) / 2f, min.Y + 0.8f, max.Z),
                Aim = new Vector3(0, -0.22f, 1f),
                Size = new Vector2(max.X - min.X + 2.5f, 8f),
                Strength = 0.55f,
            });
        }
    }

    private static void FollowTheSun(IEnumerable<SceneObject> vehicles, TimeOfDay hour)
    {
        var sun = CityLight.SunDirection(hour);
        // Vehicles without a GroundShadow are skipped.
        foreach (var vehicle in vehicles)
            if (vehicle.Get<GroundShadow>() is { } shadow) shadow.Sunlight = sun;
    }

    private static LightPools Pools(GameWorld world, string name, Colour colour, float reach, float spread)
    {
        var pools = LightPools.Build(world, name, colour);
        pools.Reach = reach;
        pools.Spread = spread;
        return pools;
    }

    /// <summary>The box around a vehicle's looks, in its own coordinates; only the parts <paramref name="counts"/> keeps.</summary>
    public static (Vector3 Min, Vector3 Max) Footprint(SceneObject vehicle, Func<SceneObject, bool> counts)
    {
        // The box starts inside out, so the first vertex replaces both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(vehicle.WorldMatrix, out var toVehicle);
        void Visit(SceneObject obj)
        {
            // A rejected part takes its whole subtree with it, since its children are not visited.
            if (!counts(obj)) return;
            if (obj.Get<Visual>() is { Mesh: { } mesh })
            {
                // Part to world, then world to vehicle: the order matters, and it keeps the box
                // independent of where the vehicle stands or faces.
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
        // Still inside out means no vertex was counted, so a two-unit cube around the vehicle's
        // origin stands in.
        if (min.X > max.X) return (new Vector3(-1f), new Vector3(1f));
        return (min, max);
    }
}

using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.City;

namespace Medevac.Game.Effects;

/// <summary>
/// Pools of light that vehicles' lamps throw at night on whatever they point at (street, roof, pad):
/// the helicopter's searchlight, the ambulances' headlights. Each frame one ray per lamp finds the
/// surface, and all the pools are laid into one see-through mesh: one draw, the cheapest light there is.
/// A pool widens and fades with the distance it is thrown.
/// </summary>
public sealed class LightPools : Script
{
    /// <summary>A vehicle's lamp.</summary>
    public sealed class Lamp
    {
        public required SceneObject Vehicle;

        /// <summary>Where the light leaves the vehicle, in its own coordinates.</summary>
        public Vector3 From;

        /// <summary>Which way it shines, in the vehicle's own coordinates.</summary>
        public Vector3 Aim = new(0, -0.3f, 1f);

        /// <summary>Size of the pool when thrown from right on the surface: across, along; units.</summary>
        public Vector2 Size;

        /// <summary>Brightness of the pool at its strongest, 0 to 1.</summary>
        public float Strength = 0.6f;
    }

    public readonly List<Lamp> Lamps = new();

    /// <summary>Furthest a lamp reaches, units: beyond it no pool shows.</summary>
    public float Reach = 60f;

    /// <summary>How much a pool grows per unit it is thrown, as a share of its size.</summary>
    public float Spread = 0.05f;

    /// <summary>How high over the surface a pool lies, units: enough to win the depth test far off.</summary>
    public const float Lift = 0.06f;

    private static readonly Lazy<TextureData> Picture = new(() => CityTextures.Spot(0.2f));

    private readonly Mesh _mesh = new();

    /// <summary>The mesh of this frame's pools (world coordinates).</summary>
    public Mesh Mesh => _mesh;

    public static LightPools Build(GameWorld world, string name, Colour colour)
    {
        var obj = world.Create(name);
        var pools = obj.Add<LightPools>();
        obj.Add<Visual>(v =>
        {
            v.Mesh = pools._mesh;
            // Laid anew every frame: its buffers are refilled in place, never merged.
            v.Live = true;
            v.Material = new Material { Texture = Picture.Value, Colour = colour, Unlit = true };
        });
        return pools;
    }

    protected override void OnLateFrame()
    {
        _mesh.Positions.Clear();
        _mesh.Normals.Clear();
        _mesh.Uvs.Clear();
        _mesh.Colours.Clear();
        _mesh.Indices.Clear();
        foreach (var lamp in Lamps) Throw(lamp);
        _mesh.Changed();
    }

    private void Throw(Lamp lamp)
    {
        var vehicle = lamp.Vehicle;
        if (!vehicle.ShownInHierarchy) return;
        var placement = vehicle.WorldMatrix;
        var from = Vector3.Transform(lamp.From, placement);
        var aim = Vector3.TransformNormal(lamp.Aim, placement);
        if (aim.LengthSquared() < 1e-8f) return;
        aim = Vector3.Normalize(aim);
        if (!World.Physics.Raycast(from, aim, Reach, out var hit, ignore: vehicle.Get<PhysicsBody>())) return;
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : Axis.Up;
        if (Vector3.Dot(normal, Axis.Up) < 0.3f) return;

        float share = Math.Clamp(hit.Distance / Reach, 0f, 1f);
        float strength = lamp.Strength * (1f - share * share);
        float grow = 1f + hit.Distance * Spread;
        if (strength <= 0.01f) return;

        // Along the vehicle's heading, laid on the surface, reaching on ahead of where the beam lands.
        var heading = Vector3.TransformNormal(Axis.Forward, placement);
        heading -= normal * Vector3.Dot(heading, normal);
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.Cross(Axis.Right, normal);
        heading = Vector3.Normalize(heading);
        var across = Vector3.Cross(normal, heading);
        var centre = hit.Point + normal * Lift + heading * lamp.Size.Y * grow * 0.3f;
        var halfAcross = across * (lamp.Size.X * grow / 2f);
        var halfAlong = heading * (lamp.Size.Y * grow / 2f);
        var tint = new Colour(1f, 1f, 1f, strength);
        int a = _mesh.AddVertex(centre - halfAcross - halfAlong, normal, new Vector2(0, 0), tint);
        int b = _mesh.AddVertex(centre + halfAcross - halfAlong, normal, new Vector2(1, 0), tint);
        int c = _mesh.AddVertex(centre + halfAcross + halfAlong, normal, new Vector2(1, 1), tint);
        int d = _mesh.AddVertex(centre - halfAcross + halfAlong, normal, new Vector2(0, 1), tint);
        MeshBuilder.AddQuad(_mesh, a, b, c, d, normal);
    }
}

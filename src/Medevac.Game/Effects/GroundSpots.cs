using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Effects;

/// <summary>
/// Spots that vehicles throw on whatever lies under or ahead of them (street, roof, pad): their shadows,
/// or the pools of their searchlights and headlights at night. Each frame one ray per vehicle finds the
/// surface, and all the spots are laid into one mesh, one draw for the whole town's traffic.
/// A shadow tightens and darkens as its vehicle nears the surface; a pool of light widens and fades
/// with the distance it is thrown.
/// </summary>
public sealed class GroundSpots : Script
{
    /// <summary>A vehicle that throws a spot.</summary>
    public sealed class Caster
    {
        public required SceneObject Vehicle;

        /// <summary>Where the spot is thrown from, in the vehicle's own coordinates (for a shadow: the middle of its underside).</summary>
        public Vector3 From;

        /// <summary>Which way it is thrown, in the vehicle's own coordinates; zero: straight down, whatever the vehicle's lean.</summary>
        public Vector3 Aim;

        /// <summary>Size of the spot at the surface when thrown from right on it: across, along; units.</summary>
        public Vector2 Size;

        /// <summary>Darkness of a shadow or brightness of a light at its strongest, 0 to 1.</summary>
        public float Strength = 0.6f;
    }

    public readonly List<Caster> Casters = new();

    /// <summary>Shadows (dark, tightening near the surface) or light (bright, widening with distance).</summary>
    public bool Shadows = true;

    /// <summary>
    /// The way spots of casters without an aim of their own are thrown, world: the sunlight's way, so the
    /// shadow falls beside the vehicle where the chase view sees it; straight down if unset.
    /// </summary>
    public Vector3 Down = -Axis.Up;

    /// <summary>Furthest a spot is thrown, units: beyond it nothing shows.</summary>
    public float Reach = 60f;

    /// <summary>How much a spot grows per unit it is thrown, as a share of its size.</summary>
    public float Spread = 0.05f;

    /// <summary>How high over the surface a spot lies, units: enough to win the depth test far off.</summary>
    public const float Lift = 0.06f;

    /// <summary>How many steps of softness the spot picture holds, side by side, crisp first.</summary>
    public const int Softness = 4;

    /// <summary>Height over the surface at which a shadow is at its softest, units.</summary>
    public const float SoftestAt = 24f;

    private readonly Mesh _mesh = new();

    /// <summary>The spot picture: <see cref="Softness"/> round spots from crisp to soft, side by side.</summary>
    public static readonly Lazy<TextureData> Picture = new(() => Strip(Softness, 64));

    /// <summary>The mesh of this frame's spots (world coordinates).</summary>
    public Mesh Mesh => _mesh;

    /// <summary>The look of the spots: dark and see-through, or warm light.</summary>
    public static SceneObject Build(GameWorld world, string name, bool shadows, Colour colour)
    {
        var obj = world.Create(name);
        var spots = obj.Add<GroundSpots>(s => s.Shadows = shadows);
        obj.Add<Visual>(v =>
        {
            v.Mesh = spots._mesh;
            v.Material = new Material { Texture = Picture.Value, Colour = colour, Unlit = true };
        });
        return obj;
    }

    protected override void OnLateFrame()
    {
        _mesh.Positions.Clear();
        _mesh.Normals.Clear();
        _mesh.Uvs.Clear();
        _mesh.Colours.Clear();
        _mesh.Indices.Clear();
        foreach (var caster in Casters) Throw(caster);
        _mesh.Changed();
    }

    private void Throw(Caster caster)
    {
        var vehicle = caster.Vehicle;
        if (!vehicle.ShownInHierarchy) return;
        var placement = vehicle.WorldMatrix;
        var from = Vector3.Transform(caster.From, placement);
        var aim = caster.Aim == Vector3.Zero ? Down : Vector3.TransformNormal(caster.Aim, placement);
        if (aim.LengthSquared() < 1e-8f) return;
        aim = Vector3.Normalize(aim);
        // A shadow's reach and blur go by how high the vehicle is over the surface, a light's by how far it is thrown.
        float perUnit = Shadows ? MathF.Max(-aim.Y, 0.2f) : 1f;
        if (!World.Physics.Raycast(from, aim, Reach / perUnit, out var hit, ignore: vehicle.Get<PhysicsBody>())) return;
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : Axis.Up;
        if (Vector3.Dot(normal, Axis.Up) < 0.3f) return;

        float distance = MathF.Max(hit.Distance, 0f) * perUnit;
        float share = Math.Clamp(distance / Reach, 0f, 1f);
        float strength, grow;
        int column;
        if (Shadows)
        {
            // Close over the surface the shadow is a crisp dark copy of the vehicle's outline; higher up
            // it spreads, pales and blurs, and far up it is only a faint smudge.
            strength = caster.Strength * MathF.Pow(1f - share, 1.4f);
            grow = 1f + distance * Spread;
            column = Math.Clamp((int)(distance / SoftestAt * (Softness - 1) + 0.5f), 0, Softness - 1);
        }
        else
        {
            strength = caster.Strength * (1f - share * share);
            grow = 1f + distance * Spread;
            column = Softness - 1;
        }
        if (strength <= 0.01f) return;

        // Along the vehicle's heading, laid on the surface.
        var heading = Vector3.TransformNormal(Axis.Forward, placement);
        heading -= normal * Vector3.Dot(heading, normal);
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.Cross(Axis.Right, normal);
        heading = Vector3.Normalize(heading);
        var across = Vector3.Cross(normal, heading);
        var centre = hit.Point + normal * Lift;
        if (!Shadows) centre += heading * caster.Size.Y * grow * 0.3f;
        var halfAcross = across * (caster.Size.X * grow / 2f);
        var halfAlong = heading * (caster.Size.Y * grow / 2f);
        float u0 = column / (float)Softness, u1 = (column + 1) / (float)Softness;
        var tint = new Colour(1f, 1f, 1f, strength);
        int a = _mesh.AddVertex(centre - halfAcross - halfAlong, normal, new Vector2(u0, 0), tint);
        int b = _mesh.AddVertex(centre + halfAcross - halfAlong, normal, new Vector2(u1, 0), tint);
        int c = _mesh.AddVertex(centre + halfAcross + halfAlong, normal, new Vector2(u1, 1), tint);
        int d = _mesh.AddVertex(centre - halfAcross + halfAlong, normal, new Vector2(u0, 1), tint);
        MeshBuilder.AddQuad(_mesh, a, b, c, d, normal);
    }

    /// <summary>Round spots side by side, from a crisp edge to a soft blur, white with the spot in alpha.</summary>
    private static TextureData Strip(int count, int size)
    {
        var strip = new TextureData(size * count, size) { Repeat = false };
        for (int k = 0; k < count; k++)
        {
            var spot = City.CityTextures.Spot(1f - k / (float)(count - 1) * 0.9f, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    int i = (y * size + x) * 4;
                    strip.Set(k * size + x, y, spot.Pixels[i], spot.Pixels[i + 1], spot.Pixels[i + 2], spot.Pixels[i + 3]);
                }
        }
        return strip;
    }
}

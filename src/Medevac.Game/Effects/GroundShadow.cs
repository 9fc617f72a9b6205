using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Effects;

/// <summary>
/// A soft dark patch straight below a vehicle, on whatever it is over (street, roof, pad): small, sharp
/// and dark close to the surface, wider and fainter the higher the vehicle is, gone high above. It is
/// how a pilot judges the last metres of a landing. It also tells how high the vehicle's underside is
/// over that surface, for the flying screen.
/// </summary>
public sealed class GroundShadow : Script
{
    /// <summary>Length (along the vehicle) and width of the patch right at the surface, units.</summary>
    public Vector2 Footprint = new(4f, 2f);

    /// <summary>From the vehicle's origin down to its underside (skids, tyres), units.</summary>
    public float Underside;

    /// <summary>Height of the underside above the surface from which on no patch shows, units.</summary>
    public float FadeHeight = 40f;

    /// <summary>Opacity of the patch when the vehicle sits on the surface, 0..1.</summary>
    public float Darkness = 0.6f;

    /// <summary>How far down the surface is looked for, units.</summary>
    public const float Reach = 400f;

    /// <summary>
    /// The way the sunlight travels, world: the patch falls along it, beside the vehicle where the chase
    /// view sees it; straight down (the default) puts it right below.
    /// </summary>
    public Vector3 Sunlight = -Axis.Up;

    /// <summary>How many steps of softness the patch picture holds side by side, crisp first.</summary>
    public const int Softness = 4;

    /// <summary>Height of the underside at which the patch is at its softest, units.</summary>
    public const float SoftestAt = 24f;

    /// <summary>The patch, an object below the vehicle (so it hides with it) placed in world space.</summary>
    public SceneObject? Patch;

    /// <summary>Height of the underside above the surface below, units; infinity when nothing lies below within reach.</summary>
    public float HeightAbove { get; private set; } = float.PositiveInfinity;

    private PhysicsBody? _body;
    private Material? _look;

    protected override void OnFirstRun()
    {
        _body = Object.Get<PhysicsBody>();
        _look = Patch?.Get<Visual>()?.OwnMaterial;
    }

    protected override void OnLateFrame()
    {
        var origin = Object.Position;
        bool found = World.Physics.Raycast(origin, -Axis.Up, Reach, out var hit, ignore: _body);
        HeightAbove = found ? MathF.Max(0f, hit.Distance - Underside) : float.PositiveInfinity;
        if (Patch == null || _look == null) return;
        float t = HeightAbove / FadeHeight;
        if (found && t < 1f && Sunlight.Y < -0.2f && Sunlight != -Axis.Up)
        {
            // Along the sunlight the patch lies where the vehicle's shadow really falls: on the street
            // beside a low helicopter, on a wall-side roof, or nowhere the ray finds no floor.
            var sun = Vector3.Normalize(Sunlight);
            found = World.Physics.Raycast(origin, sun, (HeightAbove + Underside) / -sun.Y + 20f, out hit, ignore: _body)
                && hit.Normal.Y > 0.3f;
        }
        if (!found || t >= 1f)
        {
            if (Patch.Shown) Patch.Shown = false;
            return;
        }
        if (!Patch.Shown) Patch.Shown = true;
        // Spread and fade as the light around the vehicle fills the patch in.
        float spread = 1f + 1.6f * t;
        float yaw = MathF.Atan2(Object.Forward.X, Object.Forward.Z);
        Patch.Position = hit.Point + new Vector3(0, 0.06f, 0);
        // A crisp outline close to the surface, blurring step by step higher up.
        int step = Math.Clamp((int)(HeightAbove / SoftestAt * (Softness - 1) + 0.5f), 0, Softness - 1);
        var offset = new Vector2(step / (float)Softness, 0f);
        if (_look.TextureOffset != offset) _look.TextureOffset = offset;
        Patch.Rotation = Quaternion.CreateFromAxisAngle(Axis.Up, yaw);
        Patch.LocalScale = DividedByParentScale(new Vector3(Footprint.Y * spread, 1f, Footprint.X * spread));
        _look.Colour = new Colour(0f, 0f, 0f, Darkness * (1f - t) * (1f - t));
    }

    private Vector3 DividedByParentScale(Vector3 size)
    {
        var s = Patch!.Parent?.WorldScale ?? Vector3.One;
        return new Vector3(size.X / MathF.Max(MathF.Abs(s.X), 1e-4f), size.Y, size.Z / MathF.Max(MathF.Abs(s.Z), 1e-4f));
    }

    /// <summary>
    /// The round pictures every patch shares, side by side from a crisp rim to a soft blur: dark in the
    /// middle, clear at the rim.
    /// </summary>
    private static readonly Lazy<TextureData> Picture = new(() =>
    {
        const int Side = 64;
        var picture = new TextureData(Side * Softness, Side) { Repeat = false };
        for (int k = 0; k < Softness; k++)
        {
            float rim = 0.12f + 0.33f * k / (Softness - 1);
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                {
                    float dx = (x + 0.5f) / Side * 2f - 1f, dy = (y + 0.5f) / Side * 2f - 1f;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float a = Math.Clamp((1f - r) / rim, 0f, 1f);
                    picture.Set(k * Side + x, y, 255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f));
                }
        }
        return picture;
    });

    private static readonly Lazy<Mesh> Quad = new(() => MeshBuilder.Plane(Vector2.One));

    /// <summary>Gives a vehicle its shadow: the patch object below it and this script on it.</summary>
    public static GroundShadow Attach(GameWorld world, SceneObject vehicle, Vector2 footprint, float underside)
    {
        var patch = world.Create(vehicle.Name + "Shadow", vehicle);
        patch.Shown = false;
        // It follows the surface under the vehicle and comes and goes with it: not part of the vehicle's look.
        patch.IsModelRoot = true;
        patch.WithVisual(Quad.Value, new Material
        {
            Texture = Picture.Value,
            TextureScale = new Vector2(1f / Softness, 1f),
            Colour = new Colour(0f, 0f, 0f, 0f),
            Unlit = true,
        });
        return vehicle.Add<GroundShadow>(s =>
        {
            s.Footprint = footprint;
            s.Underside = underside;
            s.Patch = patch;
        });
    }
}

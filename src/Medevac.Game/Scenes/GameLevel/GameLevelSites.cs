using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Rescue;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

/// <summary>
/// The helicopter level's twenty level groups. Each holds its accident site (shown with the group) and
/// its hospital site (hidden until the casualty is on board), each a landing pad with a trigger above it.
/// </summary>
public static class GameLevelSites
{

    /// <summary>Side of a landing pad, units.</summary>
    public const float PadSize = 14f;

    public sealed record Sites(SceneObject[] Levels, SceneObject[] AccidentZones, SceneObject[] HospitalZones);

    /// <summary>The pad pictures, painted once per run; every level load makes its own materials over them.</summary>
    private static readonly Lazy<(TextureData Helipad, TextureData Hospital)> PadPictures = new(() =>
        (CityTextures.Pad(hospital: false), CityTextures.Pad(hospital: true)));

    /// <summary>Paints the pad pictures now if nobody has yet (safe from any thread).</summary>
    public static void PaintAhead() => _ = PadPictures.Value;

    /// <summary>
    /// The twenty levels' sites and the base pad. At night (an hour given) the pads' beacons throw their
    /// colour on the ground around them.
    /// </summary>
    public static Sites Build(GameWorld world, CityLayout layout, TimeOfDay? hour = null)
    {
        bool night = hour == TimeOfDay.Night;
        var root = world.Create("Levels");
        int count = CityLayout.LevelCount;
        var levels = new SceneObject[count];
        var accidents = new SceneObject[count];
        var hospitals = new SceneObject[count];
        var accidentPad = new Material { Texture = PadPictures.Value.Helipad };
        var hospitalPad = new Material { Texture = PadPictures.Value.Hospital };
        var accidentBeacon = Beacon(Colour.Hex("FF9100"));
        var hospitalBeacon = Beacon(Colour.Hex("FF1744"));
        for (int k = 0; k < count; k++)
        {
            int level = k + 1;
            var group = world.Create($"Level{level}", root);
            group.Shown = false;
            levels[k] = group;

            // Each site comes and goes as a whole as the mission goes on: a model of its own, shown or not.
            accidents[k] = world.Create($"AccidentZone{level}", group);
            accidents[k].IsModelRoot = true;
            var accidentAt = layout.AccidentPads[k];
            Pad(world, accidents[k], "AccidentPad", accidentAt, accidentPad, Tags.Helipad, accidentBeacon, Colour.Hex("FFE082"), night);
            // Beside the pad, on the open ground of the lot: the casualty on one side, the crashed car on the other.
            CasualtySite.Build(world, accidents[k], accidentAt + new Vector3(-12f, 0, 1.5f), accidentAt + new Vector3(14.5f, 0, -1f), accidentAt);

            hospitals[k] = world.Create($"HospitalZone{level}", group);
            hospitals[k].IsModelRoot = true;
            hospitals[k].Shown = false;
            Pad(world, hospitals[k], "HospitalPad", layout.HospitalPads[k], hospitalPad, Tags.HospitalHelipad, hospitalBeacon, Colour.Hex("FF6E80"), night);
            HospitalArrow(world, hospitals[k], layout.HospitalPads[k]);
        }

        // The base pad the helicopters start from belongs to every level.
        var basePad = world.Create("HeliBasePad");
        basePad.Position = layout.BasePad + new Vector3(0, PadThickness / 2f, 0);
        basePad.WithVisual(PadMesh(), new Material { Texture = PadPictures.Value.Helipad }, isStatic: true);
        OnMapToo(basePad);
        AddPadSlab(basePad);
        PadRingLight.Attach(world, basePad, PadSize, PadThickness, Colour.Hex("FFE082"), RingMesh.Value);
        if (night) BeaconGlow(world, basePad, Colour.Hex("FFCA28"));
        return new Sites(levels, accidents, hospitals);
    }

    /// <summary>A pad on the ground and, above it, the trigger the landing checks listen to.</summary>
    private static void Pad(GameWorld world, SceneObject site, string name, Vector3 at, Material material, string triggerTag, Material beacon, Colour ring, bool night)
    {
        var pad = world.Create(name, site);
        pad.Position = at + new Vector3(0, PadThickness / 2f, 0);
        pad.WithVisual(PadMesh(), material);
        OnMapToo(pad);
        AddPadSlab(pad);
        PadRingLight.Attach(world, pad, PadSize, PadThickness, ring, RingMesh.Value);
        if (night) BeaconGlow(world, pad, beacon.Colour.WithAlpha(1f));
        // A glowing column over the pad, seen across the town and on the minimap.
        var column = world.Create(name + "Beacon", pad);
        column.LocalPosition = new Vector3(0, BeaconHeight / 2f + 3f, 0);
        column.WithVisual(BeaconMesh.Value, beacon);

        LeadIn(world, site, name, at);

        var trigger = world.Create(name + "Trigger", pad);
        trigger.Tag = triggerTag;
        trigger.LocalPosition = new Vector3(0, 1.5f, 0);
        trigger.Add<BoxShape>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(PadSize * 0.7f, 3f, PadSize * 0.7f);
        });
    }

    private static readonly Lazy<TextureData> GlowPicture = new(() => CityTextures.Spot(0.35f));

    /// <summary>The beacon's colour washed over the ground around the pad: the site reads from afar at night.</summary>
    private static void BeaconGlow(GameWorld world, SceneObject pad, Colour beacon)
    {
        var glow = world.Create(pad.Name + "Glow", pad);
        glow.LocalPosition = new Vector3(0, -PadThickness / 2f + 0.04f, 0);
        var mesh = new Mesh();
        StreetLamps.AddPool(mesh, Vector3.Zero, PadSize * 1.25f);
        mesh.Changed();
        glow.WithVisual(mesh, new Material { Texture = GlowPicture.Value, Colour = beacon.WithAlpha(0.5f), Unlit = true });
    }

    /// <summary>Pads are markers of the map as well as places in the town.</summary>
    private static void OnMapToo(SceneObject pad) => pad.Get<Visual>()!.Layers = RenderLayers.World | RenderLayers.Map;

    /// <summary>Length and width of a strip of arrows leading onto a pad, units.</summary>
    public static readonly Vector2 LeadInSize = new(5f, 1.8f);

    private static readonly Lazy<Mesh> LeadInMesh = new(() => MeshBuilder.Plane(LeadInSize, uvRepeat: new Vector2(2.5f, 1f)));

    /// <summary>Two strips of scrolling arrows on the ground before and behind the pad, running in towards its circle.</summary>
    private static void LeadIn(GameWorld world, SceneObject site, string name, Vector3 at)
    {
        var material = new Material { Texture = RescuePictures.Chevrons, Unlit = true };
        foreach (float side in new[] { -1f, 1f })
        {
            var strip = world.Create(name + "LeadIn", site);
            strip.Position = at + new Vector3(0, 0.03f, side * (PadSize / 2f + 0.3f + LeadInSize.X / 2f));
            // The picture's arrows point along the strip's x: turn that towards the pad.
            strip.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Up, side * MathF.PI / 2f);
            strip.WithVisual(LeadInMesh.Value, material);
            // Each strip scrolls a copy of its own: made now, with the site, rather than at its first scroll,
            // when it would change the site's look in the middle of the level.
            _ = strip.Get<Visual>()!.OwnMaterial;
            strip.Add<arrowAnim>();
        }
    }

    /// <summary>Height over a hospital pad of the top of its bobbing arrow, units.</summary>
    public const float HospitalArrowHeight = 24f;

    private static readonly Lazy<Mesh> DownArrowMesh = new(() =>
    {
        var m = new Mesh();
        m.Append(MeshBuilder.Cone(2.2f, 3f, 14), Matrix4x4.CreateRotationX(MathF.PI));
        m.Append(MeshBuilder.Cylinder(0.8f, 3.6f, 12), Matrix4x4.CreateTranslation(0, 1.6f, 0));
        m.Changed();
        return m;
    });

    /// <summary>
    /// A big red arrow bobbing over the hospital pad. It hangs from a holder scaled down tenfold, so its bob to
    /// the local height -50 is five units in the world.
    /// </summary>
    private static void HospitalArrow(GameWorld world, SceneObject site, Vector3 at)
    {
        var holder = world.Create("HospitalArrowHolder", site);
        holder.Position = at + new Vector3(0, HospitalArrowHeight, 0);
        holder.LocalScale = new Vector3(0.1f);
        var arrow = world.Create("HospitalArrow", holder);
        arrow.LocalScale = new Vector3(10f);
        arrow.WithVisual(DownArrowMesh.Value, new Material { Colour = Colour.Hex("FF1744"), Unlit = true });
        arrow.Add<HelpArrowAnim>();
    }

    /// <summary>
    /// The pad is solid from its face to well under the ground, so skids rest on its face rather than sink
    /// into it, and a hard landing that digs a nose in is pushed back up: in a slab thinner than the dent the
    /// nearest way out would be down through its underside.
    /// </summary>
    private static void AddPadSlab(SceneObject pad)
    {
        float depth = CityLayout.KerbHeight + PadThickness + PadFooting;
        pad.Add<BoxShape>(b =>
        {
            b.Size = new Vector3(PadSize, depth, PadSize);
            b.Centre = new Vector3(0, PadThickness / 2f - depth / 2f, 0);
        });
    }

    /// <summary>The lit ring over the painted one: 0.34 to 0.41 of the pad's side from its middle.</summary>
    private static readonly Lazy<Mesh> RingMesh = new(() => PadRingLight.RingMesh(PadSize * 0.335f, PadSize * 0.415f));

    /// <summary>Height of the column of light over an active pad, units.</summary>
    public const float BeaconHeight = 90f;

    private static readonly Lazy<Mesh> BeaconMesh = new(() => MeshBuilder.Cylinder(1.2f, BeaconHeight, 12));

    private static Material Beacon(Colour colour) => new()
    {
        Colour = colour.WithAlpha(0.3f),
        Unlit = true,
        IgnoresFog = true,
    };

    private static Mesh PadMesh() => MeshBuilder.Box(new Vector3(PadSize, PadThickness, PadSize));

    /// <summary>How far a pad's solid slab reaches under the ground, units.</summary>
    public const float PadFooting = 2f;

    /// <summary>Height of a pad's face above the pavement it lies on, units.</summary>
    public const float PadThickness = 0.08f;
}

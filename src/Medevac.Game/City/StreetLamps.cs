using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Game.City;

/// <summary>
/// Lamp posts on the pavements, at two opposite corners of every block, so each crossing has a lamp on
/// two of its corners. At night their lamps glow and each throws a pool of warm light on the street: flat
/// see-through spots, all merged into one mesh, which is the cheapest light there is.
/// </summary>
public static class StreetLamps
{
    /// <summary>Height of a lamp over the pavement, units.</summary>
    public const float LampHeight = 6.5f;

    /// <summary>Radius of the pool of light a lamp throws on the street, units.</summary>
    public const float PoolRadius = 9f;

    /// <summary>How far the lamps stand back from the street's edge onto the pavement, units.</summary>
    private const float SetBack = 0.9f;

    private static readonly Lazy<TextureData> PoolPicture = new(() => CityTextures.Spot(0.15f));

    /// <summary>Where every lamp stands, and the way to the street it lights (a unit vector across it).</summary>
    public static List<(Vector3 At, Vector3 ToStreet)> Places(CityLayout layout)
    {
        var places = new List<(Vector3, Vector3)>();
        float edge = CityLayout.BlockSize / 2f - SetBack;
        for (int i = 0; i < CityLayout.BlocksPerSide; i++)
            for (int j = 0; j < CityLayout.BlocksPerSide; j++)
            {
                if (layout.Kind(i, j) is BlockKind.River or BlockKind.Park) continue;
                var c = CityLayout.BlockCentre(i, j);
                foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, -1f) })
                    places.Add((c + new Vector3(sx * edge, CityLayout.KerbHeight, sz * edge), Vector3.Normalize(new Vector3(sx, 0, sz))));
            }
        return places;
    }

    public static void Build(GameWorld world, SceneObject city, CityLayout layout, CityBuilder.Palette palette, bool night)
    {
        var posts = new Mesh();
        var lamps = new Mesh();
        var pools = new Mesh();
        var metal = Colour.Hex("3A4048");
        foreach (var (at, toStreet) in Places(layout))
        {
            MeshBuilder.AddBox(posts, at + new Vector3(0, LampHeight / 2f, 0), new Vector3(0.22f, LampHeight, 0.22f), metal, Vector2.One);
            var head = at + new Vector3(0, LampHeight, 0);
            MeshBuilder.AddBox(lamps, head, new Vector3(0.8f, 0.3f, 0.8f), night ? Colour.White : Colour.Hex("D8DCE0"), Vector2.One);
            if (night) AddPool(pools, new Vector3(head.X, CityLayout.KerbHeight + 0.03f, head.Z) + toStreet * 2.5f, PoolRadius);
        }
        posts.Changed();
        lamps.Changed();
        var group = world.Create("StreetLamps", city);
        // By day posts and lamps are plain painted metal, merged with the town's other plain things. Far off
        // a post is thinner than a pixel and only flickers, so it is left out there; a lamp lit at night
        // still glows from across the town.
        Static(world, group, "LampPosts", posts, palette.Cars).Get<Visual>()!.FarMesh = Nothing;
        var heads = Static(world, group, "LampHeads", lamps, night ? new Material { Colour = Colour.Hex("FFE2A8"), Unlit = true } : palette.Cars);
        if (!night) heads.Get<Visual>()!.FarMesh = Nothing;
        if (!night) return;
        pools.Changed();
        Static(world, group, "LampLight", pools, new Material
        {
            Texture = PoolPicture.Value,
            Colour = new Colour(1f, 0.8f, 0.5f, 0.55f),
            Unlit = true,
        });
    }

    /// <summary>A flat square on the ground carrying the round pool picture.</summary>
    public static void AddPool(Mesh mesh, Vector3 centre, float radius)
    {
        int a = mesh.AddVertex(centre + new Vector3(-radius, 0, -radius), Axis.Up, new Vector2(0, 0), Colour.White);
        int b = mesh.AddVertex(centre + new Vector3(radius, 0, -radius), Axis.Up, new Vector2(1, 0), Colour.White);
        int c = mesh.AddVertex(centre + new Vector3(radius, 0, radius), Axis.Up, new Vector2(1, 1), Colour.White);
        int d = mesh.AddVertex(centre + new Vector3(-radius, 0, radius), Axis.Up, new Vector2(0, 1), Colour.White);
        MeshBuilder.AddQuad(mesh, a, b, c, d, Axis.Up);
    }

    private static SceneObject Static(GameWorld world, SceneObject parent, string name, Mesh mesh, Material material) =>
        world.Create(name, parent).WithVisual(mesh, material, isStatic: true);

    /// <summary>The far look of what is not drawn far off.</summary>
    private static readonly Mesh Nothing = new();
}

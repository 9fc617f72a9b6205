using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Game.City;

/// <summary>
/// The plain top-down map of the city that the minimap draws instead of the city itself: the ground,
/// streets, blocks, buildings as flat roofs coloured by their kind, the park, the river and a red cross
/// on every hospital, in flat unlit colours, on the map layer only.
/// </summary>
public static class CityMap
{
    public static readonly Colour Ground = Colour.Hex("7FA35C");
    public static readonly Colour Street = Colour.Hex("4A4F55");
    public static readonly Colour Block = Colour.Hex("C9C3B6");
    public static readonly Colour Park = Colour.Hex("5E9C45");
    public static readonly Colour Water = Colour.Hex("3D8BD1");
    public static readonly Colour Cross = Colour.Hex("E53935");

    /// <summary>Roof colours by facade style: glass tower, office, brick, plaster, hospital.</summary>
    public static readonly Colour[] Roofs =
    [
        Colour.Hex("6F8FB3"), Colour.Hex("9AA0A6"), Colour.Hex("A86A4F"), Colour.Hex("D8CBB8"), Colour.Hex("F2F4F5"),
    ];

    public static SceneObject Build(GameWorld world, SceneObject city, CityLayout layout)
    {
        var mesh = new Mesh();
        float g = CityLayout.GroundHalfSize;
        Flat(mesh, Vector3.Zero, new Vector2(2 * g, 2 * g), 0.00f, Ground);
        // One dark square under the whole town: the streets are what the blocks leave of it.
        float town = CityLayout.BlocksPerSide * CityLayout.Pitch + CityLayout.StreetWidth;
        Flat(mesh, Vector3.Zero, new Vector2(town, town), 0.02f, Street);
        for (int i = 0; i < CityLayout.BlocksPerSide; i++)
            for (int j = 0; j < CityLayout.BlocksPerSide; j++)
            {
                var kind = layout.Kind(i, j);
                if (kind == BlockKind.River) continue;
                Flat(mesh, CityLayout.BlockCentre(i, j), new Vector2(CityLayout.BlockSize, CityLayout.BlockSize), 0.04f,
                    kind == BlockKind.Park ? Park : Block);
            }
        Flat(mesh, new Vector3(0, 0, layout.RiverZ), new Vector2(2 * g, layout.RiverWidth), 0.06f, Water);
        foreach (var plan in layout.Buildings)
        {
            var roof = Roofs[Math.Clamp(plan.Style, 0, Roofs.Length - 1)];
            Flat(mesh, plan.Base, new Vector2(plan.Size.X, plan.Size.Z), 0.08f, roof);
            if (plan.Style != CityBuilder.HospitalStyle) continue;
            float arm = MathF.Min(plan.Size.X, plan.Size.Z) * 0.7f;
            Flat(mesh, plan.Base, new Vector2(arm, arm * 0.3f), 0.10f, Cross);
            Flat(mesh, plan.Base, new Vector2(arm * 0.3f, arm), 0.10f, Cross);
        }
        mesh.Changed();
        var map = world.Create("CityMap", city);
        map.WithVisual(mesh, new Material { Unlit = true, IgnoresFog = true }, isStatic: true);
        map.Get<Visual>()!.Layers = RenderLayers.Map;
        return map;
    }

    /// <summary>A flat rectangle facing up at a height, centred over a ground point.</summary>
    private static void Flat(Mesh mesh, Vector3 centre, Vector2 size, float height, Colour colour)
    {
        float x = size.X / 2f, z = size.Y / 2f;
        var c = new Vector3(centre.X, height, centre.Z);
        int a = mesh.AddVertex(c + new Vector3(-x, 0, -z), Axis.Up, Vector2.Zero, colour);
        int b = mesh.AddVertex(c + new Vector3(x, 0, -z), Axis.Up, Vector2.Zero, colour);
        int d = mesh.AddVertex(c + new Vector3(x, 0, z), Axis.Up, Vector2.Zero, colour);
        int e = mesh.AddVertex(c + new Vector3(-x, 0, z), Axis.Up, Vector2.Zero, colour);
        MeshBuilder.AddQuad(mesh, a, b, d, e, Axis.Up);
    }
}

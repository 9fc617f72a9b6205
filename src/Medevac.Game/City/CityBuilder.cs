using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.City;

/// <summary>
/// Turns the city plan into scene objects: one object per building (tagged "building", with a solid box),
/// streets, pavements, the park, the river (a trigger tagged "water") and the ground. Everything here
/// stands still, so every visual is static and shares one of a handful of materials: the renderer merges
/// them into a few draws. Whatever is drawn standing up out of the ground (pavements, walls, railings,
/// roof machinery) is solid as well, for wheels and skids alike.
/// </summary>
public static class CityBuilder
{

    /// <summary>The facade style of the hospitals.</summary>
    public const int HospitalStyle = 4;

    /// <summary>The handful of materials the whole city shares.</summary>
    public sealed class Palette
    {
        public required Material[] Facades { get; init; }
        public required Material Street { get; init; }
        public required Material Paving { get; init; }
        public required Material Grass { get; init; }
        public required Material Water { get; init; }
        public required Material Trees { get; init; }
        public required Material Cars { get; init; }
        public required Material HospitalCross { get; init; }
    }

    /// <summary>
    /// Builds the city under a new object named "City", as it looks at the given hour (none: a plain city
    /// without its street lamps), and returns the materials it used.
    /// </summary>
    public static Palette Build(GameWorld world, CityLayout layout, TimeOfDay? hour = null)
    {
        bool night = hour == TimeOfDay.Night;
        var palette = MakePalette(night);
        var city = world.Create("City");
        BuildGround(world, city, layout, palette);
        BuildStreets(world, city, layout, palette);
        BuildBuildings(world, city, layout, palette);
        BuildPark(world, city, palette);
        BuildRiver(world, city, layout, palette);
        BuildCountryside(world, city, layout, palette);
        BuildParkedCars(world, city, layout, palette);
        Kerbs.Build(world, layout);
        if (hour != null) StreetLamps.Build(world, city, layout, palette, night);
        CityMap.Build(world, city, layout);
        return palette;
    }

    /// <summary>The city's pictures, painted once per run; each load makes its own materials over them.</summary>
    private sealed record Pictures(TextureData[] Facades, TextureData Street, TextureData Paving, TextureData Grass, TextureData Water);

    private static readonly CityTextures.FacadeStyle[] Styles =
        [CityTextures.GlassTower, CityTextures.Office, CityTextures.Brick, CityTextures.Plaster, CityTextures.Hospital];

    private static readonly Lazy<Pictures> Painted = new(() =>
    {
        var facades = new TextureData[Styles.Length];
        for (int k = 0; k < Styles.Length; k++) facades[k] = CityTextures.Facade(Styles[k], 100 + k);
        return new Pictures(facades, CityTextures.Street(), CityTextures.Paving(), CityTextures.Grass(), CityTextures.Water());
    });

    /// <summary>The facades at night: the same walls, more rooms lit, the lit windows marked to shine.</summary>
    private static readonly Lazy<TextureData[]> NightFacades = new(() =>
        Styles.Select((style, k) => CityTextures.Facade(style, 100 + k, night: true)).ToArray());

    /// <summary>Paints the city's pictures now if nobody has yet (safe from any thread).</summary>
    public static void PaintAhead()
    {
        _ = Painted.Value;
        _ = NightFacades.Value;
    }

    private static Palette MakePalette(bool night)
    {
        var pictures = Painted.Value;
        return new Palette
        {
            Facades = night
                ? NightFacades.Value.Select(t => new Material { Texture = t, GlowsWhereClear = true }).ToArray()
                : pictures.Facades.Select(t => new Material { Texture = t }).ToArray(),
            Street = new Material { Texture = pictures.Street },
            Paving = new Material { Texture = pictures.Paving },
            Grass = new Material { Texture = pictures.Grass },
            Water = new Material { Texture = pictures.Water, Colour = new Colour(1f, 1f, 1f, 0.92f), Emission = new Colour(0.02f, 0.05f, 0.08f) },
            Trees = new Material(),
            Cars = new Material(),
            HospitalCross = new Material { Colour = Colour.Hex("D32F2F"), Emission = new Colour(0.25f, 0.02f, 0.02f) },
        };
    }

    private static SceneObject Static(GameWorld world, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        return obj.WithVisual(mesh, material, isStatic: true);
    }

    private static void BuildGround(GameWorld world, SceneObject city, CityLayout layout, Palette palette)
    {
        float g = CityLayout.GroundHalfSize;
        // The ground is one solid slab with its top at height 0; the river's water lies on it as a trigger.
        var ground = Static(world, city, "Ground", Plane(new Vector2(2 * g, 2 * g), 2 * g / 8f, 2 * g / 8f), palette.Grass, Vector3.Zero);
        ground.Add<BoxShape>(b =>
        {
            b.Size = new Vector3(2 * g, 4f, 2 * g);
            b.Centre = new Vector3(0, -2f, 0);
        });

        // Pavement slabs under every block except the park and the river.
        var pavements = new Mesh();
        for (int i = 0; i < CityLayout.BlocksPerSide; i++)
            for (int j = 0; j < CityLayout.BlocksPerSide; j++)
            {
                var kind = layout.Kind(i, j);
                if (kind is BlockKind.River or BlockKind.Park) continue;
                var c = CityLayout.BlockCentre(i, j);
                AddSlab(pavements, c + new Vector3(0, CityLayout.KerbHeight / 2f, 0), new Vector3(CityLayout.BlockSize, CityLayout.KerbHeight, CityLayout.BlockSize), 1f / 8f);
            }
        pavements.Changed();
        Static(world, city, "Pavements", pavements, palette.Paving, Vector3.Zero);

        // Out in the suburbs the houses stand in lawns, with the pavement left as a ring along the streets.
        var gardens = new Mesh();
        for (int i = 0; i < CityLayout.BlocksPerSide; i++)
            for (int j = 0; j < CityLayout.BlocksPerSide; j++)
            {
                if (layout.Kind(i, j) != BlockKind.Buildings || CityLayout.Ring(i, j) < 4f) continue;
                var c = CityLayout.BlockCentre(i, j) + new Vector3(0, CityLayout.KerbHeight + 0.01f, 0);
                float side = CityLayout.BlockSize - 6f;
                gardens.Append(Plane(new Vector2(side, side), side / 8f, side / 8f), Matrix4x4.CreateTranslation(c));
            }
        gardens.Changed();
        Static(world, city, "Gardens", gardens, palette.Grass, Vector3.Zero);
    }

    private static void BuildStreets(GameWorld world, SceneObject city, CityLayout layout, Palette palette)
    {
        var mesh = new Mesh();
        float half = CityLayout.StreetWidth / 2f;
        float y = 0.02f;
        int n = CityLayout.BlocksPerSide;
        float riverLow = layout.RiverZ - layout.RiverWidth / 2f, riverHigh = layout.RiverZ + layout.RiverWidth / 2f;
        for (int k = 0; k <= n; k++)
        {
            float line = CityLayout.StreetLine(k);
            for (int b = 0; b < n; b++)
            {
                float from = CityLayout.StreetLine(b) + half, to = CityLayout.StreetLine(b + 1) - half;
                // Streets along x run between blocks b and b + 1 in x, at z = line.
                var alongX = new Vector3((from + to) / 2f, y, line);
                if (!layout.IsInsidePark(alongX))
                    AddStreet(mesh, alongX, to - from, alongX: true);
                // Streets along z stop at the river banks.
                var alongZ = new Vector3(line, y, (from + to) / 2f);
                bool crossesRiver = alongZ.Z > riverLow && alongZ.Z < riverHigh;
                if (!crossesRiver && !layout.IsInsidePark(alongZ))
                    AddStreet(mesh, alongZ, to - from, alongX: false);
            }
            for (int m = 0; m <= n; m++)
                AddCrossing(mesh, new Vector3(line, y, CityLayout.StreetLine(m)), CityLayout.StreetWidth);
        }
        mesh.Changed();
        Static(world, city, "Streets", mesh, palette.Street, Vector3.Zero);
    }

    /// <summary>A street segment whose lane marks run along its length: one picture per street width.</summary>
    private static void AddStreet(Mesh mesh, Vector3 centre, float length, bool alongX)
    {
        float w = CityLayout.StreetWidth / 2f, l = length / 2f;
        float repeats = length / CityLayout.StreetWidth;
        var along = alongX ? Axis.Right : Axis.Forward;
        var across = alongX ? Axis.Forward : Axis.Right;
        int a = mesh.AddVertex(centre - across * w - along * l, Axis.Up, new Vector2(0, 0), Colour.White);
        int b = mesh.AddVertex(centre + across * w - along * l, Axis.Up, new Vector2(1, 0), Colour.White);
        int c = mesh.AddVertex(centre + across * w + along * l, Axis.Up, new Vector2(1, repeats), Colour.White);
        int d = mesh.AddVertex(centre - across * w + along * l, Axis.Up, new Vector2(0, repeats), Colour.White);
        MeshBuilder.AddQuad(mesh, a, b, c, d, Axis.Up);
    }

    /// <summary>A crossing: plain asphalt taken from the unmarked strip of the street picture.</summary>
    private static void AddCrossing(Mesh mesh, Vector3 centre, float size)
    {
        float h = size / 2f;
        int a = mesh.AddVertex(centre + new Vector3(-h, 0, -h), Axis.Up, new Vector2(0.14f, 0.6f), Colour.White);
        int b = mesh.AddVertex(centre + new Vector3(h, 0, -h), Axis.Up, new Vector2(0.42f, 0.6f), Colour.White);
        int c = mesh.AddVertex(centre + new Vector3(h, 0, h), Axis.Up, new Vector2(0.42f, 0.9f), Colour.White);
        int d = mesh.AddVertex(centre + new Vector3(-h, 0, h), Axis.Up, new Vector2(0.14f, 0.9f), Colour.White);
        MeshBuilder.AddQuad(mesh, a, b, c, d, Axis.Up);
    }

    private static void BuildBuildings(GameWorld world, SceneObject city, CityLayout layout, Palette palette)
    {
        var group = world.Create("Buildings", city);
        int number = 0;
        foreach (var plan in layout.Buildings)
        {
            number++;
            var centre = plan.Base + new Vector3(0, plan.Size.Y / 2f, 0);
            var obj = Static(world, group, $"Building{number:000}", BuildingMesh(plan), palette.Facades[plan.Style], centre);
            obj.Tag = Tags.Building;
            obj.Add<BoxShape>(b => b.Size = plan.Size);
            if (HasRoofMachinery(plan))
            {
                var (machineryAt, machinerySize) = RoofMachinery(plan);
                obj.Add<BoxShape>(b =>
                {
                    b.Centre = machineryAt;
                    b.Size = machinerySize;
                });
            }
            if (plan.Style == HospitalStyle)
            {
                // Hospitals carry a red cross on the roof, to be spotted from the air.
                var cross = new Mesh();
                float arm = MathF.Min(plan.Size.X, plan.Size.Z) * 0.7f;
                MeshBuilder.AddBox(cross, Vector3.Zero, new Vector3(arm, 0.1f, arm * 0.3f), Colour.White, Vector2.One);
                MeshBuilder.AddBox(cross, Vector3.Zero, new Vector3(arm * 0.3f, 0.1f, arm), Colour.White, Vector2.One);
                cross.Changed();
                Static(world, obj, "RoofCross", cross, palette.HospitalCross, new Vector3(0, plan.Size.Y / 2f + 0.06f, 0));
            }
        }
    }

    /// <summary>Height of the darker band at the foot of every wall, units.</summary>
    public const float FootBand = 3f;

    /// <summary>How dark the very foot of a wall is against the rest of it.</summary>
    public const float FootShade = 0.55f;

    /// <summary>
    /// Four walls with the facade repeating once per <see cref="CityTextures.Bays"/> bays and floors, and a
    /// roof taken from a plain corner of the wall, shaded darker. Each building starts the picture at a
    /// different window so neighbours never match.
    /// </summary>
    public static Mesh BuildingMesh(BuildingPlan plan)
    {
        var mesh = new Mesh();
        var h = plan.Size / 2f;
        float texW = CityTextures.Bays * CityTextures.BayWidth, texH = CityTextures.Floors * CityTextures.FloorHeight;
        float u0 = (plan.Variant % CityTextures.Bays) / (float)CityTextures.Bays;
        float v0 = (plan.Variant / CityTextures.Bays % CityTextures.Floors) / (float)CityTextures.Floors;
        float tint = 0.9f + (plan.Variant % 5) * 0.04f;
        var wall = new Colour(tint, tint, tint);
        ReadOnlySpan<(Vector3 N, Vector3 U, float Width)> faces =
        [
            (Axis.Forward, -Axis.Right, plan.Size.X),
            (-Axis.Forward, Axis.Right, plan.Size.X),
            (Axis.Right, Axis.Forward, plan.Size.Z),
            (-Axis.Right, -Axis.Forward, plan.Size.Z),
        ];
        foreach (var (n, u, width) in faces)
        {
            var c = n * h;
            var du = u * (width / 2f);
            var dv = Axis.Up * h.Y;
            float su = width / texW, sv = plan.Size.Y / texH;
            // The foot of the wall is darker where it meets the pavement, fading up over a storey.
            var footColour = new Colour(wall.R * FootShade, wall.G * FootShade, wall.B * FootShade, wall.A);
            float foot = MathF.Min(FootBand, plan.Size.Y * 0.5f);
            var up = Axis.Up * (foot - h.Y);
            float vFoot = v0 + sv * (1f - foot / plan.Size.Y);
            int a = mesh.AddVertex(c - du - dv, n, new Vector2(u0, v0 + sv), footColour);
            int b = mesh.AddVertex(c + du - dv, n, new Vector2(u0 + su, v0 + sv), footColour);
            int f = mesh.AddVertex(c + du + up, n, new Vector2(u0 + su, vFoot), wall);
            int g = mesh.AddVertex(c - du + up, n, new Vector2(u0, vFoot), wall);
            MeshBuilder.AddQuad(mesh, a, b, f, g, n);
            int f2 = mesh.AddVertex(c + du + up, n, new Vector2(u0 + su, vFoot), wall);
            int g2 = mesh.AddVertex(c - du + up, n, new Vector2(u0, vFoot), wall);
            int d = mesh.AddVertex(c + du + dv, n, new Vector2(u0 + su, v0), wall);
            int e = mesh.AddVertex(c - du + dv, n, new Vector2(u0, v0), wall);
            MeshBuilder.AddQuad(mesh, g2, f2, d, e, n);
        }
        var roof = new Colour(0.62f * tint, 0.62f * tint, 0.64f * tint);
        var plain = new Vector2(0.5f / (CityTextures.Bays * 16), 0.5f / (CityTextures.Floors * 16));
        int r0 = mesh.AddVertex(new Vector3(-h.X, h.Y, -h.Z), Axis.Up, plain, roof);
        int r1 = mesh.AddVertex(new Vector3(h.X, h.Y, -h.Z), Axis.Up, plain, roof);
        int r2 = mesh.AddVertex(new Vector3(h.X, h.Y, h.Z), Axis.Up, plain, roof);
        int r3 = mesh.AddVertex(new Vector3(-h.X, h.Y, h.Z), Axis.Up, plain, roof);
        MeshBuilder.AddQuad(mesh, r0, r1, r2, r3, Axis.Up);
        if (HasRoofMachinery(plan))
        {
            var (machineryAt, machinery) = RoofMachinery(plan);
            int first = mesh.VertexCount;
            MeshBuilder.AddBox(mesh, machineryAt, machinery, roof, Vector2.One);
            for (int k = first; k < mesh.VertexCount; k++) mesh.Uvs[k] = plain;
        }
        mesh.Changed();
        return mesh;
    }

    /// <summary>The bigger roofs carry a box of lift machinery, seen from the air (not the hospitals: their roofs are for the cross).</summary>
    public static bool HasRoofMachinery(BuildingPlan plan) => plan.Size.X >= 16f && plan.Size.Z >= 16f && plan.Style != HospitalStyle;

    /// <summary>Centre (from the building's centre) and size of the roof machinery, units.</summary>
    public static (Vector3 Centre, Vector3 Size) RoofMachinery(BuildingPlan plan) =>
        (new Vector3(plan.Size.X * 0.12f, plan.Size.Y / 2f + 1.1f, -plan.Size.Z * 0.15f),
         new Vector3(plan.Size.X * 0.3f, 2.2f, plan.Size.Z * 0.25f));

    private static void BuildPark(GameWorld world, SceneObject city, Palette palette)
    {
        var a = CityLayout.BlockCentre(CityLayout.ParkBlocks[0].I, CityLayout.ParkBlocks[0].J);
        var b = CityLayout.BlockCentre(CityLayout.ParkBlocks[^1].I, CityLayout.ParkBlocks[^1].J);
        var centre = (a + b) / 2f;
        float side = b.X - a.X + CityLayout.BlockSize;
        Static(world, city, "Park", Plane(new Vector2(side, side), side / 6f, side / 6f), palette.Grass, centre + new Vector3(0, 0.06f, 0));

        var trees = new Mesh();
        var farTrees = new Mesh();
        var random = new Random(77);
        var trunk = MeshBuilder.Cylinder(0.35f, 3f, 8);
        var crown = MeshBuilder.Sphere(2.6f, 6, 10);
        var farCrown = MeshBuilder.Sphere(2.6f, 3, 5);
        for (int k = 0; k < 70; k++)
        {
            var at = centre + new Vector3((float)(random.NextDouble() - 0.5) * (side - 10f), 0, (float)(random.NextDouble() - 0.5) * (side - 10f));
            // Keep the middle of the park open: it is a landing meadow.
            if (Vector3.Distance(at, centre) < 26f) continue;
            float scale = 0.8f + (float)random.NextDouble() * 0.6f;
            var green = Colour.Lerp(Colour.Hex("2E7D32"), Colour.Hex("7CB342"), (float)random.NextDouble());
            trees.Append(trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 1.5f * scale, 0)), Colour.Hex("6D4C41"));
            var crownAt = Matrix4x4.CreateScale(scale, scale * 1.2f, scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 5f * scale, 0));
            trees.Append(crown, crownAt, green);
            farTrees.Append(farCrown, crownAt, green);
        }
        Static(world, city, "ParkTrees", trees, palette.Trees, Vector3.Zero).Get<Visual>()!.FarMesh = farTrees;
    }

    private static void BuildRiver(GameWorld world, SceneObject city, CityLayout layout, Palette palette)
    {
        float length = 2 * CityLayout.GroundHalfSize;
        var at = new Vector3(0, 0.08f, layout.RiverZ);
        var river = Static(world, city, "River", Plane(new Vector2(length, layout.RiverWidth), length / 40f, layout.RiverWidth / 40f), palette.Water, at);
        // The water reaches a little above its surface so a skid or a wheel that touches it counts, yet
        // stays below the bridge decks. It stops short of each bridge, whose deck and ramps fill the gap.
        float low = -CityLayout.GroundHalfSize;
        var gaps = new List<float>();
        for (int k = CityLayout.FirstBridgeStreet; k <= CityLayout.BlocksPerSide; k += CityLayout.BridgeEvery) gaps.Add(CityLayout.StreetLine(k));
        gaps.Add(CityLayout.GroundHalfSize + BridgeGapHalfWidth);
        int piece = 0;
        foreach (float gap in gaps)
        {
            float high = gap - BridgeGapHalfWidth;
            var water = world.Create(piece == 0 ? "RiverWater" : $"RiverWater{piece}", river);
            water.Tag = Tags.Water;
            water.Position = new Vector3((low + high) / 2f, WaterTop - 1.5f, layout.RiverZ);
            water.Add<BoxShape>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(high - low, 3f, layout.RiverWidth);
            });
            low = gap + BridgeGapHalfWidth;
            piece++;
        }
        river.Add<WaterFlow>();

        // A stone wall along both banks, open where a bridge comes down: it keeps wheels out of the water.
        var banks = new Mesh();
        var bankGroup = world.Create("RiverWalls", city);
        int wall = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            float from = -CityLayout.GroundHalfSize;
            foreach (float gap in gaps)
            {
                float to = gap - BridgeGapHalfWidth;
                var wallAt = new Vector3((from + to) / 2f, BankWallHeight / 2f, layout.RiverZ + side * (layout.RiverWidth / 2f + BankWallThickness / 2f));
                var size = new Vector3(to - from, BankWallHeight, BankWallThickness);
                AddSlab(banks, wallAt, size, 1f / 4f);
                var stretch = world.Create($"RiverWall{wall++}", bankGroup);
                stretch.Position = wallAt;
                stretch.Add<BoxShape>(b => b.Size = size);
                from = gap + BridgeGapHalfWidth;
            }
        }
        banks.Changed();
        Static(world, city, "RiverBanks", banks, palette.Paving, Vector3.Zero);

        // Bridges carry every third north-south street over the water: a level deck over the middle and a
        // ramp down to the street at each end, all solid ground that wheels roll on.
        var bridges = world.Create("Bridges", city);
        var decks = new Mesh();
        var roads = new Mesh();
        float width = CityLayout.StreetWidth + 2f;
        for (int k = CityLayout.FirstBridgeStreet; k <= CityLayout.BlocksPerSide; k += CityLayout.BridgeEvery)
        {
            float x = CityLayout.StreetLine(k);
            var deckAt = new Vector3(x, CityLayout.BridgeDeckTop - 0.4f, layout.RiverZ);
            AddSlab(decks, deckAt, new Vector3(width, 0.8f, 2 * CityLayout.DeckHalfLength), 1f / 4f);
            AddStreet(roads, new Vector3(x, CityLayout.BridgeDeckTop + 0.02f, layout.RiverZ), 2 * CityLayout.DeckHalfLength, alongX: false);
            var deck = world.Create($"Bridge{k}", bridges);
            deck.Position = deckAt;
            deck.Add<BoxShape>(b => b.Size = new Vector3(width, 0.8f, 2 * CityLayout.DeckHalfLength));
            // A railing along each edge, over the deck and both ramps: solid, so a slip of the steering
            // scrapes along it instead of going over the side.
            foreach (float side in new[] { -1f, 1f })
            {
                var railingAt = deckAt + new Vector3(side * RailingOffset, 1.0f, 0);
                var railingSize = new Vector3(RailingThickness, 1.2f, 2 * CityLayout.DeckHalfLength + 2 * CityLayout.RampLength);
                AddSlab(decks, railingAt, railingSize, 1f / 4f);
                var railing = world.Create($"Bridge{k}Railing{(side < 0 ? "W" : "E")}", bridges);
                railing.Position = railingAt;
                railing.Add<BoxShape>(b => b.Size = railingSize);
            }
            foreach (float side in new[] { -1f, 1f })
            {
                // Down towards the street: the ramp's top runs from the deck's edge to the road.
                float angle = MathF.Atan2(CityLayout.BridgeDeckTop, CityLayout.RampLength) * side;
                var turn = Quaternion.CreateFromAxisAngle(Axis.Right, angle);
                float slope = MathF.Sqrt(CityLayout.RampLength * CityLayout.RampLength + CityLayout.BridgeDeckTop * CityLayout.BridgeDeckTop);
                var topMiddle = new Vector3(x, CityLayout.BridgeDeckTop / 2f, layout.RiverZ + side * (CityLayout.DeckHalfLength + CityLayout.RampLength / 2f));
                var normal = Vector3.Transform(Axis.Up, turn);
                var centre = topMiddle - normal * (RampThickness / 2f);
                var placement = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre);
                decks.Append(MeshBuilder.Box(new Vector3(width, RampThickness, slope), Colour.White, new Vector2(width / 4f, slope / 4f)), placement);
                var road = new Mesh();
                AddStreet(road, new Vector3(0, RampThickness / 2f + 0.02f, 0), slope, alongX: false);
                roads.Append(road, placement);
                var ramp = world.Create($"Bridge{k}Ramp{(side < 0 ? "S" : "N")}", bridges);
                ramp.Position = centre;
                ramp.Rotation = turn;
                ramp.Add<BoxShape>(b => b.Size = new Vector3(width, RampThickness, slope));
            }
        }
        decks.Changed();
        roads.Changed();
        Static(world, bridges, "BridgeDecks", decks, palette.Paving, Vector3.Zero);
        Static(world, bridges, "BridgeRoads", roads, palette.Street, Vector3.Zero);
    }

    private const float RampThickness = 1f;

    /// <summary>Distance of a bridge railing's middle from the street's middle line, units.</summary>
    public const float RailingOffset = CityLayout.StreetWidth / 2f + 0.6f;

    /// <summary>Thickness of a bridge railing, units.</summary>
    public const float RailingThickness = 0.4f;

    /// <summary>Height of the wall along the river banks, units: higher than any ambulance's floor.</summary>
    public const float BankWallHeight = 0.9f;

    /// <summary>Thickness of the wall along the river banks, units.</summary>
    public const float BankWallThickness = 1.2f;

    /// <summary>Half the width of the gap the water leaves for a bridge, units.</summary>
    public const float BridgeGapHalfWidth = CityLayout.StreetWidth / 2f + 1f;

    /// <summary>Top of the river's trigger volume, units: above the water's surface, below the bridge decks.</summary>
    public const float WaterTop = 0.4f;

    private static readonly Colour[] CarPaints =
    [
        Colour.Hex("C62828"), Colour.Hex("1565C0"), Colour.Hex("F9A825"), Colour.Hex("ECEFF1"),
        Colour.Hex("212121"), Colour.Hex("2E7D32"), Colour.Hex("90A4AE"), Colour.Hex("6A1B9A"),
    ];

    /// <summary>Cars parked along the kerbs of the east-west streets: a town that people live in.</summary>
    private static void BuildParkedCars(GameWorld world, SceneObject city, CityLayout layout, Palette palette)
    {
        var random = new Random(57);
        var cars = new Mesh();
        var farCars = new Mesh();
        var glass = Colour.Hex("263238");
        float lane = CityLayout.StreetWidth / 2f - 1.4f;
        for (int k = 0; k <= CityLayout.BlocksPerSide; k++)
        {
            float z = CityLayout.StreetLine(k);
            for (int b = 0; b < CityLayout.BlocksPerSide; b++)
            {
                float from = CityLayout.StreetLine(b) + CityLayout.StreetWidth / 2f + 3f;
                float to = CityLayout.StreetLine(b + 1) - CityLayout.StreetWidth / 2f - 3f;
                foreach (float side in new[] { -1f, 1f })
                {
                    for (float x = from; x < to; x += 6.5f)
                    {
                        if (random.NextDouble() < 0.75) continue;
                        var at = new Vector3(x, 0.02f, z + side * lane);
                        if (layout.IsInsidePark(at) || InFrontOfALot(layout, at) || AgainstTheRiverWall(layout, at)) continue;
                        var paint = CarPaints[random.Next(CarPaints.Length)];
                        MeshBuilder.AddBox(cars, at + new Vector3(0, 0.55f, 0), new Vector3(4.2f, 0.8f, 1.8f), paint, Vector2.One);
                        MeshBuilder.AddBox(cars, at + new Vector3(-0.2f, 1.25f, 0), new Vector3(2.3f, 0.65f, 1.6f), glass, Vector2.One);
                        // Far off a car is one painted block.
                        MeshBuilder.AddBox(farCars, at + new Vector3(0, 0.75f, 0), new Vector3(4.2f, 1.2f, 1.8f), paint, Vector2.One);
                    }
                }
            }
        }
        cars.Changed();
        farCars.Changed();
        Static(world, city, "ParkedCars", cars, palette.Cars, Vector3.Zero).Get<Visual>()!.FarMesh = farCars;
    }

    /// <summary>True where the kerb is the way in to a pad's lot, which is kept clear of parked cars.</summary>
    private static bool InFrontOfALot(CityLayout layout, Vector3 at)
    {
        foreach (var pads in new[] { layout.AccidentPads, layout.HospitalPads })
            foreach (var pad in pads)
                if (MathF.Abs(at.X - pad.X) < LotWayInHalfWidth && MathF.Abs(at.Z - pad.Z) < CityLayout.Pitch / 2f) return true;
        return false;
    }

    /// <summary>True where a car parked on the river side of a street would stand in the bank wall.</summary>
    private static bool AgainstTheRiverWall(CityLayout layout, Vector3 at) =>
        MathF.Abs(at.Z - layout.RiverZ) < layout.RiverWidth / 2f + BankWallThickness + 1.5f;

    /// <summary>Half the stretch of kerb kept clear in front of a pad's lot, units.</summary>
    private const float LotWayInHalfWidth = 11f;

    /// <summary>Pines scattered over the open ground around the town, a merged mesh of low-poly trees.</summary>
    private static void BuildCountryside(GameWorld world, SceneObject city, CityLayout layout, Palette palette)
    {
        var random = new Random(91);
        var trunk = MeshBuilder.Cylinder(0.4f, 2f, 5);
        var crown = MeshBuilder.Cone(2.6f, 7f, 6);
        var farCrown = MeshBuilder.Cone(2.6f, 7f, 3);
        var trees = new Mesh();
        var farTrees = new Mesh();
        float cityEdge = CityLayout.StreetLine(CityLayout.BlocksPerSide) + 20f;
        float reach = CityLayout.GroundHalfSize - 40f;
        int planted = 0;
        while (planted < 220)
        {
            var at = new Vector3((float)(random.NextDouble() * 2 - 1) * reach, 0, (float)(random.NextDouble() * 2 - 1) * reach);
            if (MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) < cityEdge) continue;
            if (MathF.Abs(at.Z - layout.RiverZ) < layout.RiverWidth / 2f + 6f) continue;
            planted++;
            float scale = 0.8f + (float)random.NextDouble() * 0.9f;
            var green = Colour.Lerp(Colour.Hex("1B5E20"), Colour.Hex("558B2F"), (float)random.NextDouble());
            trees.Append(trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, scale, 0)), Colour.Hex("5D4037"));
            var crownAt = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 5.5f * scale, 0));
            trees.Append(crown, crownAt, green);
            farTrees.Append(farCrown, crownAt, green);
        }
        Static(world, city, "Countryside", trees, palette.Trees, Vector3.Zero).Get<Visual>()!.FarMesh = farTrees;
    }

    private static Mesh Plane(Vector2 size, float repeatX, float repeatZ) =>
        MeshBuilder.Plane(size, Colour.White, new Vector2(repeatX, repeatZ));

    /// <summary>A box with its picture repeating every 1 / <paramref name="perUnit"/> units.</summary>
    private static void AddSlab(Mesh mesh, Vector3 centre, Vector3 size, float perUnit) =>
        MeshBuilder.AddBox(mesh, centre, size, Colour.White, new Vector2(perUnit, perUnit));
}

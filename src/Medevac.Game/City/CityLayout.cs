using System.Numerics;

namespace Medevac.Game.City;

/// <summary>What kind of land a city block is.</summary>
public enum BlockKind { Buildings, River, Park, HeliBase, AccidentLot, HospitalLot }

/// <summary>One building: its footprint centre on the ground, its full size and the look of its walls.</summary>
public readonly record struct BuildingPlan(Vector3 Base, Vector3 Size, int Style, int Variant);

/// <summary>
/// The plan of the city, drawn once from a fixed seed: a grid of blocks between streets, a river across
/// the south, a park, the helicopter base, and twenty accident and twenty hospital lots. The plan is pure
/// data; <see cref="CityBuilder"/> turns it into scene objects.
/// </summary>
public sealed class CityLayout
{
    /// <summary>Blocks along each side of the grid.</summary>
    public const int BlocksPerSide = 12;

    /// <summary>Side of one block, units.</summary>
    public const float BlockSize = 56f;

    /// <summary>Width of a street, units.</summary>
    public const float StreetWidth = 16f;

    /// <summary>Block plus street: the grid spacing, units.</summary>
    public const float Pitch = BlockSize + StreetWidth;

    /// <summary>Height of the pavement slab a block stands on, units.</summary>
    public const float KerbHeight = 0.12f;

    /// <summary>Half the side of the open ground around the city, units.</summary>
    public const float GroundHalfSize = 1000f;

    /// <summary>Number of levels that get an accident lot and a hospital lot.</summary>
    public const int LevelCount = 20;

    /// <summary>The row of blocks the river runs along.</summary>
    public const int RiverRow = 2;

    /// <summary>The first north-south street that crosses the river on a bridge; every third one after it does too.</summary>
    public const int FirstBridgeStreet = 1, BridgeEvery = 3;

    /// <summary>Half the length of a bridge's level deck, units.</summary>
    public const float DeckHalfLength = 16f;

    /// <summary>Length of a bridge ramp along the street, units: from the deck down to the road.</summary>
    public const float RampLength = 15f;

    /// <summary>Height of the bridge decks' road surface, units.</summary>
    public const float BridgeDeckTop = 0.6f;

    public const int DefaultSeed = 20261;

    private readonly BlockKind[,] _kinds = new BlockKind[BlocksPerSide, BlocksPerSide];
    private readonly List<BuildingPlan> _buildings = new();
    private readonly Vector3[] _accidents = new Vector3[LevelCount];
    private readonly Vector3[] _hospitals = new Vector3[LevelCount];

    public CityLayout(int seed = DefaultSeed)
    {
        var random = new Random(seed);
        MarkLand();
        var lots = ChooseLots(random);
        for (int i = 0; i < BlocksPerSide; i++)
            for (int j = 0; j < BlocksPerSide; j++)
                PlanBlock(i, j, random, lots);
        PairLevels(lots);
    }

    public IReadOnlyList<BuildingPlan> Buildings => _buildings;

    /// <summary>Centre of accident pad L - 1 for level L, on the ground.</summary>
    public IReadOnlyList<Vector3> AccidentPads => _accidents;

    /// <summary>Centre of hospital pad L - 1 for level L, on the ground.</summary>
    public IReadOnlyList<Vector3> HospitalPads => _hospitals;

    /// <summary>Centre of the helicopters' starting pad, on the ground.</summary>
    public Vector3 BasePad { get; private set; }

    /// <summary>The river's water: centre z and width along z; it runs along x across the whole ground.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A measure of this layout: callers ask the layout they build from")]
    public float RiverZ => BlockCentre(0, RiverRow).Z;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A measure of this layout: callers ask the layout they build from")]
    public float RiverWidth => BlockSize;

    public BlockKind Kind(int i, int j) => _kinds[i, j];

    /// <summary>Centre of block (i, j) on the ground.</summary>
    public static Vector3 BlockCentre(int i, int j) =>
        new((i - (BlocksPerSide - 1) / 2f) * Pitch, 0f, (j - (BlocksPerSide - 1) / 2f) * Pitch);

    /// <summary>Position of street line k (0 to <see cref="BlocksPerSide"/>) across the grid.</summary>
    public static float StreetLine(int k) => (k - BlocksPerSide / 2f) * Pitch;

    /// <summary>How far block (i, j) lies from the middle of town, in blocks.</summary>
    public static float Ring(int i, int j)
    {
        float c = (BlocksPerSide - 1) / 2f;
        return MathF.Max(MathF.Abs(i - c), MathF.Abs(j - c));
    }

    private void MarkLand()
    {
        for (int i = 0; i < BlocksPerSide; i++) _kinds[i, RiverRow] = BlockKind.River;
        foreach (var (i, j) in ParkBlocks) _kinds[i, j] = BlockKind.Park;
        _kinds[BaseBlock.I, BaseBlock.J] = BlockKind.HeliBase;
    }

    /// <summary>The park covers two by two blocks, streets between them included.</summary>
    public static readonly (int I, int J)[] ParkBlocks = [(7, 6), (8, 6), (7, 7), (8, 7)];

    public static readonly (int I, int J) BaseBlock = (3, 4);

    /// <summary>True when the street segment between two blocks is park path, not road.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A measure of this layout: callers ask the layout they build from")]
    public bool IsInsidePark(Vector3 point)
    {
        var a = BlockCentre(7, 6);
        var b = BlockCentre(8, 7);
        return point.X > a.X - BlockSize / 2f && point.X < b.X + BlockSize / 2f
            && point.Z > a.Z - BlockSize / 2f && point.Z < b.Z + BlockSize / 2f;
    }

    /// <summary>Picks forty lots away from downtown, spread over the grid, half for accidents and half for hospitals.</summary>
    private List<(int I, int J, bool NorthOpen)> ChooseLots(Random random)
    {
        var candidates = new List<(int, int)>();
        for (int i = 0; i < BlocksPerSide; i++)
            for (int j = 0; j < BlocksPerSide; j++)
                if (_kinds[i, j] == BlockKind.Buildings && Ring(i, j) >= 1.5f) candidates.Add((i, j));
        Shuffle(candidates, random);
        var chosen = new List<(int I, int J, bool NorthOpen)>();
        foreach (var (i, j) in candidates)
        {
            if (chosen.Count == LevelCount * 2) break;
            // No two pad lots side by side, so the sites spread over the whole town.
            bool crowded = chosen.Exists(c => Math.Abs(c.I - i) + Math.Abs(c.J - j) <= 1);
            if (crowded) continue;
            chosen.Add((i, j, random.Next(2) == 0));
        }
        for (int k = 0; k < chosen.Count; k++)
            _kinds[chosen[k].I, chosen[k].J] = k % 2 == 0 ? BlockKind.AccidentLot : BlockKind.HospitalLot;
        return chosen;
    }

    /// <summary>Level L gets the L-th nearest accident lot to the base and a hospital ever farther from it.</summary>
    private void PairLevels(List<(int I, int J, bool NorthOpen)> lots)
    {
        var accidents = new List<Vector3>();
        var hospitals = new List<Vector3>();
        foreach (var lot in lots)
        {
            var pad = OpenHalfCentre(lot.I, lot.J, lot.NorthOpen);
            if (_kinds[lot.I, lot.J] == BlockKind.AccidentLot) accidents.Add(pad);
            else hospitals.Add(pad);
        }
        accidents.Sort((a, b) => Vector3.Distance(a, BasePad).CompareTo(Vector3.Distance(b, BasePad)));
        // The long flights of the last levels choose first, so the short ones are never left a hospital
        // next door.
        for (int level = LevelCount - 1; level >= 0; level--)
        {
            var accident = accidents[level];
            float wanted = 160f + 22f * level;
            int best = -1;
            for (int h = 0; h < hospitals.Count; h++)
            {
                float d = Vector3.Distance(hospitals[h], accident);
                if (d < MinimumFlight) continue;
                if (best < 0 || MathF.Abs(d - wanted) < MathF.Abs(Vector3.Distance(hospitals[best], accident) - wanted)) best = h;
            }
            if (best < 0) best = 0;
            _accidents[level] = accident;
            _hospitals[level] = hospitals[best];
            hospitals.RemoveAt(best);
        }
    }

    /// <summary>The shortest flight from an accident to its hospital, units.</summary>
    public const float MinimumFlight = 150f;

    private static Vector3 OpenHalfCentre(int i, int j, bool northOpen) =>
        BlockCentre(i, j) + new Vector3(0f, KerbHeight, (northOpen ? 1f : -1f) * BlockSize / 4f);

    private void PlanBlock(int i, int j, Random random, List<(int I, int J, bool NorthOpen)> lots)
    {
        var centre = BlockCentre(i, j);
        float ring = Ring(i, j);
        switch (_kinds[i, j])
        {
            case BlockKind.River:
            case BlockKind.Park:
                return;
            case BlockKind.HeliBase:
                BasePad = centre + new Vector3(-8f, KerbHeight, 6f);
                // The hangar and the tower stand along the base's east side, clear of the rotors.
                AddBuilding(centre + new Vector3(18f, 0, -10f), new Vector3(16f, 10.5f, 28f), style: 1, random);
                AddBuilding(centre + new Vector3(20f, 0, 18f), new Vector3(8f, 17.5f, 8f), style: 0, random);
                return;
            case BlockKind.AccidentLot:
            case BlockKind.HospitalLot:
            {
                var lot = lots.Find(l => l.I == i && l.J == j);
                float side = lot.NorthOpen ? -1f : 1f;
                var half = centre + new Vector3(0, 0, side * BlockSize / 4f);
                if (_kinds[i, j] == BlockKind.HospitalLot)
                    AddBuilding(half, new Vector3(44f, Floors(random, 4, 6), 20f), style: 4, random);
                else
                {
                    AddBuilding(half + new Vector3(-13f, 0, 0), new Vector3(20f, Floors(random, 2, 5), 20f), PickStyle(ring, random), random);
                    AddBuilding(half + new Vector3(13f, 0, 0), new Vector3(20f, Floors(random, 2, 5), 20f), PickStyle(ring, random), random);
                }
                return;
            }
        }

        if (ring < 2f)
        {
            // Downtown: one great tower, or two or four tall ones.
            int shape = random.Next(3);
            if (shape == 0)
                AddBuilding(centre, new Vector3(Bays(random, 9, 12), Floors(random, 18, 27), Bays(random, 9, 12)), 0, random);
            else if (shape == 1)
                for (int k = -1; k <= 1; k += 2)
                    AddBuilding(centre + new Vector3(0, 0, k * 14f), new Vector3(Bays(random, 10, 12), Floors(random, 12, 23), 20f), random.Next(2), random);
            else
                FourLots(centre, random, minFloors: 10, maxFloors: 20, style: () => random.Next(2));
            return;
        }
        if (ring < 4f)
        {
            FourLots(centre, random, minFloors: 4, maxFloors: 12, style: () => PickStyle(ring, random));
            return;
        }
        // Outskirts: low houses in a three by three grid, with gardens left open here and there.
        for (int a = -1; a <= 1; a++)
            for (int b = -1; b <= 1; b++)
            {
                if (random.NextDouble() < 0.35) continue;
                var at = centre + new Vector3(a * 18f, 0, b * 18f);
                AddBuilding(at, new Vector3(Bays(random, 3, 4), Floors(random, 2, 5), Bays(random, 3, 4)), PickStyle(ring, random), random);
            }
    }

    private void FourLots(Vector3 centre, Random random, int minFloors, int maxFloors, Func<int> style)
    {
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                var at = centre + new Vector3(a * 14f, 0, b * 14f);
                AddBuilding(at, new Vector3(Bays(random, 4, 6), Floors(random, minFloors, maxFloors), Bays(random, 4, 6)), style(), random);
            }
    }

    private static int PickStyle(float ring, Random random) => ring < 4f
        ? random.Next(4)
        : 2 + random.Next(2);

    private static float Floors(Random random, int min, int max) => random.Next(min, max + 1) * CityTextures.FloorHeight;

    private static float Bays(Random random, int min, int max) => random.Next(min, max + 1) * CityTextures.BayWidth;

    private void AddBuilding(Vector3 ground, Vector3 size, int style, Random random) =>
        _buildings.Add(new BuildingPlan(ground + new Vector3(0, KerbHeight, 0), size, style, random.Next(64)));

    private static void Shuffle<T>(List<T> list, Random random)
    {
        for (int n = list.Count - 1; n > 0; n--)
        {
            int k = random.Next(n + 1);
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    /// <summary>Height of the road surface at a point of the city, units: the streets lie at 0, the bridges rise over the river.</summary>
    public float RoadHeight(float x, float z)
    {
        float dz = MathF.Abs(z - RiverZ);
        if (dz >= DeckHalfLength + RampLength) return 0f;
        for (int k = FirstBridgeStreet; k <= BlocksPerSide; k += BridgeEvery)
        {
            if (MathF.Abs(x - StreetLine(k)) > StreetWidth / 2f + 1f) continue;
            return dz <= DeckHalfLength ? BridgeDeckTop : BridgeDeckTop * (DeckHalfLength + RampLength - dz) / RampLength;
        }
        return 0f;
    }
}

using System.Numerics;

namespace Medevac.Game.City;

/// <summary>One way along one street, from junction to junction.</summary>
public readonly record struct RoadEdge(int From, int To);

/// <summary>
/// The city's streets as something to drive on: the junctions of the street grid and the one-way halves
/// of every street between them, traffic keeping to the right. Streets run everywhere on the grid except
/// through the park and across the river, which only the bridges span.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>Junctions along each side of the grid.</summary>
    public const int Lines = CityLayout.BlocksPerSide + 1;

    /// <summary>How far right of a street's middle its lane runs, units.</summary>
    public const float LaneOffset = 3.2f;

    /// <summary>Distance from a junction's middle to where a lane leaves it, units.</summary>
    public const float JunctionInset = CityLayout.StreetWidth / 2f;

    private readonly List<RoadEdge> _edges = new();
    private readonly int[][] _outgoing;

    public RoadNetwork(CityLayout layout)
    {
        Layout = layout;
        var outgoing = new List<int>[Lines * Lines];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new List<int>();
        float riverLow = layout.RiverZ - layout.RiverWidth / 2f, riverHigh = layout.RiverZ + layout.RiverWidth / 2f;
        for (int k = 0; k < Lines; k++)
            for (int m = 0; m < Lines; m++)
            {
                int here = Node(k, m);
                if (k + 1 < Lines && !layout.IsInsidePark(Middle(here, Node(k + 1, m)))) Link(here, Node(k + 1, m), outgoing);
                if (m + 1 < Lines)
                {
                    var middle = Middle(here, Node(k, m + 1));
                    bool overRiver = middle.Z > riverLow && middle.Z < riverHigh;
                    if ((!overRiver || IsBridgeLine(k)) && !layout.IsInsidePark(middle)) Link(here, Node(k, m + 1), outgoing);
                }
            }
        _outgoing = outgoing.Select(l => l.ToArray()).ToArray();
    }

    public CityLayout Layout { get; }

    public IReadOnlyList<RoadEdge> Edges => _edges;

    /// <summary>The north-south street lines that cross the river on a bridge.</summary>
    public static bool IsBridgeLine(int k) => k % 3 == 1;

    public static int Node(int k, int m) => k * Lines + m;

    public static Vector3 Position(int node) =>
        new(CityLayout.StreetLine(node / Lines), 0f, CityLayout.StreetLine(node % Lines));

    /// <summary>The edges leaving a junction, by index into <see cref="Edges"/>.</summary>
    public ReadOnlySpan<int> Outgoing(int node) => _outgoing[node];

    /// <summary>Unit direction of travel along an edge.</summary>
    public static Vector3 Direction(RoadEdge edge) => Vector3.Normalize(Position(edge.To) - Position(edge.From));

    /// <summary>Right of a direction of travel, on the ground.</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0f, -direction.X);

    /// <summary>Where an edge's lane leaves its first junction.</summary>
    public static Vector3 LaneStart(RoadEdge edge)
    {
        var d = Direction(edge);
        return Position(edge.From) + d * JunctionInset + RightOf(d) * LaneOffset;
    }

    /// <summary>Where an edge's lane enters its second junction.</summary>
    public static Vector3 LaneEnd(RoadEdge edge)
    {
        var d = Direction(edge);
        return Position(edge.To) - d * JunctionInset + RightOf(d) * LaneOffset;
    }

    /// <summary>Length of the lane between the two junctions, units.</summary>
    public static float LaneLength => CityLayout.Pitch - 2f * JunctionInset;

    /// <summary>The junction nearest a point.</summary>
    public static int NearestNode(Vector3 point)
    {
        int k = Math.Clamp((int)MathF.Round(point.X / CityLayout.Pitch + CityLayout.BlocksPerSide / 2f), 0, Lines - 1);
        int m = Math.Clamp((int)MathF.Round(point.Z / CityLayout.Pitch + CityLayout.BlocksPerSide / 2f), 0, Lines - 1);
        return Node(k, m);
    }

    /// <summary>The edge from one junction to another, or −1 when no street joins them that way.</summary>
    public int EdgeBetween(int from, int to)
    {
        foreach (int e in _outgoing[from])
            if (_edges[e].To == to) return e;
        return -1;
    }

    /// <summary>The junctions of a shortest way by road from one junction to another, both included; empty when none.</summary>
    public List<int> Route(int from, int to)
    {
        var previous = new int[Lines * Lines];
        Array.Fill(previous, -1);
        previous[from] = from;
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int here = queue.Dequeue();
            if (here == to) break;
            foreach (int e in _outgoing[here])
            {
                int next = _edges[e].To;
                if (previous[next] >= 0) continue;
                previous[next] = here;
                queue.Enqueue(next);
            }
        }
        var route = new List<int>();
        if (previous[to] < 0) return route;
        for (int at = to; at != from; at = previous[at]) route.Add(at);
        route.Add(from);
        route.Reverse();
        return route;
    }

    /// <summary>
    /// The street outside a pad's lot: pads lie in the open half of their block, which faces a street
    /// running east-west. The point is on that street's middle, level with the pad.
    /// </summary>
    public static Vector3 LotEntrance(Vector3 pad)
    {
        // The street on the pad's side of its block's centre.
        float blockCentre = MathF.Floor(pad.Z / CityLayout.Pitch) * CityLayout.Pitch + CityLayout.Pitch / 2f;
        float z = pad.Z > blockCentre ? blockCentre + CityLayout.Pitch / 2f : blockCentre - CityLayout.Pitch / 2f;
        return new Vector3(pad.X, 0f, z);
    }

    /// <summary>
    /// A start for a drive to a place: on a street lane about <paramref name="distance"/> units away,
    /// at the middle of its block, facing along the lane towards the place's side of town.
    /// </summary>
    public (Vector3 Position, float Heading) StartTowards(Vector3 place, float distance)
    {
        float best = float.MaxValue;
        (Vector3, float) start = default;
        foreach (var edge in _edges)
        {
            var a = Position(edge.From);
            var b = Position(edge.To);
            var middle = (a + b) / 2f;
            // Not on a bridge, and along a street where the far junction is nearer the place.
            if (MathF.Abs(middle.Z - Layout.RiverZ) < Layout.RiverWidth) continue;
            if (Vector3.Distance(b, place) >= Vector3.Distance(a, place)) continue;
            float score = MathF.Abs(Vector3.Distance(middle, place) - distance);
            if (score >= best) continue;
            best = score;
            var d = Direction(edge);
            start = (middle + RightOf(d) * LaneOffset, MathF.Atan2(d.X, d.Z) / (MathF.PI / 180f));
        }
        return start;
    }

    private static Vector3 Middle(int a, int b) => (Position(a) + Position(b)) / 2f;

    private void Link(int a, int b, List<int>[] outgoing)
    {
        outgoing[a].Add(_edges.Count);
        _edges.Add(new RoadEdge(a, b));
        outgoing[b].Add(_edges.Count);
        _edges.Add(new RoadEdge(b, a));
    }
}

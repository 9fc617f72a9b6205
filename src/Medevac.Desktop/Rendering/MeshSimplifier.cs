using System.Numerics;
using System.Runtime.CompilerServices;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Desktop;

/// <summary>
/// A cheaper look of a mesh for far away: vertices that lie in the same small cube of space and face the
/// same way are pulled together into one, and triangles left without area are dropped. A cube of
/// <see cref="FarCell"/> units is under three pixels from <see cref="FarDistance"/> on, so nothing
/// visible is lost, only triangles.
/// </summary>
internal static class MeshSimplifier
{
    /// <summary>Side of the cube whose vertices become one, units.</summary>
    public const float FarCell = 0.45f;

    /// <summary>Distance from which a model is drawn in its simplified look, units.</summary>
    public const float FarDistance = Visual.DefaultFarDistance;

    private sealed record Made(int Version, Mesh Coarse);

    private static readonly ConditionalWeakTable<Mesh, Made> Looks = new();

    /// <summary>The simplified look of a mesh, made once per mesh and change.</summary>
    public static Mesh Coarse(Mesh mesh)
    {
        if (Looks.TryGetValue(mesh, out var made) && made.Version == mesh.Version) return made.Coarse;
        var coarse = Cluster(mesh, FarCell);
        Looks.AddOrUpdate(mesh, new Made(mesh.Version, coarse));
        return coarse;
    }

    /// <summary>The mesh with its vertices gathered into cubes of <paramref name="cell"/> units, one per way they face.</summary>
    internal static Mesh Cluster(Mesh mesh, float cell)
    {
        var result = new Mesh();
        int count = mesh.Positions.Count;
        var clusterOf = new int[count];
        var index = new Dictionary<(int, int, int, int), int>();
        var sums = new List<(Vector3 Position, Vector3 Normal, Vector2 Uv, Vector4 Colour, int Count)>();
        for (int i = 0; i < count; i++)
        {
            var p = mesh.Positions[i];
            var n = i < mesh.Normals.Count ? mesh.Normals[i] : Axis.Up;
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell), Facing(n));
            if (!index.TryGetValue(key, out int k))
            {
                k = sums.Count;
                index.Add(key, k);
                sums.Add(default);
            }
            clusterOf[i] = k;
            var c = i < mesh.Colours.Count ? mesh.Colours[i] : Colour.White;
            var s = sums[k];
            sums[k] = (s.Position + p, s.Normal + n, s.Uv + (i < mesh.Uvs.Count ? mesh.Uvs[i] : Vector2.Zero),
                s.Colour + new Vector4(c.R, c.G, c.B, c.A), s.Count + 1);
        }
        foreach (var s in sums)
        {
            var n = s.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(s.Normal) : Axis.Up;
            var c = s.Colour / s.Count;
            result.AddVertex(s.Position / s.Count, n, s.Uv / s.Count, new Colour(c.X, c.Y, c.Z, c.W));
        }
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
            int ca = clusterOf[a], cb = clusterOf[b], cc = clusterOf[c];
            if (ca == cb || cb == cc || ca == cc) continue;
            result.AddTriangle(ca, cb, cc);
        }
        result.Changed();
        return result;
    }

    /// <summary>Which of the six axis directions a normal leans most towards.</summary>
    private static int Facing(Vector3 n)
    {
        float x = MathF.Abs(n.X), y = MathF.Abs(n.Y), z = MathF.Abs(n.Z);
        if (x >= y && x >= z) return n.X >= 0 ? 0 : 1;
        if (y >= z) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }
}

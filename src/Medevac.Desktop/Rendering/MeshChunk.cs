using System.Numerics;

namespace Medevac.Desktop;

/// <summary>
/// Vertices and triangles ready for the graphics card: at most <see cref="MaxVertices"/> vertices, so
/// 16-bit indices reach them all, and triangles already wound for the drawing library's front faces.
/// </summary>
internal sealed class MeshChunk
{
    public const int MaxVertices = 65535;

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();

    /// <summary>Vertex colours as R, G, B, A bytes.</summary>
    public List<uint> Colours { get; } = new();

    public List<ushort> Indices { get; } = new();

    /// <summary>
    /// Light each vertex gives off by itself (R, G, B, 0), for merged parts whose materials glow
    /// differently; null when nothing in the chunk glows on its own.
    /// </summary>
    public List<Vector4>? Glows { get; set; }

    /// <summary>The glow list of an earlier use of this chunk, emptied, for the next use that needs one.</summary>
    internal List<Vector4>? SpareGlows { get; set; }

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;
}

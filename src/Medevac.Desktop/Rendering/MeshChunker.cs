using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Desktop;

/// <summary>
/// Turns game meshes (one, or many merged with their placements) into <see cref="MeshChunk"/>s.
/// This is the one place where the game's left-handed world meets the right-handed drawing library's
/// winding: our meshes wind so that (b - a) x (c - a) points out of the face, and once the view
/// mirrors z that order shows clockwise on screen, so every triangle is written as a, c, b.
/// </summary>
internal sealed class MeshChunker
{
    private readonly List<MeshChunk> _chunks = new();
    private MeshChunk? _current;
    private int[] _remap = [];
    private int[] _remapStamp = [];
    private int _stamp;

    /// <summary>The chunks built so far.</summary>
    public IReadOnlyList<MeshChunk> Chunks => _chunks;

    /// <summary>How a merged part's surface is carried into the vertices: colour multiplied in, glow set.</summary>
    public readonly record struct Look(Colour Tint, Colour Glow)
    {
        public static readonly Look Plain = new(Colour.White, Colour.Black);
    }

    /// <summary>Adds a mesh in its own coordinates.</summary>
    public void Append(Mesh mesh) => Append(mesh, Matrix4x4.Identity, Look.Plain);

    /// <summary>Adds a mesh placed by a local-to-world matrix (row vectors), for merged static scenery.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement) => Append(mesh, placement, Look.Plain);

    /// <summary>Adds a mesh placed by a matrix, its vertex colours tinted and its vertices glowing as the look says.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Look look)
    {
        int vertexCount = mesh.Positions.Count;
        if (vertexCount == 0 || mesh.Indices.Count < 3) return;
        var placing = new Placing(placement, look);

        if (vertexCount <= MeshChunk.MaxVertices)
        {
            var chunk = _current;
            if (chunk == null || chunk.VertexCount + vertexCount > MeshChunk.MaxVertices) chunk = NewChunk();
            int start = chunk.VertexCount;
            for (int i = 0; i < vertexCount; i++) AddVertex(chunk, mesh, i, placing);
            var indices = mesh.Indices;
            for (int t = 0; t + 2 < indices.Count; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                AddTriangle(chunk, start + a, start + b, start + c, placing.Mirrored);
            }
            return;
        }

        // Too big for one chunk: copy triangle by triangle, each chunk with its own vertex numbering.
        _current = null;
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3) AppendTriangle(mesh, t, placing);
    }

    /// <summary>
    /// Adds only some triangles of a mesh (each given by the position of its first index), placed and
    /// tinted as the look says: the piece of a big mesh that falls into one patch of the city.
    /// </summary>
    public void AppendTriangles(Mesh mesh, Matrix4x4 placement, Look look, List<int> triangleStarts)
    {
        if (triangleStarts.Count == 0) return;
        var placing = new Placing(placement, look);
        EnsureRemap(mesh.Positions.Count);
        _stamp++;
        foreach (int t in triangleStarts) AppendTriangle(mesh, t, placing);
    }

    private void AppendTriangle(Mesh mesh, int t, in Placing placing)
    {
        int vertexCount = mesh.Positions.Count;
        EnsureRemap(vertexCount);
        var idx = mesh.Indices;
        int a = idx[t], b = idx[t + 1], c = idx[t + 2];
        if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) return;
        var current = _current;
        if (current == null || current.VertexCount + 3 > MeshChunk.MaxVertices)
        {
            current = NewChunk();
            _stamp++;
        }
        int ra = Remap(current, mesh, a, placing);
        int rb = Remap(current, mesh, b, placing);
        int rc = Remap(current, mesh, c, placing);
        AddTriangle(current, ra, rb, rc, placing.Mirrored);
    }

    private void EnsureRemap(int vertexCount)
    {
        if (_remap.Length >= vertexCount) return;
        _remap = new int[vertexCount];
        _remapStamp = new int[vertexCount];
        _stamp++;
    }

    /// <summary>Everything about one placed part that every vertex of it needs.</summary>
    private readonly struct Placing
    {
        public readonly Matrix4x4 Placement;
        public readonly Matrix4x4 NormalMatrix;
        public readonly bool Identity;
        public readonly bool Mirrored;
        public readonly Colour Tint;
        public readonly bool Tinted;
        public readonly Vector4 Glow;
        public readonly bool Glows;

        public Placing(Matrix4x4 placement, Look look)
        {
            Placement = placement;
            Identity = placement.IsIdentity;
            NormalMatrix = Matrix4x4.Identity;
            if (!Identity)
            {
                Matrix4x4.Invert(placement, out var inverse);
                NormalMatrix = Matrix4x4.Transpose(inverse);
            }
            // A mirroring placement (a negative scale) turns the faces inside out: wind them back.
            Mirrored = !Identity && placement.GetDeterminant() < 0f;
            Tint = look.Tint;
            Tinted = look.Tint != Colour.White;
            Glow = new Vector4(look.Glow.R, look.Glow.G, look.Glow.B, 0f);
            Glows = look.Glow.R > 0f || look.Glow.G > 0f || look.Glow.B > 0f;
        }
    }

    private int Remap(MeshChunk chunk, Mesh mesh, int source, in Placing placing)
    {
        if (_remapStamp[source] == _stamp) return _remap[source];
        _remapStamp[source] = _stamp;
        _remap[source] = chunk.VertexCount;
        AddVertex(chunk, mesh, source, placing);
        return _remap[source];
    }

    private readonly Stack<MeshChunk> _spare = new();

    private MeshChunk NewChunk()
    {
        _current = _spare.Count > 0 ? _spare.Pop() : new MeshChunk();
        _chunks.Add(_current);
        return _current;
    }

    /// <summary>Starts over, keeping the chunks' storage for the next mesh (one made anew every frame).</summary>
    public void Clear()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Positions.Clear();
            chunk.Normals.Clear();
            chunk.Uvs.Clear();
            chunk.Colours.Clear();
            chunk.Indices.Clear();
            if (chunk.Glows != null)
            {
                chunk.Glows.Clear();
                chunk.SpareGlows = chunk.Glows;
                chunk.Glows = null;
            }
            _spare.Push(chunk);
        }
        _chunks.Clear();
        _current = null;
    }

    private static void AddVertex(MeshChunk chunk, Mesh mesh, int i, in Placing placing)
    {
        var p = mesh.Positions[i];
        var n = i < mesh.Normals.Count ? mesh.Normals[i] : Axis.Up;
        if (!placing.Identity)
        {
            p = Vector3.Transform(p, placing.Placement);
            n = Vector3.TransformNormal(n, placing.NormalMatrix);
        }
        float length = n.Length();
        n = length > 1e-8f ? n / length : Axis.Up;
        var colour = i < mesh.Colours.Count ? mesh.Colours[i] : Colour.White;
        if (placing.Tinted) colour = new Colour(colour.R * placing.Tint.R, colour.G * placing.Tint.G, colour.B * placing.Tint.B, colour.A * placing.Tint.A);
        if (placing.Glows && chunk.Glows == null)
        {
            chunk.Glows = chunk.SpareGlows ?? new List<Vector4>(chunk.VertexCount + 64);
            chunk.SpareGlows = null;
            for (int k = 0; k < chunk.VertexCount; k++) chunk.Glows.Add(Vector4.Zero);
        }
        chunk.Positions.Add(p);
        chunk.Normals.Add(n);
        chunk.Uvs.Add(i < mesh.Uvs.Count ? mesh.Uvs[i] : Vector2.Zero);
        chunk.Colours.Add(Pack(colour));
        chunk.Glows?.Add(placing.Glows ? placing.Glow : Vector4.Zero);
    }

    private static void AddTriangle(MeshChunk chunk, int a, int b, int c, bool mirrored)
    {
        chunk.Indices.Add((ushort)a);
        if (mirrored)
        {
            chunk.Indices.Add((ushort)b);
            chunk.Indices.Add((ushort)c);
        }
        else
        {
            chunk.Indices.Add((ushort)c);
            chunk.Indices.Add((ushort)b);
        }
    }

    /// <summary>A colour as R, G, B, A bytes in memory order (little-endian uint).</summary>
    internal static uint Pack(Colour c)
    {
        static uint B(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}

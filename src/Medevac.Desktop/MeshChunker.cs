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

    /// <summary>Adds a mesh in its own coordinates.</summary>
    public void Append(Mesh mesh) => Append(mesh, Matrix4x4.Identity, identity: true);

    /// <summary>Adds a mesh placed by a local-to-world matrix (row vectors), for merged static scenery.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement) => Append(mesh, placement, placement.IsIdentity);

    private void Append(Mesh mesh, Matrix4x4 placement, bool identity)
    {
        int vertexCount = mesh.Positions.Count;
        if (vertexCount == 0 || mesh.Indices.Count < 3) return;
        var normalMatrix = Matrix4x4.Identity;
        if (!identity)
        {
            Matrix4x4.Invert(placement, out var inverse);
            normalMatrix = Matrix4x4.Transpose(inverse);
        }
        // A mirroring placement (a negative scale) turns the faces inside out: wind them back.
        bool mirrored = !identity && placement.GetDeterminant() < 0f;

        if (vertexCount <= MeshChunk.MaxVertices)
        {
            var chunk = _current;
            if (chunk == null || chunk.VertexCount + vertexCount > MeshChunk.MaxVertices) chunk = NewChunk();
            int start = chunk.VertexCount;
            for (int i = 0; i < vertexCount; i++) AddVertex(chunk, mesh, i, placement, normalMatrix, identity);
            var indices = mesh.Indices;
            for (int t = 0; t + 2 < indices.Count; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                AddTriangle(chunk, start + a, start + b, start + c, mirrored);
            }
            return;
        }

        // Too big for one chunk: copy triangle by triangle, each chunk with its own vertex numbering.
        if (_remap.Length < vertexCount)
        {
            _remap = new int[vertexCount];
            _remapStamp = new int[vertexCount];
        }
        var current = NewChunk();
        _stamp++;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            if (current.VertexCount + 3 > MeshChunk.MaxVertices)
            {
                current = NewChunk();
                _stamp++;
            }
            int ra = Remap(current, mesh, a, placement, normalMatrix, identity);
            int rb = Remap(current, mesh, b, placement, normalMatrix, identity);
            int rc = Remap(current, mesh, c, placement, normalMatrix, identity);
            AddTriangle(current, ra, rb, rc, mirrored);
        }
    }

    private int Remap(MeshChunk chunk, Mesh mesh, int source, Matrix4x4 placement, Matrix4x4 normalMatrix, bool identity)
    {
        if (_remapStamp[source] == _stamp) return _remap[source];
        _remapStamp[source] = _stamp;
        _remap[source] = chunk.VertexCount;
        AddVertex(chunk, mesh, source, placement, normalMatrix, identity);
        return _remap[source];
    }

    private MeshChunk NewChunk()
    {
        _current = new MeshChunk();
        _chunks.Add(_current);
        return _current;
    }

    private static void AddVertex(MeshChunk chunk, Mesh mesh, int i, Matrix4x4 placement, Matrix4x4 normalMatrix, bool identity)
    {
        var p = mesh.Positions[i];
        var n = i < mesh.Normals.Count ? mesh.Normals[i] : Axis.Up;
        if (!identity)
        {
            p = Vector3.Transform(p, placement);
            n = Vector3.TransformNormal(n, normalMatrix);
        }
        float length = n.Length();
        n = length > 1e-8f ? n / length : Axis.Up;
        chunk.Positions.Add(p);
        chunk.Normals.Add(n);
        chunk.Uvs.Add(i < mesh.Uvs.Count ? mesh.Uvs[i] : Vector2.Zero);
        chunk.Colours.Add(i < mesh.Colours.Count ? Pack(mesh.Colours[i]) : 0xFFFFFFFFu);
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

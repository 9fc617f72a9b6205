using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>One game mesh (or one merged group of static scenery) living on the graphics card, in chunks.</summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly Raylib_cs.Mesh[] _parts;

    public GpuMesh(IReadOnlyList<MeshChunk> chunks)
    {
        int count = 0;
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i].TriangleCount > 0) count++;
        _parts = new Raylib_cs.Mesh[count];
        int k = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].TriangleCount == 0) continue;
            _parts[k++] = Upload(chunks[i]);
        }
        (Centre, Radius) = BoundingSphere(chunks);
    }

    /// <summary>Smallest corner of the box around every vertex, in the mesh's own coordinates.</summary>
    public Vector3 Min { get; private set; }

    /// <summary>Largest corner of that box.</summary>
    public Vector3 Max { get; private set; }

    /// <summary>Triangles over all chunks.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Centre of a sphere around every vertex, in the mesh's own coordinates.</summary>
    public Vector3 Centre { get; }

    /// <summary>Radius of that sphere, units.</summary>
    public float Radius { get; }

    private (Vector3, float) BoundingSphere(IReadOnlyList<MeshChunk> chunks)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var chunk in chunks)
            foreach (var p in chunk.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        if (min.X > max.X) return (Vector3.Zero, 0f);
        Min = min;
        Max = max;
        foreach (var chunk in chunks) TriangleCount += chunk.TriangleCount;
        var centre = (min + max) / 2f;
        float radius = 0f;
        foreach (var chunk in chunks)
            foreach (var p in chunk.Positions)
                radius = MathF.Max(radius, Vector3.DistanceSquared(p, centre));
        return (centre, MathF.Sqrt(radius));
    }

    public int PartCount => _parts.Length;

    /// <summary>Draws every chunk with the material at a placement given in the drawing library's matrix layout.</summary>
    public void Draw(Raylib_cs.Material material, Matrix4x4 transform)
    {
        for (int i = 0; i < _parts.Length; i++) Raylib.DrawMesh(_parts[i], material, transform);
    }

    private static unsafe Raylib_cs.Mesh Upload(MeshChunk chunk)
    {
        var mesh = new Raylib_cs.Mesh(chunk.VertexCount, chunk.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The drawing library's tangent slot carries each vertex's own glow, where parts are merged.
        if (chunk.Glows != null) mesh.AllocTangents();
        CollectionsMarshal.AsSpan(chunk.Positions).CopyTo(new Span<Vector3>(mesh.Vertices, chunk.VertexCount));
        CollectionsMarshal.AsSpan(chunk.Normals).CopyTo(new Span<Vector3>(mesh.Normals, chunk.VertexCount));
        CollectionsMarshal.AsSpan(chunk.Uvs).CopyTo(new Span<Vector2>(mesh.TexCoords, chunk.VertexCount));
        CollectionsMarshal.AsSpan(chunk.Colours).CopyTo(new Span<uint>(mesh.Colors, chunk.VertexCount));
        if (chunk.Glows != null) CollectionsMarshal.AsSpan(chunk.Glows).CopyTo(new Span<Vector4>(mesh.Tangents, chunk.VertexCount));
        CollectionsMarshal.AsSpan(chunk.Indices).CopyTo(new Span<ushort>(mesh.Indices, chunk.Indices.Count));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _parts.Length; i++) Raylib.UnloadMesh(_parts[i]);
        Array.Clear(_parts);
    }
}

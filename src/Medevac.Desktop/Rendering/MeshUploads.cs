using System.Runtime.InteropServices;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Where meshes go once built: to the graphics card, or, in tests and headless measurements, nowhere but
/// the counters. Everything the render world sends or frees passes through here.
/// </summary>
internal abstract class MeshUploads(RenderCounters? counters = null)
{
    public RenderCounters Counters { get; } = counters ?? new();

    /// <summary>Sends a chunk to the card with room for <paramref name="spareVertices"/> vertices and <paramref name="spareIndices"/> indices.</summary>
    public Raylib_cs.Mesh Upload(MeshChunk chunk, int spareVertices, int spareIndices)
    {
        Counters.Uploads++;
        Counters.MeshesAlive++;
        return Send(chunk, Math.Max(spareVertices, chunk.VertexCount), Math.Max(spareIndices, chunk.Indices.Count));
    }

    /// <summary>Writes a chunk over the buffers of a mesh sent before with room enough for it.</summary>
    public void Refill(ref Raylib_cs.Mesh mesh, MeshChunk chunk)
    {
        Counters.Refills++;
        Overwrite(ref mesh, chunk);
        mesh.VertexCount = chunk.VertexCount;
        mesh.TriangleCount = chunk.TriangleCount;
    }

    public void Free(Raylib_cs.Mesh mesh)
    {
        Counters.MeshesAlive--;
        Release(mesh);
    }

    protected abstract Raylib_cs.Mesh Send(MeshChunk chunk, int vertexRoom, int indexRoom);

    protected abstract void Overwrite(ref Raylib_cs.Mesh mesh, MeshChunk chunk);

    protected abstract void Release(Raylib_cs.Mesh mesh);

    /// <summary>Counts without a card: for tests and headless runs of the render world.</summary>
    internal sealed class Counted(RenderCounters? counters = null) : MeshUploads(counters)
    {
        protected override Raylib_cs.Mesh Send(MeshChunk chunk, int vertexRoom, int indexRoom) =>
            new(chunk.VertexCount, chunk.TriangleCount);

        protected override void Overwrite(ref Raylib_cs.Mesh mesh, MeshChunk chunk) { }

        protected override void Release(Raylib_cs.Mesh mesh) { }
    }
}

/// <summary>
/// Meshes on the graphics card through the drawing library. Once a mesh is on the card the processor-side
/// copies of its vertices are freed at once: nothing reads them again, and a city's worth of copies
/// doubled the memory.
/// </summary>
internal sealed class CardMeshUploads(RenderCounters? counters = null) : MeshUploads(counters)
{
    // The drawing library's buffer numbers of a mesh.
    private const int Positions = 0, TexCoords = 1, Normals = 2, Colours = 3, Tangents = 4, Indices = 6;

    protected override unsafe Raylib_cs.Mesh Send(MeshChunk chunk, int vertexRoom, int indexRoom)
    {
        var mesh = new Raylib_cs.Mesh(vertexRoom, indexRoom / 3)
        {
            Vertices = Raylib.New<float>((uint)(vertexRoom * 3)),
            Normals = Raylib.New<float>((uint)(vertexRoom * 3)),
            TexCoords = Raylib.New<float>((uint)(vertexRoom * 2)),
            Colors = Raylib.New<byte>((uint)(vertexRoom * 4)),
            Indices = Raylib.New<ushort>((uint)indexRoom),
        };
        // The drawing library's tangent slot carries each vertex's own glow, where parts are merged.
        if (chunk.Glows != null) mesh.Tangents = Raylib.New<float>((uint)(vertexRoom * 4));
        new Span<byte>(mesh.Vertices, vertexRoom * 12).Clear();
        new Span<ushort>(mesh.Indices, indexRoom).Clear();
        CollectionsMarshal.AsSpan(chunk.Positions).CopyTo(new Span<System.Numerics.Vector3>(mesh.Vertices, vertexRoom));
        CollectionsMarshal.AsSpan(chunk.Normals).CopyTo(new Span<System.Numerics.Vector3>(mesh.Normals, vertexRoom));
        CollectionsMarshal.AsSpan(chunk.Uvs).CopyTo(new Span<System.Numerics.Vector2>(mesh.TexCoords, vertexRoom));
        CollectionsMarshal.AsSpan(chunk.Colours).CopyTo(new Span<uint>(mesh.Colors, vertexRoom));
        if (chunk.Glows != null) CollectionsMarshal.AsSpan(chunk.Glows).CopyTo(new Span<System.Numerics.Vector4>(mesh.Tangents, vertexRoom));
        CollectionsMarshal.AsSpan(chunk.Indices).CopyTo(new Span<ushort>(mesh.Indices, indexRoom));
        bool refillable = vertexRoom > chunk.VertexCount || indexRoom > chunk.Indices.Count;
        Raylib.UploadMesh(ref mesh, refillable);
        FreeCopies(ref mesh);
        mesh.VertexCount = chunk.VertexCount;
        mesh.TriangleCount = chunk.TriangleCount;
        return mesh;
    }

    /// <summary>
    /// Frees the vertex copies; the index copy stays, small as it is, because the drawing library draws a
    /// mesh by its indices only while it still holds them.
    /// </summary>
    private static unsafe void FreeCopies(ref Raylib_cs.Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        if (mesh.Tangents != null) Raylib.MemFree(mesh.Tangents);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Tangents = null;
    }

    protected override unsafe void Overwrite(ref Raylib_cs.Mesh mesh, MeshChunk chunk)
    {
        Refill(mesh, Positions, CollectionsMarshal.AsSpan(chunk.Positions));
        Refill(mesh, TexCoords, CollectionsMarshal.AsSpan(chunk.Uvs));
        Refill(mesh, Normals, CollectionsMarshal.AsSpan(chunk.Normals));
        Refill(mesh, Colours, CollectionsMarshal.AsSpan(chunk.Colours));
        if (chunk.Glows != null && mesh.VboId[Tangents] != 0) Refill(mesh, Tangents, CollectionsMarshal.AsSpan(chunk.Glows));
        Refill(mesh, Indices, CollectionsMarshal.AsSpan(chunk.Indices));
    }

    private static unsafe void Refill<T>(Raylib_cs.Mesh mesh, int buffer, Span<T> data) where T : unmanaged
    {
        if (data.Length == 0) return;
        fixed (T* start = data) Raylib.UpdateMeshBuffer(mesh, buffer, start, data.Length * sizeof(T), 0);
    }

    protected override void Release(Raylib_cs.Mesh mesh) => Raylib.UnloadMesh(mesh);
}

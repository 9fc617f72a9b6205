using System.Numerics;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>One game mesh (or one merged look) living on the graphics card, in chunks.</summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly MeshUploads _uploads;
    private Raylib_cs.Mesh[] _parts;

    public GpuMesh(IReadOnlyList<MeshChunk> chunks, MeshUploads uploads)
    {
        _uploads = uploads;
        _parts = Send(chunks, refillable: false);
        Measure(chunks);
    }

    private GpuMesh(IReadOnlyList<MeshChunk> chunks, MeshUploads uploads, bool refillable)
    {
        _uploads = uploads;
        _parts = Send(chunks, refillable);
        Measure(chunks);
    }

    /// <summary>A mesh made anew every frame: sent with room to grow, so most frames refill it in place.</summary>
    public static GpuMesh Refillable(IReadOnlyList<MeshChunk> chunks, MeshUploads uploads) => new(chunks, uploads, refillable: true);

    private Raylib_cs.Mesh[] Send(IReadOnlyList<MeshChunk> chunks, bool refillable)
    {
        (_roomVertices, _roomIndices) = (0, 0);
        int count = 0;
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i].TriangleCount > 0) count++;
        var parts = new Raylib_cs.Mesh[count];
        int k = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.TriangleCount == 0) continue;
            if (refillable && count == 1)
            {
                (_roomVertices, _roomIndices) = (Room(chunk.VertexCount, MeshChunk.MaxVertices), Room(chunk.Indices.Count, int.MaxValue) / 3 * 3);
                parts[k++] = _uploads.Upload(chunk, _roomVertices, _roomIndices);
            }
            else parts[k++] = _uploads.Upload(chunk, 0, 0);
        }
        return parts;
    }

    /// <summary>Twice what is needed now, at least a little: a growing mesh seldom outgrows its buffers.</summary>
    private static int Room(int needed, int most) => (int)Math.Min(Math.Max(64L, needed * 2L), most);

    /// <summary>Room of the one buffer set of a mesh sent to be refilled; 0 when it was sent to fit.</summary>
    private int _roomVertices, _roomIndices;

    /// <summary>
    /// The mesh's new contents: written over the buffers in place when they fit (one chunk, no more
    /// vertices and indices than there is room for), sent afresh otherwise.
    /// </summary>
    public void Refill(IReadOnlyList<MeshChunk> chunks)
    {
        int count = 0;
        MeshChunk? only = null;
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i].TriangleCount > 0)
            {
                count++;
                only = chunks[i];
            }
        if (count == 0 && _parts.Length == 1 && _roomVertices > 0)
        {
            // Nothing to show this frame (no lamp lands anywhere): the buffers wait for the next.
            _parts[0].VertexCount = 0;
            _parts[0].TriangleCount = 0;
        }
        else if (count == 1 && _parts.Length == 1 && only!.VertexCount <= _roomVertices && only.Indices.Count <= _roomIndices)
        {
            _uploads.Refill(ref _parts[0], only);
        }
        else
        {
            Free();
            _parts = Send(chunks, refillable: true);
        }
        Measure(chunks);
    }

    /// <summary>Smallest corner of the box around every vertex, in the mesh's own coordinates.</summary>
    public Vector3 Min { get; private set; }

    /// <summary>Largest corner of that box.</summary>
    public Vector3 Max { get; private set; }

    /// <summary>Triangles over all chunks.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Centre of a sphere around every vertex, in the mesh's own coordinates.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Radius of that sphere, units.</summary>
    public float Radius { get; private set; }

    private void Measure(IReadOnlyList<MeshChunk> chunks)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int triangles = 0;
        // Indexed loops: a mesh refilled every frame must not pay for an enumerator each time.
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            triangles += chunk.TriangleCount;
            foreach (var p in chunk.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        TriangleCount = triangles;
        if (min.X > max.X)
        {
            (Min, Max, Centre, Radius) = (Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f);
            return;
        }
        Min = min;
        Max = max;
        var centre = (min + max) / 2f;
        float radius = 0f;
        for (int c = 0; c < chunks.Count; c++)
            foreach (var p in chunks[c].Positions)
                radius = MathF.Max(radius, Vector3.DistanceSquared(p, centre));
        Centre = centre;
        Radius = MathF.Sqrt(radius);
    }

    public int PartCount => _parts.Length;

    /// <summary>Draws every chunk with the material at a placement given in the drawing library's matrix layout.</summary>
    public void Draw(Raylib_cs.Material material, Matrix4x4 transform)
    {
        for (int i = 0; i < _parts.Length; i++) Raylib.DrawMesh(_parts[i], material, transform);
    }

    private void Free()
    {
        for (int i = 0; i < _parts.Length; i++) _uploads.Free(_parts[i]);
        _parts = [];
        (_roomVertices, _roomIndices) = (0, 0);
    }

    public void Dispose() => Free();
}

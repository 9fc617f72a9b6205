namespace Medevac.Desktop;

/// <summary>
/// Game meshes drawn one by one, on the graphics card: sent when first drawn, refilled in place when
/// their version moves, and freed as soon as no visual of the world uses them any more (its scene gone).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Medevac.Engine.Rendering.Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshUploads _uploads;

    public MeshCache(MeshUploads uploads) => _uploads = uploads;

    private sealed class Entry
    {
        public GpuMesh? Gpu;
        public int Version;
        public int Users;
    }

    /// <summary>A visual of the world uses the mesh (as its look or its far look).</summary>
    public void Use(Medevac.Engine.Rendering.Mesh? mesh)
    {
        if (mesh == null) return;
        if (!_meshes.TryGetValue(mesh, out var entry)) _meshes.Add(mesh, entry = new Entry());
        entry.Users++;
    }

    /// <summary>A visual no longer uses the mesh; the last one to let go frees it on the card.</summary>
    public void Release(Medevac.Engine.Rendering.Mesh? mesh)
    {
        if (mesh == null || !_meshes.TryGetValue(mesh, out var entry)) return;
        if (--entry.Users > 0) return;
        entry.Gpu?.Dispose();
        _meshes.Remove(mesh);
    }

    public GpuMesh Get(Medevac.Engine.Rendering.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            // Drawn without a visual of the world behind it (a look made for far away): kept until the end.
            _meshes.Add(mesh, entry = new Entry { Users = 1 });
        }
        if (entry.Gpu == null)
        {
            entry.Gpu = new GpuMesh(Chunks(mesh), _uploads);
            entry.Version = mesh.Version;
        }
        else if (entry.Version != mesh.Version)
        {
            // Made anew since it was sent (light pools, every frame): its buffers are written over.
            entry.Gpu.Refill(Chunks(mesh));
            entry.Version = mesh.Version;
        }
        return entry.Gpu;
    }

    private readonly MeshChunker _chunker = new();

    private IReadOnlyList<MeshChunk> Chunks(Medevac.Engine.Rendering.Mesh mesh)
    {
        _chunker.Clear();
        _chunker.Append(mesh);
        return _chunker.Chunks;
    }

    /// <summary>Meshes tracked now (for the counters' tests).</summary>
    internal int Count => _meshes.Count;

    public void Dispose()
    {
        foreach (var entry in _meshes.Values) entry.Gpu?.Dispose();
        _meshes.Clear();
    }
}

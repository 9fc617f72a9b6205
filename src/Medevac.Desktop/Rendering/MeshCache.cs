namespace Medevac.Desktop;

/// <summary>Game meshes on the graphics card, uploaded again only when a mesh's version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Medevac.Engine.Rendering.Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Medevac.Engine.Rendering.Mesh> _stale = new();

    private sealed class Entry
    {
        public GpuMesh? Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    public int Frame { get; set; }

    public GpuMesh Get(Medevac.Engine.Rendering.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _meshes.Add(mesh, entry);
        }
        if (entry.Gpu == null || entry.Version != mesh.Version)
        {
            entry.Gpu?.Dispose();
            var chunker = new MeshChunker();
            chunker.Append(mesh);
            entry.Gpu = new GpuMesh(chunker.Chunks);
            entry.Version = mesh.Version;
        }
        entry.LastUsedFrame = Frame;
        return entry.Gpu;
    }

    /// <summary>Frees meshes nothing has drawn for a while (a scene that went away).</summary>
    public void Sweep(int unusedFrames)
    {
        foreach (var (mesh, entry) in _meshes)
            if (Frame - entry.LastUsedFrame > unusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Gpu?.Dispose();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values) entry.Gpu?.Dispose();
        _meshes.Clear();
    }
}

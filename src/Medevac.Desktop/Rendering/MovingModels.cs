using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;

namespace Medevac.Desktop;

/// <summary>
/// Moving models (helicopters, ambulances, traffic, anything built of parts) drawn as one merged mesh
/// per look instead of a draw per part. A model is the parts under one model top the scene declares (a
/// vehicle's body, a wheel, a rotor, a traffic car, a shadow patch; a top-level object otherwise). Its
/// look is built in the top's own coordinates, so moving the top costs nothing but a new placement; it is
/// built again only when the top's model version moves, a baked material or mesh changes, or the parts
/// shown are no longer those it was built with. Live and see-through parts are drawn on their own.
/// </summary>
internal sealed class MovingModels : IDisposable
{
    private readonly Dictionary<SceneObject, Model> _byRoot = new(ReferenceEqualityComparer.Instance);
    private readonly List<Model> _models = new(64);
    private readonly MeshUploads _uploads;
    private readonly Dictionary<(MergedLook.Key, float), (MeshChunker Near, MeshChunker Far, Material Material)> _building = new();

    public MovingModels(MeshUploads uploads) => _uploads = uploads;

    internal sealed class Group
    {
        public required Material Material;
        public required RenderLayers Layers;
        public required GpuMesh Near;
        public GpuMesh? Far;
        public float FarDistance;
    }

    internal sealed class Model(SceneObject root)
    {
        public SceneObject Root { get; } = root;
        public List<RenderMember> Parts { get; } = new();
        public List<Group> Groups { get; } = new();

        /// <summary>Shown parts drawn on their own, as built.</summary>
        public List<RenderMember> Apart { get; } = new();

        public int ShownCount;

        /// <summary>Parts whose shown state differs from when the look was built.</summary>
        public int Mismatched;

        /// <summary>The top's model version the look was built at; -1 before the first build.</summary>
        public int BuiltVersion = -1;

        /// <summary>Drawn this frame: some part shown and the look built for the parts shown.</summary>
        public bool Drawable => ShownCount > 0 && Mismatched == 0 && BuiltVersion == Root.ModelVersion;
    }

    /// <summary>Every model with at least one part in the world.</summary>
    public IReadOnlyList<Model> All => _models;

    public void Join(RenderMember m)
    {
        var root = m.Visual.Owner.ModelRoot;
        if (!_byRoot.TryGetValue(root, out var model))
        {
            model = new Model(root);
            _byRoot.Add(root, model);
            _models.Add(model);
        }
        m.Model = model;
        model.Parts.Add(m);
        if (m.Shown) model.ShownCount++;
        m.BuiltShown = false;
        if (m.Shown) model.Mismatched++;
    }

    public void Leave(RenderMember m)
    {
        var model = m.Model!;
        m.Model = null;
        model.Parts.Remove(m);
        if (m.Shown) model.ShownCount--;
        if (m.Shown != m.BuiltShown) model.Mismatched--;
        // Its part of the look is gone: built again when next shown.
        model.BuiltVersion = -1;
        if (model.Parts.Count > 0) return;
        Free(model);
        _byRoot.Remove(model.Root);
        _models.Remove(model);
    }

    public static void ShownChanged(RenderMember m, bool shown)
    {
        if (m.Shown == shown) return;
        var model = m.Model!;
        if (m.Shown != m.BuiltShown) model.Mismatched--;
        m.Shown = shown;
        if (m.Shown != m.BuiltShown) model.Mismatched++;
        model.ShownCount += shown ? 1 : -1;
    }

    /// <summary>Builds again the shown models whose look no longer matches their parts; counts each build.</summary>
    public void Update(RenderCounters counters)
    {
        for (int i = 0; i < _models.Count; i++)
        {
            var model = _models[i];
            if (model.ShownCount == 0) continue;
            if (model.Drawable && !BakedChanged(model)) continue;
            Rebuild(model);
            counters.Rebuilds++;
        }
    }

    private static bool BakedChanged(Model model)
    {
        var parts = model.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!p.BuiltShown || p.DrawnApart) continue;
            if (p.Material.Version != p.MaterialVersion || p.Mesh.Version != p.MeshVersion) return true;
        }
        return false;
    }

    /// <summary>See-through parts and live ones are drawn with their material as it is, one by one.</summary>
    internal static bool DrawnApart(RenderMember m) => m.Visual.Live || MergedLook.SeeThrough(m.Material);

    private void Rebuild(Model model)
    {
        Free(model);
        model.BuiltVersion = model.Root.ModelVersion;
        model.Mismatched = 0;
        _building.Clear();
        foreach (var m in model.Parts)
        {
            m.BuiltShown = m.Shown;
            m.MaterialVersion = m.Material.Version;
            m.MeshVersion = m.Mesh.Version;
            m.DrawnApart = DrawnApart(m);
            if (!m.Shown) continue;
            if (m.DrawnApart)
            {
                model.Apart.Add(m);
                continue;
            }
            // A part without a far look of its own gets one made for it: gathered vertices.
            var v = m.Visual;
            float farDistance = m.FarMesh != null ? MathF.Max(v.FarDistance, 0f) : MeshSimplifier.FarDistance;
            var key = (MergedLook.Of(m.Material, v.Layers), farDistance);
            if (!_building.TryGetValue(key, out var chunkers))
                _building[key] = chunkers = (new MeshChunker(), new MeshChunker(), m.Material);
            var placement = PlacementIn(v.Owner, model.Root);
            var look = MergedLook.LookOf(m.Material);
            chunkers.Near.Append(m.Mesh, placement, look);
            chunkers.Far.Append(m.FarMesh ?? MeshSimplifier.Coarse(m.Mesh), placement, look);
        }
        foreach (var ((look, farDistance), (near, far, material)) in _building)
        {
            if (near.Chunks.Count == 0) continue;
            model.Groups.Add(new Group
            {
                Material = material,
                Layers = look.Layers,
                Near = new GpuMesh(near.Chunks, _uploads),
                Far = far.Chunks.Count > 0 ? new GpuMesh(far.Chunks, _uploads) : null,
                FarDistance = farDistance,
            });
        }
        _building.Clear();
    }

    /// <summary>
    /// Where a part lies in its model top's coordinates: its placements against their parents, up to the
    /// top. Built from the parts' own placements, so a top scaled to nothing still has a look to show later.
    /// </summary>
    internal static Matrix4x4 PlacementIn(SceneObject part, SceneObject root)
    {
        var placement = Matrix4x4.Identity;
        for (var o = part; o != null && o != root; o = o.Parent) placement *= o.LocalMatrix;
        return placement;
    }

    private static void Free(Model model)
    {
        foreach (var g in model.Groups)
        {
            g.Near.Dispose();
            g.Far?.Dispose();
        }
        model.Groups.Clear();
        model.Apart.Clear();
    }

    public void Dispose()
    {
        foreach (var model in _models) Free(model);
        _models.Clear();
        _byRoot.Clear();
    }
}

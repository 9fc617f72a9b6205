using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;

namespace Medevac.Desktop;

/// <summary>
/// Moving models (helicopters, ambulances, traffic, anything built of parts) drawn as one merged mesh
/// per look instead of a draw per part. A model is the parts under one top-level object; the renderer
/// watches the objects between the parts and that top: one that moves on its own (a spinning rotor, a
/// turning wheel, a car of a traffic group) becomes the top of a model of its own, drawn at its own
/// placement, and the rest stays merged. A model whose parts keep changing is given up on and drawn
/// part by part.
/// </summary>
internal sealed class MovingModels : IDisposable
{
    /// <summary>Rebuilds one model may take before it is drawn part by part for good.</summary>
    internal const int RebuildLimit = 40;

    private readonly Dictionary<Visual, Part> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Model> _models = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _movingJoints = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Visual> _changingLooks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _rebuilds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Model> _live = new(64);
    private readonly List<SceneObject> _stale = new();
    private readonly HashSet<SceneObject> _chain = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(MergedLook.Key, float), (MeshChunker Near, MeshChunker? Far, Material Material)> _building = new();

    internal sealed class Part
    {
        public required Visual Visual;
        public required Model Model;
        public required MergedLook.Snapshot Was;
        public required RenderLayers Layers;
        public required Medevac.Engine.Rendering.Mesh? FarMesh;

        /// <summary>Drawn on its own with its material as it is now (see-through, or a blinking lamp).</summary>
        public required bool Live;
    }

    internal readonly record struct Joint(SceneObject Object, Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public bool Moved => Object.LocalPosition != Position || Object.LocalRotation != Rotation || Object.LocalScale != Scale;
    }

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
        public List<Part> Parts { get; } = new();
        public List<Group> Groups { get; } = new();

        /// <summary>
        /// Parts drawn on their own: see-through ones (they are sorted with the other see-through surfaces)
        /// and those whose colour keeps changing (a light bar that blinks).
        /// </summary>
        public List<Visual> Separate { get; } = new();

        /// <summary>The shown visuals of this model in the frame being prepared.</summary>
        public List<Visual> Seen { get; } = new();

        public int SeenFrame;
        public int SortStamp;

        /// <summary>Drawn part by part: it kept changing, or its top cannot be inverted (scaled to nothing).</summary>
        public bool PartByPart;

        internal readonly List<Joint> Joints = new();
    }

    /// <summary>The models shown in the frame last prepared.</summary>
    public List<Model> Live => _live;

    public void Prepare(List<Visual> moving, int frame)
    {
        // A joint found moving while checking changes which model its parts belong to: sort again.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Sort(moving, frame);
            bool regrouped = false;
            foreach (var model in _live)
            {
                foreach (var joint in model.Joints)
                {
                    if (!joint.Moved || _movingJoints.Contains(joint.Object)) continue;
                    _movingJoints.Add(joint.Object);
                    regrouped = true;
                }
            }
            if (!regrouped) break;
        }
        foreach (var model in _live)
            if (!StillBuilt(model)) Rebuild(model);
        if (frame % 300 == 0) Sweep(frame);
    }

    private int _sortStamp;

    private void Sort(List<Visual> moving, int frame)
    {
        _live.Clear();
        int stamp = ++_sortStamp;
        for (int i = 0; i < moving.Count; i++)
        {
            var v = moving[i];
            var top = TopOf(v.Owner);
            if (!_models.TryGetValue(top, out var model))
            {
                model = new Model(top);
                _models.Add(top, model);
            }
            if (model.SortStamp != stamp)
            {
                model.SortStamp = stamp;
                model.SeenFrame = frame;
                model.Seen.Clear();
                _live.Add(model);
            }
            model.Seen.Add(v);
        }
    }

    /// <summary>The top of the model an object's look belongs to: the nearest object moving on its own (seen moving, or saying so), or the top-level one.</summary>
    internal SceneObject TopOf(SceneObject obj)
    {
        while (obj.Parent != null && !obj.MovesOnItsOwn && !_movingJoints.Contains(obj)) obj = obj.Parent;
        return obj;
    }

    private bool StillBuilt(Model model)
    {
        if (model.PartByPart) return _rebuilds.GetValueOrDefault(model.Root) >= RebuildLimit;
        var seen = model.Seen;
        if (seen.Count != model.Parts.Count) return false;
        for (int i = 0; i < seen.Count; i++)
        {
            var v = seen[i];
            if (!_parts.TryGetValue(v, out var part) || part.Model != model
                || part.Layers != v.Layers || !ReferenceEquals(part.FarMesh, v.FarMesh)) return false;
            if (part.Live ? part.Was.SameParts(v) && MergedLook.SeeThrough(v.Material) == part.Was.WasSeeThrough : part.Was.StillMatches(v)) continue;
            // Only its colour changed: from now on it is drawn on its own instead of rebuilding the rest.
            if (part.Was.SameParts(v)) _changingLooks.Add(v);
            return false;
        }
        return true;
    }

    private void Rebuild(Model model)
    {
        Free(model);
        int rebuilds = _rebuilds.GetValueOrDefault(model.Root);
        if (rebuilds >= RebuildLimit || !Matrix4x4.Invert(model.Root.WorldMatrix, out var toModel))
        {
            model.PartByPart = true;
            return;
        }
        _rebuilds[model.Root] = rebuilds + 1;
        model.PartByPart = false;

        _chain.Clear();
        _building.Clear();
        foreach (var v in model.Seen)
        {
            bool live = MergedLook.SeeThrough(v.Material) || _changingLooks.Contains(v);
            var part = new Part { Visual = v, Model = model, Was = MergedLook.Snapshot.Of(v), Layers = v.Layers, FarMesh = v.FarMesh, Live = live };
            // A visual of two models at once cannot be: the one sorted last keeps it.
            if (_parts.TryGetValue(v, out var old)) old.Model.Parts.Remove(old);
            _parts[v] = part;
            model.Parts.Add(part);
            for (var o = v.Owner; o != model.Root && o != null; o = o.Parent)
                if (_chain.Add(o)) model.Joints.Add(new Joint(o, o.LocalPosition, o.LocalRotation, o.LocalScale));
            if (live)
            {
                model.Separate.Add(v);
                continue;
            }
            // A part without a far look of its own gets one made for it: gathered vertices.
            float farDistance = v.FarMesh != null ? MathF.Max(v.FarDistance, 0f) : MeshSimplifier.FarDistance;
            var key = (MergedLook.Of(v.Material, v.Layers), farDistance);
            if (!_building.TryGetValue(key, out var chunkers))
                _building[key] = chunkers = (new MeshChunker(), new MeshChunker(), v.Material);
            var placement = v.Owner.WorldMatrix * toModel;
            var look = MergedLook.LookOf(v.Material);
            chunkers.Near.Append(v.Mesh!, placement, look);
            chunkers.Far!.Append(v.FarMesh ?? MeshSimplifier.Coarse(v.Mesh!), placement, look);
        }
        foreach (var ((look, farDistance), (near, far, material)) in _building)
        {
            if (near.Chunks.Count == 0) continue;
            model.Groups.Add(new Group
            {
                Material = material,
                Layers = look.Layers,
                Near = new GpuMesh(near.Chunks),
                Far = far is { Chunks.Count: > 0 } ? new GpuMesh(far.Chunks) : null,
                FarDistance = farDistance,
            });
        }
        _building.Clear();
    }

    private void Free(Model model)
    {
        foreach (var part in model.Parts)
            if (_parts.TryGetValue(part.Visual, out var p) && p == part) _parts.Remove(part.Visual);
        model.Parts.Clear();
        foreach (var g in model.Groups)
        {
            g.Near.Dispose();
            g.Far?.Dispose();
        }
        model.Groups.Clear();
        model.Separate.Clear();
        model.Joints.Clear();
    }

    /// <summary>Frees models nothing has shown for a while, and forgets objects that are gone.</summary>
    private void Sweep(int frame)
    {
        foreach (var (top, model) in _models)
            if (top.IsDestroyed || frame - model.SeenFrame > 600) _stale.Add(top);
        foreach (var top in _stale)
        {
            Free(_models[top]);
            _models.Remove(top);
        }
        _stale.Clear();
        _movingJoints.RemoveWhere(o => o.IsDestroyed);
        _changingLooks.RemoveWhere(v => v.Owner.IsDestroyed);
        foreach (var top in _rebuilds.Keys)
            if (top.IsDestroyed) _stale.Add(top);
        foreach (var top in _stale) _rebuilds.Remove(top);
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var model in _models.Values) Free(model);
        _models.Clear();
        _parts.Clear();
    }
}

using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;

namespace Medevac.Desktop;

/// <summary>
/// What the renderer keeps of a world between frames, fed by the world's journal of visuals: static
/// groups built again only when the journal says so, models built again only when their own version
/// moves, meshes made anew every frame refilled in place, and every mesh freed as soon as its visuals
/// leave (a scene unloaded frees all of its own). Each frame then only culls, sorts and draws. It needs no
/// window: with counted uploads the same bookkeeping runs in tests.
/// </summary>
internal sealed class RenderWorld : IDisposable
{
    private readonly GameWorld _world;
    private readonly MeshUploads _uploads;
    private readonly Dictionary<Visual, RenderMember> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Visual> _subtree = new(64);
    private int _scenesTaken;

    public RenderWorld(GameWorld world, MeshUploads uploads)
    {
        _world = world;
        _uploads = uploads;
        Scenery = new StaticScenery(uploads);
        Models = new MovingModels(uploads);
        Meshes = new MeshCache(uploads);
        world.Visuals.Listen();
        // What was built before the renderer listened is taken in once, as if the journal had said so.
        var all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var components = all[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is Visual v) Examine(v);
        }
    }

    public RenderCounters Counters => _uploads.Counters;
    public StaticScenery Scenery { get; }
    public MovingModels Models { get; }
    public MeshCache Meshes { get; }

    /// <summary>Visuals held now (for the counters' tests).</summary>
    internal int MemberCount => _members.Count;

    /// <summary>Takes in what the journal wrote since the last frame and builds again what it touched.</summary>
    public void Update()
    {
        var entries = _world.Visuals.Take();
        for (int i = 0; i < entries.Count; i++)
        {
            var (visual, change) = entries[i];
            if (change == VisualChange.Removed) Leave(visual);
            else Examine(visual);
        }
        entries.Clear();
        if (_world.ScenesLoaded != _scenesTaken)
        {
            // The patches laid together belong to the scene that went: their meshes go with it.
            _scenesTaken = _world.ScenesLoaded;
            FreePatches();
        }
        Scenery.Update(Counters);
        Models.Update(Counters);
    }

    /// <summary>
    /// Brings what is held of a visual in line with the visual as it is now: shown or hidden, and in the
    /// group or model its version, look and model top call for.
    /// </summary>
    private void Examine(Visual v)
    {
        if (!v.IsAttached || v.Owner.IsDestroyed || v.Mesh == null)
        {
            Leave(v);
            return;
        }
        bool shown = v.Owner.ShownInHierarchy;
        if (_members.TryGetValue(v, out var m))
        {
            bool sameHome = m.Version == v.Version && (m.Group != null || m.Model!.Root == v.Owner.ModelRoot);
            if (sameHome)
            {
                if (m.Group != null) StaticScenery.ShownChanged(m, shown);
                else MovingModels.ShownChanged(m, shown);
                return;
            }
            Leave(v);
        }
        m = new RenderMember { Visual = v, Version = v.Version, Mesh = v.Mesh, FarMesh = v.FarMesh, Material = v.Material, Shown = shown };
        _members.Add(v, m);
        Meshes.Use(m.Mesh);
        Meshes.Use(m.FarMesh);
        if (v.IsStatic) Scenery.Join(m);
        else
        {
            Models.Join(m);
            // Drawn on its own: sent now, with its scene, not at the moment it first comes into view.
            if (MovingModels.DrawnApart(m)) Meshes.Get(m.Mesh);
        }
    }

    private void Leave(Visual v)
    {
        if (!_members.Remove(v, out var m)) return;
        if (m.Group != null) Scenery.Leave(m);
        else Models.Leave(m);
        Meshes.Release(m.Mesh);
        Meshes.Release(m.FarMesh);
    }

    // ---------------------------------------------------------------- culling

    /// <summary>Fills the draw lists of one camera: what its layers hold and its view sees, near to far.</summary>
    public void Collect(Medevac.Engine.Rendering.Camera camera, Vector4[] frustum, Vector3 eye, DrawList solid, DrawList seeThrough)
    {
        var view = new View(frustum, eye, camera.Layers, solid, seeThrough);
        if (camera.OnlyUnder is { } root) CollectUnder(root, view);
        else
        {
            var groups = Scenery.Groups;
            for (int i = 0; i < groups.Count; i++) CollectGroup(groups[i], view);
            var models = Models.All;
            for (int i = 0; i < models.Count; i++)
            {
                var model = models[i];
                if (model.Drawable) CollectModel(model, view);
            }
        }
        DrawPatches(view);
    }

    // ---------------------------------------------------------------- patches drawn together

    /// <summary>
    /// Small see-through pictures that come and go each on their own (every vehicle's shadow, the pads'
    /// glows at night) are laid into one mesh per picture for the camera, refilled in place each frame:
    /// one draw for all of them instead of one each. Dark patches blend the same in any order.
    /// </summary>
    private sealed class Patches
    {
        public required Medevac.Engine.Rendering.Material Look;
        public readonly MeshChunker Chunker = new();
        public GpuMesh? Gpu;
        public float Nearest;
        public bool Used;
    }

    private readonly record struct PatchKey(TextureData Picture, bool Unlit, bool IgnoresFog, bool GlowsWhereClear);

    private readonly Dictionary<PatchKey, Patches> _patches = new();
    private readonly List<Patches> _patchList = new();

    /// <summary>Most vertices of a look laid with the others of its picture: a patch is a quad or two.</summary>
    private const int PatchVertices = 8;

    /// <summary>Largest patch laid with the others, units across its middle: a vehicle's shadow, not a river.</summary>
    private const float PatchRadius = 12f;

    private static bool LaidTogether(Visual v, float radius, float opacity) =>
        opacity >= 1f && radius <= PatchRadius && v.FarMesh == null && v.Mesh!.VertexCount <= PatchVertices
        && v.Material.Texture != null && MergedLook.SeeThrough(v.Material);

    private void Lay(Visual v, Matrix4x4 placement, float distance)
    {
        var m = v.Material;
        var key = new PatchKey(m.Texture!, m.Unlit, m.IgnoresFog, m.GlowsWhereClear);
        if (!_patches.TryGetValue(key, out var patches))
        {
            patches = new Patches { Look = new Medevac.Engine.Rendering.Material { Texture = m.Texture, Unlit = m.Unlit, IgnoresFog = m.IgnoresFog, GlowsWhereClear = m.GlowsWhereClear } };
            _patches.Add(key, patches);
            _patchList.Add(patches);
        }
        if (!patches.Used)
        {
            patches.Used = true;
            patches.Nearest = distance;
            patches.Chunker.Clear();
        }
        patches.Nearest = MathF.Min(patches.Nearest, distance);
        var chunks = patches.Chunker.Chunks;
        int start = chunks.Count > 0 ? chunks[^1].VertexCount : 0;
        int chunkCount = chunks.Count;
        patches.Chunker.Append(v.Mesh!, placement, new MeshChunker.Look(m.Colour, m.Emission));
        // The picture's shift and repeats of this patch go into its vertices.
        var chunk = chunks[^1];
        if (chunks.Count != chunkCount) start = 0;
        var uvs = chunk.Uvs;
        for (int i = start; i < uvs.Count; i++) uvs[i] = uvs[i] * m.TextureScale + m.TextureOffset;
    }

    private void FreePatches()
    {
        foreach (var patches in _patchList) patches.Gpu?.Dispose();
        _patchList.Clear();
        _patches.Clear();
    }

    private void DrawPatches(in View view)
    {
        for (int i = 0; i < _patchList.Count; i++)
        {
            var patches = _patchList[i];
            if (!patches.Used) continue;
            patches.Used = false;
            var chunks = patches.Chunker.Chunks;
            if (patches.Gpu == null) patches.Gpu = GpuMesh.Refillable(chunks, _uploads);
            else patches.Gpu.Refill(chunks);
            if (patches.Gpu.TriangleCount > 0)
                view.SeeThrough.Add(patches.Gpu, patches.Look, Matrix4x4.Identity, -patches.Nearest, lookInVertices: true, 1f);
        }
    }

    private readonly record struct View(Vector4[] Frustum, Vector3 Eye, RenderLayers Layers, DrawList Solid, DrawList SeeThrough);

    /// <summary>A turntable view: only what lies under its object, static or moving.</summary>
    private void CollectUnder(SceneObject root, in View view)
    {
        _subtree.Clear();
        if (root.ShownInHierarchy) CollectStaticUnder(root, _subtree);
        for (int i = 0; i < _subtree.Count; i++) CollectVisual(_subtree[i], view, 1f);
        var models = Models.All;
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (!model.Drawable) continue;
            if (FrameScan.IsUnder(model.Root, root)) CollectModel(model, view);
            else if (FrameScan.IsUnder(root, model.Root))
                foreach (var part in model.Parts)
                    if (part.Shown && FrameScan.IsUnder(part.Visual.Owner, root)) CollectVisual(part.Visual, view, 1f);
        }
    }

    private static void CollectStaticUnder(SceneObject obj, List<Visual> into)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Visual { Mesh: not null, IsStatic: true } v) into.Add(v);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ShownInHierarchy) CollectStaticUnder(children[i], into);
    }

    private void CollectGroup(StaticScenery.Group group, in View view)
    {
        if (group.ShownCount == 0 || (group.Layers & view.Layers) == 0) return;
        if (group.ShownCount == group.Members.Count && !group.SeeThrough)
        {
            var cells = group.Cells;
            for (int i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                if (!SceneRenderer.BoxInFrustum(view.Frustum, cell.Min, cell.Max)) continue;
                float distance = SceneRenderer.DistanceToBox(view.Eye, cell.Min, cell.Max);
                // Beyond the far distance a patch shows its far look, and a patch with none shows nothing there.
                var gpu = FarLook.Beyond(group.FarDistance, distance) ? cell.Far : cell.Near;
                if (gpu == null) continue;
                view.Solid.Add(gpu, group.Material, Matrix4x4.Identity, cell.Flat ? FlatOrder(cell) + distance : distance, lookInVertices: true, 1f);
            }
            return;
        }
        var members = group.Members;
        for (int i = 0; i < members.Count; i++)
            if (members[i].Shown) CollectVisual(members[i].Visual, view, 1f);
    }

    /// <summary>
    /// Flat ground comes after everything standing on it, and thin layers (lawns on pavements) after the
    /// thicker ones they lie on: drawn later they win where the two are too close for the depth test.
    /// </summary>
    private static float FlatOrder(StaticScenery.Cell cell) => 1e7f + (1f - Math.Clamp(cell.Max.Y - cell.Min.Y, 0f, 1f)) * 1e6f;

    private void CollectModel(MovingModels.Model model, in View view)
    {
        float opacity = OpacityOf(model.Root);
        if (opacity <= 0f) return;
        var root = model.Root;
        var groups = model.Groups;
        if (groups.Count > 0)
        {
            var scale = root.WorldScale;
            if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) return;
            float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var placement = root.WorldMatrix;
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if ((g.Layers & view.Layers) == 0) continue;
                var centre = Vector3.Transform(g.Near.Centre, placement);
                float radius = g.Near.Radius * largest;
                if (!SceneRenderer.InFrustum(view.Frustum, centre, radius)) continue;
                float distance = MathF.Max(Vector3.Distance(centre, view.Eye) - radius, 0f);
                var gpu = g.Far != null && FarLook.Beyond(g.FarDistance, distance) ? g.Far : g.Near;
                // A see-through model (a ghost) is drawn with the other see-through surfaces, far to near.
                if (opacity < 1f) view.SeeThrough.Add(gpu, g.Material, placement, -distance, lookInVertices: true, opacity);
                else view.Solid.Add(gpu, g.Material, placement, distance, lookInVertices: true, 1f);
            }
        }
        var apart = model.Apart;
        for (int i = 0; i < apart.Count; i++) CollectVisual(apart[i].Visual, view, opacity);
    }

    /// <summary>How opaque a model is drawn: the product of the opacities of its top and the tops above it.</summary>
    private static float OpacityOf(SceneObject root)
    {
        float opacity = 1f;
        for (var o = root; o != null; o = o.Parent)
            if (o.IsModelRoot) opacity *= o.ModelOpacity;
        return opacity;
    }

    private void CollectVisual(Visual v, in View view, float opacity)
    {
        if (v.Mesh == null || (v.Layers & view.Layers) == 0) return;
        var material = v.Material;
        // Wholly clear (a faded shadow, a spent puff): nothing would show, so nothing is drawn.
        if (material.Colour.A * opacity <= 0f) return;
        var scale = v.Owner.WorldScale;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) return;
        var placement = v.Owner.WorldMatrix;
        var gpu = Meshes.Get(v.Mesh);
        if (gpu.TriangleCount == 0) return;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = Vector3.Transform(gpu.Centre, placement);
        float radius = gpu.Radius * largest;
        if (!SceneRenderer.InFrustum(view.Frustum, centre, radius)) return;
        float distance = MathF.Max(Vector3.Distance(centre, view.Eye) - radius, 0f);
        if (v.FarMesh != null && FarLook.Beyond(v.FarDistance, distance))
        {
            gpu = Meshes.Get(v.FarMesh);
            if (gpu.TriangleCount == 0) return;
        }
        if (LaidTogether(v, radius, opacity)) Lay(v, placement, distance);
        else if (MergedLook.SeeThrough(material) || opacity < 1f) view.SeeThrough.Add(gpu, material, placement, -distance, lookInVertices: false, opacity);
        else view.Solid.Add(gpu, material, placement, distance, lookInVertices: false, 1f);
    }

    public void Dispose()
    {
        _world.Visuals.StopListening();
        FreePatches();
        Scenery.Dispose();
        Models.Dispose();
        Meshes.Dispose();
        _members.Clear();
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;

namespace Medevac.Desktop;

/// <summary>
/// Static visuals merged into a few big meshes per look (see <see cref="MergedLook"/>), and per
/// top-level object so a level's set can be shown and hidden as a whole. A big merged group is cut into
/// patches of the city with a box around each, so a camera draws only the patches in its view;
/// scenery with a cheaper far look gets a far mesh per patch too. A group with some members hidden draws
/// its shown members one by one until it is whole again. Groups are built again only when the journal
/// says a member came, went or changed, or a material baked into them changed.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    private readonly Dictionary<GroupKey, Group> _byKey = new();
    private readonly List<Group> _groups = new();
    private readonly MeshUploads _uploads;

    public StaticScenery(MeshUploads uploads) => _uploads = uploads;

    internal readonly record struct GroupKey(MergedLook.Key Look, Medevac.Engine.Scenes.SceneObject Root, float FarDistance);

    internal sealed class Cell
    {
        public GpuMesh? Near;
        public GpuMesh? Far;
        public Vector3 Min, Max;

        /// <summary>Lies flat on the ground (streets, pavements, lawns): drawn after what stands on it.</summary>
        public bool Flat;
    }

    internal sealed class Group
    {
        public required GroupKey Key;
        public required Material Material;
        public bool SeeThrough;
        public List<RenderMember> Members { get; } = new();
        public List<Cell> Cells { get; } = new();
        public bool Dirty;
        public int ShownCount;

        /// <summary>The materials baked into the cells, with their versions then.</summary>
        public List<(Material Material, int Version)> Baked { get; } = new();

        public RenderLayers Layers => Key.Look.Layers;

        /// <summary>Beyond this distance from the eye a patch shows its far look, units; 0 when there is none.</summary>
        public float FarDistance => Key.FarDistance;
    }

    public IReadOnlyList<Group> Groups => _groups;

    private static GroupKey KeyOf(Visual v)
    {
        var root = v.Owner;
        while (root.Parent != null) root = root.Parent;
        return new GroupKey(MergedLook.Of(v.Material, v.Layers), root, v.FarMesh != null ? MathF.Max(v.FarDistance, 0f) : 0f);
    }

    /// <summary>A static visual joins the group of its look and its top-level object.</summary>
    public void Join(RenderMember m)
    {
        var v = m.Visual;
        var key = KeyOf(v);
        if (!_byKey.TryGetValue(key, out var group))
        {
            group = new Group { Key = key, Material = v.Material, SeeThrough = MergedLook.SeeThrough(v.Material) };
            _byKey.Add(key, group);
            _groups.Add(group);
        }
        m.Group = group;
        group.Members.Add(m);
        if (m.Shown) group.ShownCount++;
        group.Dirty = true;
    }

    /// <summary>A static visual leaves its group; the last to leave frees the group's meshes at once.</summary>
    public void Leave(RenderMember m)
    {
        var group = m.Group!;
        m.Group = null;
        group.Members.Remove(m);
        if (m.Shown) group.ShownCount--;
        group.Dirty = true;
        if (group.Members.Count > 0) return;
        Free(group);
        _groups.Remove(group);
        _byKey.Remove(group.Key);
    }

    /// <summary>A member was shown or hidden: whole groups draw their patches, others their shown members.</summary>
    public static void ShownChanged(RenderMember m, bool shown)
    {
        if (m.Shown == shown) return;
        m.Shown = shown;
        m.Group!.ShownCount += shown ? 1 : -1;
    }

    /// <summary>Builds again the groups that changed; counts each build.</summary>
    public void Update(RenderCounters counters)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (!group.Dirty && !BakedChanged(group)) continue;
            Rebuild(group);
            counters.Rebuilds++;
        }
    }

    private static bool BakedChanged(Group group)
    {
        var baked = group.Baked;
        for (int i = 0; i < baked.Count; i++)
            if (baked[i].Material.Version != baked[i].Version) return true;
        return false;
    }

    private static void Free(Group group)
    {
        foreach (var cell in group.Cells)
        {
            cell.Near?.Dispose();
            cell.Far?.Dispose();
        }
        group.Cells.Clear();
    }

    /// <summary>
    /// Most triangles one patch holds: below this a draw costs more than the triangles it saves by being
    /// left out, so small groups stay whole and big ones are cut until each piece is about this size.
    /// </summary>
    internal const int TrianglesPerPatch = 6000;

    /// <summary>One triangle of a member's mesh, placed in the world: where its middle lies.</summary>
    private readonly record struct Piece(int Member, bool Far, int Start, Vector3 Middle);

    private readonly List<Piece> _near = new();
    private readonly List<Piece> _far = new();

    private void Rebuild(Group group)
    {
        Free(group);
        group.Dirty = false;
        group.Baked.Clear();
        foreach (var m in group.Members)
            if (!group.Baked.Exists(b => ReferenceEquals(b.Material, m.Material))) group.Baked.Add((m.Material, m.Material.Version));
        // See-through scenery is rare: it goes one by one with the other see-through surfaces.
        if (group.SeeThrough) return;
        _near.Clear();
        _far.Clear();
        var members = group.Members;
        int triangles = 0;
        foreach (var m in members) triangles += m.Mesh.Indices.Count / 3;
        if (triangles <= TrianglesPerPatch)
        {
            AddWhole(group);
            return;
        }
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var placement = m.Visual.Owner.WorldMatrix;
            Pieces(m.Mesh, placement, i, far: false, _near);
            if (m.FarMesh != null) Pieces(m.FarMesh, placement, i, far: true, _far);
        }
        Split(group, CollectionsMarshal.AsSpan(_near), CollectionsMarshal.AsSpan(_far));
        _near.Clear();
        _far.Clear();
    }

    private static void Pieces(Medevac.Engine.Rendering.Mesh mesh, Matrix4x4 placement, int member, bool far, List<Piece> into)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        int count = positions.Count;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
            var middle = Vector3.Transform((positions[a] + positions[b] + positions[c]) / 3f, placement);
            into.Add(new Piece(member, far, t, middle));
        }
    }

    /// <summary>
    /// Cuts the pieces in two across the longer side of the ground they cover, at the middle piece,
    /// until each part is small enough; far pieces follow the near ones they lie among.
    /// </summary>
    private void Split(Group group, Span<Piece> near, Span<Piece> far)
    {
        if (near.Length <= TrianglesPerPatch)
        {
            AddCell(group, near, far);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in near)
        {
            min = Vector3.Min(min, p.Middle);
            max = Vector3.Max(max, p.Middle);
        }
        bool alongX = max.X - min.X >= max.Z - min.Z;
        int half = near.Length / 2;
        float cut = PartitionAt(near, half, alongX);
        // Far pieces before the cut go with the first half.
        int farBefore = 0;
        for (int i = 0; i < far.Length; i++)
        {
            float at = alongX ? far[i].Middle.X : far[i].Middle.Z;
            if (at < cut) (far[farBefore], far[i]) = (far[i], far[farBefore++]);
        }
        Split(group, near[..half], far[..farBefore]);
        Split(group, near[half..], far[farBefore..]);
    }

    /// <summary>
    /// Reorders the pieces so the one at <paramref name="k"/> is where a full sort along the axis would put
    /// it, with none after it lying before it and none before it lying after: the middle, without sorting.
    /// </summary>
    private static float PartitionAt(Span<Piece> pieces, int k, bool alongX)
    {
        int low = 0, high = pieces.Length - 1;
        while (low < high)
        {
            float pivot = At(pieces[(low + high) / 2], alongX);
            int i = low, j = high;
            while (i <= j)
            {
                while (At(pieces[i], alongX) < pivot) i++;
                while (At(pieces[j], alongX) > pivot) j--;
                if (i > j) break;
                (pieces[i], pieces[j]) = (pieces[j], pieces[i]);
                i++;
                j--;
            }
            if (k <= j) high = j;
            else if (k >= i) low = i;
            else break;
        }
        return At(pieces[k], alongX);
    }

    private static float At(in Piece p, bool alongX) => alongX ? p.Middle.X : p.Middle.Z;

    /// <summary>A group too small to be worth cutting: one patch with every member whole.</summary>
    private void AddWhole(Group group)
    {
        var near = new MeshChunker();
        MeshChunker? far = null;
        foreach (var m in group.Members)
        {
            var placement = m.Visual.Owner.WorldMatrix;
            var look = MergedLook.LookOf(m.Visual.Material);
            near.Append(m.Mesh, placement, look);
            if (m.FarMesh != null) (far ??= new MeshChunker()).Append(m.FarMesh, placement, look);
        }
        AddCell(group, near.Chunks.Count > 0 ? new GpuMesh(near.Chunks, _uploads) : null, far is { Chunks.Count: > 0 } ? new GpuMesh(far.Chunks, _uploads) : null);
    }

    private readonly Dictionary<int, List<int>> _byMember = new();

    private void AddCell(Group group, ReadOnlySpan<Piece> near, ReadOnlySpan<Piece> far) => AddCell(group, Build(group, near), Build(group, far));

    private static void AddCell(Group group, GpuMesh? nearMesh, GpuMesh? farMesh)
    {
        var cell = new Cell { Near = nearMesh, Far = farMesh };
        bool any = false;
        foreach (var gpu in (ReadOnlySpan<GpuMesh?>)[cell.Near, cell.Far])
        {
            if (gpu == null || gpu.TriangleCount == 0) continue;
            cell.Min = any ? Vector3.Min(cell.Min, gpu.Min) : gpu.Min;
            cell.Max = any ? Vector3.Max(cell.Max, gpu.Max) : gpu.Max;
            any = true;
        }
        if (!any)
        {
            cell.Near?.Dispose();
            cell.Far?.Dispose();
            return;
        }
        cell.Flat = cell.Max.Y - cell.Min.Y < 1f;
        group.Cells.Add(cell);
    }

    private GpuMesh? Build(Group group, ReadOnlySpan<Piece> pieces)
    {
        if (pieces.Length == 0) return null;
        foreach (var list in _byMember.Values) list.Clear();
        bool far = pieces[0].Far;
        foreach (var p in pieces)
        {
            if (!_byMember.TryGetValue(p.Member, out var list)) _byMember[p.Member] = list = new List<int>();
            list.Add(p.Start);
        }
        var chunker = new MeshChunker();
        foreach (var (index, starts) in _byMember)
        {
            if (starts.Count == 0) continue;
            var m = group.Members[index];
            var mesh = far ? m.FarMesh! : m.Mesh;
            chunker.AppendTriangles(mesh, m.Visual.Owner.WorldMatrix, MergedLook.LookOf(m.Visual.Material), starts);
        }
        _byMember.Clear();
        return chunker.Chunks.Count > 0 ? new GpuMesh(chunker.Chunks, _uploads) : null;
    }

    public void Dispose()
    {
        foreach (var g in _groups) Free(g);
        _groups.Clear();
        _byKey.Clear();
    }
}

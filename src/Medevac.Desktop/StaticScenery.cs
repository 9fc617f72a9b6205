using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;

namespace Medevac.Desktop;

/// <summary>
/// Static visuals merged per material (and per top-level object, so a level's set can be shown and
/// hidden as a whole) into a few big meshes: the city's hundreds of buildings cost one draw per
/// material. A group with some members hidden draws its shown members one by one until it is whole again.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    private readonly Dictionary<Visual, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Material, SceneObject), Group> _byKey = new();
    private readonly List<Group> _groups = new();

    internal sealed class Member
    {
        public required Visual Visual;
        public required Group Group;
        public required Medevac.Engine.Rendering.Mesh Mesh;
        public required int MeshVersion;
        public required Material Material;
        public int SeenFrame;
    }

    internal sealed class Group
    {
        public required Material Material;
        public required SceneObject Root;
        public List<Member> Members { get; } = new();
        public GpuMesh? Gpu;
        public bool Dirty;
        public int SeenCount;

        /// <summary>Vertical extent of the merged mesh, units.</summary>
        public float Height;
    }

    public IReadOnlyList<Group> Groups => _groups;

    /// <summary>The frame last prepared: members seen in it are the ones to draw.</summary>
    public int Frame { get; private set; }

    /// <summary>Takes in this frame's shown static visuals, regroups what changed and rebuilds dirty groups.</summary>
    public void Prepare(List<Visual> shown, int frame)
    {
        Frame = frame;
        for (int i = 0; i < shown.Count; i++)
        {
            var v = shown[i];
            var mesh = v.Mesh!;
            if (_members.TryGetValue(v, out var m))
            {
                if (m.Material == v.Material && m.Mesh == mesh && m.MeshVersion == mesh.Version)
                {
                    m.SeenFrame = frame;
                    continue;
                }
                m.Group.Members.Remove(m);
                m.Group.Dirty = true;
                _members.Remove(v);
            }
            var root = v.Owner;
            while (root.Parent != null) root = root.Parent;
            var key = (v.Material, root);
            if (!_byKey.TryGetValue(key, out var group))
            {
                group = new Group { Material = v.Material, Root = root };
                _byKey.Add(key, group);
                _groups.Add(group);
            }
            var member = new Member { Visual = v, Group = group, Mesh = mesh, MeshVersion = mesh.Version, Material = v.Material, SeenFrame = frame };
            group.Members.Add(member);
            group.Dirty = true;
            _members.Add(v, member);
        }

        bool rebuilt = false;
        for (int g = _groups.Count - 1; g >= 0; g--)
        {
            var group = _groups[g];
            var members = group.Members;
            int seen = 0;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                var m = members[i];
                if (m.Visual.Owner.IsDestroyed || m.Visual.Mesh != m.Mesh || !m.Visual.IsStatic)
                {
                    members.RemoveAt(i);
                    _members.Remove(m.Visual);
                    group.Dirty = true;
                    continue;
                }
                if (m.SeenFrame == frame) seen++;
            }
            group.SeenCount = seen;
            if (members.Count == 0)
            {
                group.Gpu?.Dispose();
                _groups.RemoveAt(g);
                _byKey.Remove((group.Material, group.Root));
                continue;
            }
            if (group.Dirty)
            {
                Rebuild(group);
                rebuilt = true;
            }
        }
        if (rebuilt) SortTallFirst();
    }

    /// <summary>
    /// Tall scenery first, flat ground, roads and water last: the flat layers lie behind almost
    /// everything, and drawn last they only shade what still shows between the buildings.
    /// </summary>
    private void SortTallFirst()
    {
        for (int i = 1; i < _groups.Count; i++)
        {
            var group = _groups[i];
            int j = i - 1;
            while (j >= 0 && _groups[j].Height < group.Height)
            {
                _groups[j + 1] = _groups[j];
                j--;
            }
            _groups[j + 1] = group;
        }
    }

    private void Rebuild(Group group)
    {
        group.Gpu?.Dispose();
        var chunker = new MeshChunker();
        foreach (var m in group.Members) chunker.Append(m.Mesh, m.Visual.Owner.WorldMatrix);
        group.Gpu = new GpuMesh(chunker.Chunks);
        group.Height = Height(chunker.Chunks);
        group.Dirty = false;
    }

    private static float Height(IReadOnlyList<MeshChunk> chunks)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var chunk in chunks)
            foreach (var p in chunk.Positions)
            {
                low = MathF.Min(low, p.Y);
                high = MathF.Max(high, p.Y);
            }
        return high >= low ? high - low : 0f;
    }

    public void Dispose()
    {
        foreach (var g in _groups) g.Gpu?.Dispose();
        _groups.Clear();
        _byKey.Clear();
        _members.Clear();
    }
}

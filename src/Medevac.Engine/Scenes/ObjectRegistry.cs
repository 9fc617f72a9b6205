namespace Medevac.Engine.Scenes;

/// <summary>Every live object of the world in creation order; destroyed ones leave at the end of the frame.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _all = new();
    private readonly List<SceneObject> _leaving = new();

    // Every object that was ever given a tag, by tag, so a search by tag never walks the whole world.
    private readonly Dictionary<string, HashSet<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public IReadOnlyList<SceneObject> All => _all;

    internal void Add(SceneObject obj) => _all.Add(obj);

    internal void Remove(SceneObject obj) => _leaving.Add(obj);

    /// <summary>The first shown object with exactly this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _all)
            if (o.ShownInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first object with exactly this name, shown or hidden (for scene wiring and tools).</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in _all)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    internal void Tagged(SceneObject obj)
    {
        if (!_byTag.TryGetValue(obj.Tag, out var set)) _byTag[obj.Tag] = set = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        set.Add(obj);
    }

    /// <summary>The oldest shown object with exactly this tag, or null; looks only at tagged objects.</summary>
    public SceneObject? FirstShownTagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var set)) return null;
        SceneObject? first = null;
        foreach (var o in set)
            if (o.ShownInHierarchy && o.Tag == tag && (first == null || o.Serial < first.Serial)) first = o;
        return first;
    }

    /// <summary>Every shown object with exactly this tag.</summary>
    public List<SceneObject> FindTagged(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in _all)
            if (o.ShownInHierarchy && o.Tag == tag) found.Add(o);
        return found;
    }

    /// <summary>Takes destroyed objects out of the world: their components are told, then they are dropped.</summary>
    internal void FlushDestroyed()
    {
        if (_leaving.Count == 0) return;
        for (int i = 0; i < _leaving.Count; i++) Release(_leaving[i]);
        _leaving.Clear();
        _all.RemoveAll(static o => o.IsDestroyed);
        ForgetDestroyedTags();
    }

    private static void Release(SceneObject obj)
    {
        obj.DetachComponents();
        obj.World.Scripts.RemoveScriptsOf(obj);
        foreach (var child in obj.Children) Release(child);
        obj.SetParentDuringRelease();
    }

    /// <summary>Drops every object not kept across loads, as a scene change does.</summary>
    internal void UnloadScene()
    {
        foreach (var o in _all)
        {
            if (IsKept(o)) continue;
            o.MarkUnloaded();
        }
        foreach (var o in _all)
        {
            if (!o.IsDestroyed) continue;
            o.DetachComponents();
            o.World.Scripts.RemoveScriptsOf(o);
        }
        _all.RemoveAll(static o => o.IsDestroyed);
        _leaving.Clear();
        ForgetDestroyedTags();
    }

    private void ForgetDestroyedTags()
    {
        foreach (var set in _byTag.Values) set.RemoveWhere(static o => o.IsDestroyed);
    }

    private static bool IsKept(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.KeptAcrossLoads) return true;
        return false;
    }
}

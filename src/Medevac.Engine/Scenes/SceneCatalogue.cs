namespace Medevac.Engine.Scenes;

/// <summary>The scenes the game can load, each built by a builder that reads like the scene.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<GameWorld>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Adds a scene; the first one added is the boot scene the game opens with.</summary>
    public SceneCatalogue Add(string name, Action<GameWorld> build)
    {
        if (!_builders.TryAdd(name, build)) throw new ArgumentException($"Scene {name} is registered twice", nameof(name));
        _order.Add(name);
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IReadOnlyList<string> Names => _order;

    /// <summary>The scene the game opens with.</summary>
    public string BootScene => _order.Count > 0 ? _order[0] : throw new InvalidOperationException("No scenes are registered");

    internal Action<GameWorld> Builder(string name) => _builders[name];
}

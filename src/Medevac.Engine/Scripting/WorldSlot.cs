namespace Medevac.Engine.Scripting;

/// <summary>
/// A class-wide slot (a script class's <c>Instance</c>, a relay's next scene, a setting of the run) that belongs to the running
/// world rather than to the process: each world starts with the slot at its default and keeps its own value,
/// so two worlds alive in one process, two tests side by side among them, never read each other's.
/// A class keeps its reach-through-the-slot style by wrapping one in a static property:
/// <code>
/// private static readonly WorldSlot&lt;LevelManager&gt; InstanceSlot = new();
/// public static LevelManager? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
/// </code>
/// The running world is the one that was made, started or ran a frame last on this thread.
/// </summary>
public sealed class WorldSlot<T>
{
    private readonly T? _default;

    /// <param name="initial">What the slot holds in a world that has not written it.</param>
    public WorldSlot(T? initial = default) => _default = initial;

    /// <summary>The running world's value; with no world running, the default.</summary>
    public T? Value
    {
        get => GameWorld.Running is { } world && world.SlotValues.TryGetValue(this, out var value) ? (T?)value : _default;
        set
        {
            if (GameWorld.Running is { } world)
            {
                world.SlotValues[this] = value;
                return;
            }
            // Every world starts at the default, so putting it back with no world running changes nothing.
            if (!EqualityComparer<T>.Default.Equals(value, _default))
                throw new InvalidOperationException("A class-wide slot belongs to a world, and no world is running on this thread");
        }
    }
}

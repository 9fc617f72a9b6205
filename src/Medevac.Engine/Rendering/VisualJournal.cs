namespace Medevac.Engine.Rendering;

/// <summary>What happened to a visual since a renderer last looked.</summary>
public enum VisualChange
{
    /// <summary>The visual joined the world.</summary>
    Added,

    /// <summary>The visual left the world (its object destroyed, its scene unloaded).</summary>
    Removed,

    /// <summary>Its object became shown in the hierarchy.</summary>
    Shown,

    /// <summary>Its object became hidden in the hierarchy.</summary>
    Hidden,

    /// <summary>
    /// Something a merged look is built from changed: its mesh, material, layers, far look, whether it is
    /// static or live, or which model it belongs to (a new parent, a model top declared above it).
    /// </summary>
    Changed,
}

/// <summary>One line of the journal: a visual and what happened to it.</summary>
public readonly record struct VisualEntry(Visual Visual, VisualChange Change);

/// <summary>
/// The world's record of visuals added, removed, shown, hidden and changed, in the order it happened, so
/// a renderer rebuilds only what changed instead of comparing the whole scene every frame. Nothing is
/// written until a renderer listens: a run without a window pays nothing for it.
/// </summary>
public sealed class VisualJournal
{
    private List<VisualEntry> _entries = new(256);
    private List<VisualEntry> _spare = new(256);

    /// <summary>True once a renderer has asked to be told.</summary>
    public bool Listening { get; private set; }

    /// <summary>Entries written since the last <see cref="Take"/>.</summary>
    public int Count => _entries.Count;

    /// <summary>From now on every change is written down; the caller takes in what already exists itself.</summary>
    public void Listen() => Listening = true;

    /// <summary>The renderer is gone (its window closed): nothing more is written, and what was is dropped.</summary>
    public void StopListening()
    {
        Listening = false;
        _entries.Clear();
        _spare.Clear();
    }

    internal void Write(Visual visual, VisualChange change)
    {
        if (Listening) _entries.Add(new VisualEntry(visual, change));
    }

    /// <summary>
    /// Hands over the entries written since the last call, oldest first, and starts a fresh page. The list
    /// handed over is the caller's until the next call (reused, so a frame allocates nothing).
    /// </summary>
    public List<VisualEntry> Take()
    {
        var taken = _entries;
        _spare.Clear();
        _entries = _spare;
        _spare = taken;
        return taken;
    }
}

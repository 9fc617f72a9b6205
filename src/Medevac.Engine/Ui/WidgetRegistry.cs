using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// The world's canvases, and its buttons in the order they are drawn. Canvases and buttons tell it when
/// they come, go, show, hide or move in the hierarchy, so the order is worked out again only then: a
/// level of thousands of objects is never walked to find its few buttons.
/// </summary>
public sealed class WidgetRegistry
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _shownCanvases = new();
    private readonly List<ButtonWidget> _drawOrder = new();
    private bool _stale = true;

    /// <summary>Every canvas of the world, shown or not, in the order they joined.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Bumped whenever the shown buttons or their order may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the draw order has been worked out: once per change, however many frames ask.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Shown buttons in the order they are drawn: canvases by order (the older first among equals), then depth first.</summary>
    public IReadOnlyList<ButtonWidget> ButtonsInDrawOrder
    {
        get
        {
            if (_stale) Rebuild();
            return _drawOrder;
        }
    }

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
        Changed();
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        Changed();
    }

    /// <summary>A button or canvas came, went, showed or hid, or an object moved to another parent.</summary>
    internal void Changed()
    {
        _stale = true;
        Version++;
    }

    private void Rebuild()
    {
        _stale = false;
        Rebuilds++;
        _shownCanvases.Clear();
        foreach (var c in _canvases)
            if (c.Owner.ShownInHierarchy) _shownCanvases.Add(c);
        // By order, and among equal orders the canvas made first: a total order, so the same scene always
        // stacks its canvases alike whatever order they joined in.
        _shownCanvases.Sort(ByOrderThenAge);
        _drawOrder.Clear();
        foreach (var c in _shownCanvases) Collect(c.Owner, _drawOrder);
    }

    private static readonly Comparison<Canvas> ByOrderThenAge = static (a, b) =>
    {
        int byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Owner.Serial.CompareTo(b.Owner.Serial);
    };

    private static void Collect(SceneObject o, List<ButtonWidget> into)
    {
        if (!o.ShownInHierarchy) return;
        if (o.Get<ButtonWidget>() is { } b) into.Add(b);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}

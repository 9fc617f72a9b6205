using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// Turns pointer presses and releases into button events. Every pointer (the mouse, each finger on a touch
/// screen, each button a script holds) holds at most one button: a press goes to the topmost shown button
/// under the pointer, and that pointer's release goes to that same button, even if it was hidden or moved
/// meanwhile, so no hold can stick. Several pointers hold several buttons at once; a button held by two
/// pointers is released when the last one lets go.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>The mouse's pointer number; touch points number from 1.</summary>
    public const int Mouse = 0;

    private readonly GameWorld _world;
    private readonly Queue<(bool Down, Vector2 At, int Pointer, ButtonWidget? Direct)> _events = new();
    private readonly List<ButtonWidget> _buttons = new();
    private readonly List<Canvas> _canvases = new();

    /// <summary>Who holds what: a pointer number, or for a script's hold the button itself (its own finger).</summary>
    private readonly List<(int Pointer, ButtonWidget? Scripted, ButtonWidget Button)> _holds = new();
    private Vector2 _pointer;
    private readonly Dictionary<int, Vector2> _touches = new();

    internal PointerRouter(GameWorld world) => _world = world;

    /// <summary>The button the mouse holds since its last press, if any.</summary>
    public ButtonWidget? Held => IndexOfPointer(Mouse) is int i and >= 0 ? _holds[i].Button : null;

    /// <summary>Where the mouse is, canvas units.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The game's word for where the mouse or finger points")]
    public Vector2 Pointer => _pointer;

    /// <summary>A pointer goes down at a canvas point (the mouse by default, or touch point <paramref name="pointerId"/>).</summary>
    public void PointerDown(Vector2 canvasPoint, int pointerId = Mouse) => _events.Enqueue((true, canvasPoint, pointerId, null));

    /// <summary>A pointer lets go at a canvas point.</summary>
    public void PointerUp(Vector2 canvasPoint, int pointerId = Mouse) => _events.Enqueue((false, canvasPoint, pointerId, null));

    /// <summary>A pointer moved: the mouse by default, or touch point <paramref name="pointerId"/> while it is down.</summary>
    public void PointerMoved(Vector2 canvasPoint, int pointerId = Mouse)
    {
        if (pointerId == Mouse) _pointer = canvasPoint;
        else _touches[pointerId] = canvasPoint;
    }

    /// <summary>
    /// Where the pointer that holds a button is now, canvas units, so a control can follow a drag (a wheel
    /// turned, a knob pulled); the mouse's place when no touch point holds it.
    /// </summary>
    public Vector2 PositionOf(ButtonWidget button)
    {
        foreach (var hold in _holds)
            if (hold.Button == button && hold.Scripted == null && hold.Pointer != Mouse && _touches.TryGetValue(hold.Pointer, out var at)) return at;
        return _pointer;
    }

    /// <summary>Presses a button directly, as a script does: a finger of its own holds it until <see cref="ReleaseButton"/>.</summary>
    public void PressButton(ButtonWidget button) => _events.Enqueue((true, default, -1, button));

    /// <summary>Lets go of a button a script pressed; the release counts as over the button.</summary>
    public void ReleaseButton(ButtonWidget button) => _events.Enqueue((false, default, -1, button));

    /// <summary>The topmost shown, interactable button under a canvas point (laid out for the window).</summary>
    public ButtonWidget? HitTest(Vector2 canvasPoint)
    {
        _buttons.Clear();
        CollectButtonsInDrawOrder(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (b.Interactable && IsUnder(b, canvasPoint)) return b;
        }
        return null;
    }

    /// <summary>True when the point is on the button where the window shows it; a parked button is under no point.</summary>
    public bool IsUnder(ButtonWidget button, Vector2 canvasPoint)
    {
        if (!_world.Layout.Place(button, CanvasLayout.AnchorOf(button.Owner), out var c, out var size)) return false;
        return MathF.Abs(canvasPoint.X - c.X) <= size.X / 2f && MathF.Abs(canvasPoint.Y - c.Y) <= size.Y / 2f;
    }

    /// <summary>Shown buttons in the order they are drawn: canvases by order, then depth first.</summary>
    public void CollectButtonsInDrawOrder(List<ButtonWidget> into)
    {
        // Indexed loops: this runs every frame for the hover look, and must not allocate.
        _canvases.Clear();
        var all = _world.Objects.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].ShownInHierarchy && all[i].Get<Canvas>() is { } c) _canvases.Add(c);
        _canvases.Sort(ByOrder);
        for (int i = 0; i < _canvases.Count; i++) Collect(_canvases[i].Owner, into);
    }

    private static readonly Comparison<Canvas> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    private static void Collect(SceneObject o, List<ButtonWidget> into)
    {
        if (!o.ShownInHierarchy) return;
        if (o.Get<ButtonWidget>() is { } b) into.Add(b);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    internal void Process()
    {
        while (_events.Count > 0)
        {
            var (down, at, pointer, direct) = _events.Dequeue();
            int held = direct != null ? IndexOfScripted(direct) : IndexOfPointer(pointer);
            if (direct == null && pointer != Mouse)
            {
                // A move heard before its press was handed on is newer than the press's own place.
                if (down) _touches.TryAdd(pointer, at);
                else _touches.Remove(pointer);
            }
            if (down)
            {
                var target = direct ?? HitTest(at);
                if (target == null || (direct != null && !(direct.Owner.ShownInHierarchy && direct.Interactable))) continue;
                // A pointer that goes down again without having let go (its release was lost) lets go first.
                if (held >= 0) Let(held, over: false);
                bool alreadyHeld = IsHeldByAny(target);
                _holds.Add((pointer, direct, target));
                if (!alreadyHeld) target.DoPress();
            }
            else if (held >= 0)
            {
                var button = _holds[held].Button;
                Let(held, over: direct != null || (button.Owner.ShownInHierarchy && IsUnder(button, at)));
            }
        }
    }

    private void Let(int index, bool over)
    {
        var button = _holds[index].Button;
        _holds.RemoveAt(index);
        if (!IsHeldByAny(button)) button.DoRelease(over);
    }

    private int IndexOfPointer(int pointer)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (_holds[i].Scripted == null && _holds[i].Pointer == pointer) return i;
        return -1;
    }

    private int IndexOfScripted(ButtonWidget button)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (_holds[i].Scripted == button) return i;
        return -1;
    }

    private bool IsHeldByAny(ButtonWidget button)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (_holds[i].Button == button) return true;
        return false;
    }

    /// <summary>Forgets every hold when its scene goes away.</summary>
    internal void SceneUnloaded()
    {
        _holds.Clear();
        _events.Clear();
        _touches.Clear();
    }
}

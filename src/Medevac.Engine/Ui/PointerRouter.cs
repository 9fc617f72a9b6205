using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// Turns pointer presses and releases into button events. A press goes to the topmost shown button
/// under the pointer; its release goes to that same button, even if it was hidden or moved meanwhile,
/// so no hold can stick.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameWorld _world;
    private readonly Queue<(bool Down, Vector2 At, ButtonWidget? Direct)> _events = new();
    private readonly List<ButtonWidget> _buttons = new();
    private readonly List<Canvas> _canvases = new();
    private ButtonWidget? _held;
    private Vector2 _pointer;

    internal PointerRouter(GameWorld world) => _world = world;

    /// <summary>The button under the pointer since the last press, if any.</summary>
    public ButtonWidget? Held => _held;

    /// <summary>Where the pointer is, canvas units.</summary>
    public Vector2 Pointer => _pointer;

    public void PointerDown(Vector2 canvasPoint) => _events.Enqueue((true, canvasPoint, null));

    public void PointerUp(Vector2 canvasPoint) => _events.Enqueue((false, canvasPoint, null));

    public void PointerMoved(Vector2 canvasPoint) => _pointer = canvasPoint;

    /// <summary>Presses a button directly, as a scripted tap does.</summary>
    public void PressButton(ButtonWidget button) => _events.Enqueue((true, default, button));

    /// <summary>Releases a button directly; the release counts as over the button.</summary>
    public void ReleaseButton(ButtonWidget button) => _events.Enqueue((false, default, button));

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
        _canvases.Clear();
        foreach (var o in _world.Objects.All)
            if (o.ShownInHierarchy && o.Get<Canvas>() is { } c) _canvases.Add(c);
        _canvases.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var c in _canvases) Collect(c.Owner, into);
    }

    private static void Collect(SceneObject o, List<ButtonWidget> into)
    {
        if (!o.ShownInHierarchy) return;
        if (o.Get<ButtonWidget>() is { } b) into.Add(b);
        foreach (var child in o.Children) Collect(child, into);
    }

    internal void Process()
    {
        while (_events.Count > 0)
        {
            var (down, at, direct) = _events.Dequeue();
            if (down)
            {
                var target = direct ?? HitTest(at);
                if (target == null || (direct != null && !(direct.Owner.ShownInHierarchy && direct.Interactable))) continue;
                if (_held != null) _held.DoRelease(false);
                _held = target;
                target.DoPress();
            }
            else
            {
                var held = _held;
                _held = null;
                if (held == null)
                {
                    if (direct != null && direct.IsHeld) direct.DoRelease(true);
                    continue;
                }
                bool over = direct != null ? direct == held : held.Owner.ShownInHierarchy && IsUnder(held, at);
                held.DoRelease(over);
            }
        }
    }

    /// <summary>Forgets the held button when its scene goes away.</summary>
    internal void SceneUnloaded()
    {
        _held = null;
        _events.Clear();
    }
}

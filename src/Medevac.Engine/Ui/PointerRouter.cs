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
        HitTests++;
        var buttons = _world.Widgets.ButtonsInDrawOrder;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Interactable && IsUnder(b, canvasPoint)) return b;
        }
        return null;
    }

    /// <summary>How many hit tests have run: presses, and the hover whenever it had to be worked out again.</summary>
    public int HitTests { get; private set; }

    private readonly List<HoverInput> _hoverInputs = new();
    private ButtonWidget? _hovered;
    private bool _hoverKnown;
    private Vector2 _hoverPointer, _hoverExtent;
    private float _hoverScale;
    private int _hoverVersion;
    private long _hoverFrame = -1;

    /// <summary>What the hover of one button was worked out from: where it stood, how big, and its anchor.</summary>
    private readonly record struct HoverInput(Matrix4x4 Placement, Vector2 Size, bool Interactable, Anchor? Anchor, AnchorSides Sides, bool Bleeds, float Fit)
    {
        public static HoverInput Of(ButtonWidget b, Anchor? anchor) =>
            new(b.Owner.WorldMatrix, b.Size, b.Interactable, anchor, anchor?.Sides ?? AnchorSides.None, anchor?.Bleeds ?? false, anchor?.Fit ?? 1f);
    }

    /// <summary>
    /// The topmost shown, interactable button under the mouse (what a hover look shows). The hit test runs
    /// again only when the mouse, the shown buttons, their placement, size or anchors, or the window's
    /// layout have changed since it last ran; otherwise the last answer stands. Every screen that asks in
    /// the same frame gets the same answer, looked over once.
    /// </summary>
    public ButtonWidget? Hovered
    {
        get
        {
            if (_hoverKnown && _hoverFrame == _world.Clock.FrameCount && _pointer == _hoverPointer) return _hovered;
            _hoverFrame = _world.Clock.FrameCount;
            var buttons = _world.Widgets.ButtonsInDrawOrder;
            if (_hoverKnown && !HoverInputsChanged(buttons)) return _hovered;
            _hovered = HitTest(_pointer);
            _hoverKnown = true;
            _hoverPointer = _pointer;
            _hoverVersion = _world.Widgets.Version;
            _hoverExtent = _world.Layout.HalfExtent;
            _hoverScale = _world.Layout.InterfaceScale;
            _hoverInputs.Clear();
            for (int i = 0; i < buttons.Count; i++) _hoverInputs.Add(HoverInput.Of(buttons[i], CanvasLayout.AnchorOf(buttons[i].Owner)));
            return _hovered;
        }
    }

    private bool HoverInputsChanged(IReadOnlyList<ButtonWidget> buttons)
    {
        if (_pointer != _hoverPointer || _world.Widgets.Version != _hoverVersion || buttons.Count != _hoverInputs.Count) return true;
        if (_world.Layout.HalfExtent != _hoverExtent || _world.Layout.InterfaceScale != _hoverScale) return true;
        // The shown buttons are the same ones in the same order, and so are their anchors.
        for (int i = 0; i < buttons.Count; i++)
            if (HoverInput.Of(buttons[i], _hoverInputs[i].Anchor) != _hoverInputs[i]) return true;
        return false;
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
        var buttons = _world.Widgets.ButtonsInDrawOrder;
        for (int i = 0; i < buttons.Count; i++) into.Add(buttons[i]);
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

using System.Numerics;
using Medevac.Engine.Platform;

namespace Medevac.Engine.Ui;

/// <summary>
/// The way round the buttons without the mouse. The d-pad, the left stick or the arrow keys move a focus to
/// the nearest button that way, Tab and Shift+Tab walk it through the buttons in reading order; A, Enter or
/// Space presses the focused button, B or Escape presses the screen's back button. Only the buttons of the
/// topmost canvas that has any take part, so an open panel keeps the focus to itself. A held direction
/// repeats on real time (menus are often shown while game time stands still). While a level runs, its
/// keys fly and drive: the level claims the keyboard, and the focus leaves it alone.
/// </summary>
public sealed class ButtonFocus
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatEvery = 0.15;

    /// <summary>Centres closer than this in height (canvas units) count as one row for Tab's reading order.</summary>
    private const float RowTolerance = 40f;

    private const float StickPush = 0.6f;
    private readonly GameWorld _world;
    private readonly List<ButtonWidget> _all = new();
    private readonly List<ButtonWidget> _candidates = new();
    private readonly List<(ButtonWidget Button, Vector2 At)> _reading = new();
    private ButtonWidget? _current, _releaseNext;
    private Vector2 _heldDirection;
    private double _repeatAt;
    private bool _shownByKeys;
    private Vector2 _pointerSeen;

    internal ButtonFocus(GameWorld world) => _world = world;

    /// <summary>The focused button, if it is still there to be pressed.</summary>
    public ButtonWidget? Current => _current;

    /// <summary>True when the focus should be drawn: a button has it, and the gamepad or the keys moved it last.</summary>
    public bool Visible => _current != null && (_world.Gamepad.InUse || _shownByKeys);

    /// <summary>Frame count until which the left stick flies or drives instead of moving the focus.</summary>
    public long SticksClaimedUntil { get; private set; } = long.MinValue;

    /// <summary>Frame count until which the keys fly, drive or name a new key instead of moving the focus.</summary>
    public long KeysClaimedUntil { get; private set; } = long.MinValue;

    /// <summary>A vehicle takes the sticks this frame and the next two (its controls are read on physics steps).</summary>
    public void ClaimSticks() => SticksClaimedUntil = _world.Clock.FrameCount + 2;

    /// <summary>A running level, or a screen waiting for a key, takes the keyboard this frame and the next.</summary>
    public void ClaimKeys() => KeysClaimedUntil = _world.Clock.FrameCount + 1;

    /// <summary>Puts the focus on a button (a screen choosing where its focus starts).</summary>
    public void Set(ButtonWidget? button) => _current = button;

    internal void Update()
    {
        if (_releaseNext != null)
        {
            _world.Pointer.ReleaseButton(_releaseNext);
            _releaseNext = null;
        }
        var pad = _world.Gamepad;
        var keys = ReadKeys();
        // The mouse is back: the focus the keys showed goes out of sight (it stays where it was).
        if (_world.Pointer.Pointer != _pointerSeen)
        {
            _pointerSeen = _world.Pointer.Pointer;
            _shownByKeys = false;
        }
        // With neither a pad nor a key that asks something, nothing here runs: the walk over the buttons is
        // not paid for every frame.
        if (!pad.Connected && !_shownByKeys && !keys.Any)
        {
            _current = null;
            _heldDirection = Vector2.Zero;
            return;
        }
        var direction = Direction(pad, keys.Held);
        bool press = pad.Connected && pad.WentDown(PadButton.A) || keys.Press;
        bool back = pad.Connected && pad.WentDown(PadButton.B) || keys.Back;
        // The buttons are only looked over when something is asked or a focus is there to keep valid.
        if (direction == Vector2.Zero && !press && !back && keys.Tab == 0 && _current == null) return;
        if (keys.Any) _shownByKeys = true;
        CollectCandidates();
        if (_current != null && !_candidates.Contains(_current)) _current = null;

        if (direction != Vector2.Zero) _current = _current == null ? Default() : Nearest(_current, direction) ?? _current;
        if (keys.Tab != 0) _current = _current == null ? Default() : InReadingOrder(_current, keys.Tab);
        if (press)
        {
            if (_current == null) _current = Default();
            else Press(_current);
        }
        if (back)
        {
            foreach (var b in _candidates)
            {
                if (!b.IsBack) continue;
                Press(b);
                break;
            }
        }
    }

    /// <summary>What the keyboard asks of the focus this frame; nothing while a level or a screen claims the keys.</summary>
    private (bool Any, Vector2 Held, int Tab, bool Press, bool Back) ReadKeys()
    {
        if (_world.Clock.FrameCount <= KeysClaimedUntil) return default;
        var k = _world.Keyboard;
        var held = k.IsHeld(Key.Up) ? new Vector2(0, 1)
            : k.IsHeld(Key.Down) ? new Vector2(0, -1)
            : k.IsHeld(Key.Left) ? -Vector2.UnitX
            : k.IsHeld(Key.Right) ? Vector2.UnitX
            : Vector2.Zero;
        int tab = k.WentDown(Key.Tab) ? (k.IsHeld(Key.Shift) ? -1 : 1) : 0;
        // Alt+Enter switches full screen; it presses nothing.
        bool press = (k.WentDown(Key.Enter) && !k.IsHeld(Key.Alt)) || k.WentDown(Key.Space);
        bool back = k.WentDown(Key.Escape);
        bool any = tab != 0 || press || back || k.WentDown(Key.Up) || k.WentDown(Key.Down) || k.WentDown(Key.Left) || k.WentDown(Key.Right);
        return (any, held, tab, press, back);
    }

    private void Press(ButtonWidget button)
    {
        _world.Pointer.PressButton(button);
        _releaseNext = button;
    }

    /// <summary>A d-pad press, or the stick or an arrow key pushed (again, or held past the repeat delay).</summary>
    private Vector2 Direction(Gamepad pad, Vector2 arrows)
    {
        if (pad.Connected)
        {
            if (pad.WentDown(PadButton.DpadUp)) return new Vector2(0, 1);
            if (pad.WentDown(PadButton.DpadDown)) return new Vector2(0, -1);
            if (pad.WentDown(PadButton.DpadLeft)) return -Vector2.UnitX;
            if (pad.WentDown(PadButton.DpadRight)) return Vector2.UnitX;
        }

        var stick = !pad.Connected || _world.Clock.FrameCount <= SticksClaimedUntil ? Vector2.Zero : new Vector2(pad.Axis(PadAxis.LeftX), pad.Axis(PadAxis.LeftY));
        Vector2 pushed = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (MathF.Abs(stick.X) >= StickPush ? new Vector2(MathF.Sign(stick.X), 0) : Vector2.Zero)
            : (MathF.Abs(stick.Y) >= StickPush ? new Vector2(0, MathF.Sign(stick.Y)) : Vector2.Zero);
        if (pushed == Vector2.Zero) pushed = arrows;
        double now = _world.Clock.UnscaledTime;
        if (pushed == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (pushed != _heldDirection)
        {
            _heldDirection = pushed;
            _repeatAt = now + RepeatDelay;
            return pushed;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + RepeatEvery;
        return pushed;
    }

    /// <summary>The shown, pressable, focusable buttons of the topmost canvas that has any, not parked off screen.</summary>
    private void CollectCandidates()
    {
        _all.Clear();
        _candidates.Clear();
        _world.Pointer.CollectButtonsInDrawOrder(_all);
        Canvas? top = null;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var b = _all[i];
            if (!b.Focusable || !b.Interactable || !Placed(b, out _)) continue;
            var canvas = CanvasOf(b);
            if (top == null) top = canvas;
            else if (canvas != top) break;
            _candidates.Insert(0, b);
        }
    }

    private static Canvas? CanvasOf(ButtonWidget b)
    {
        for (var o = b.Owner; o != null; o = o.Parent)
            if (o.Get<Canvas>() is { } c) return c;
        return null;
    }

    private bool Placed(ButtonWidget b, out Vector2 centre)
    {
        bool placed = _world.Layout.Place(b, CanvasLayout.AnchorOf(b.Owner), out centre, out var size);
        return placed && size.X > 1f && size.Y > 1f;
    }

    /// <summary>
    /// Where the focus starts: a button marked to start it, else the screen's biggest button (its main
    /// action), the first of equals.
    /// </summary>
    private ButtonWidget? Default()
    {
        ButtonWidget? best = null;
        float bestArea = 0f;
        foreach (var b in _candidates)
        {
            if (b.StartsFocus) return b;
            if (b.IsBack) continue;
            var (_, size) = b.CanvasRect;
            float area = size.X * size.Y;
            if (area > bestArea + 1f) (best, bestArea) = (b, area);
        }
        return best ?? (_candidates.Count > 0 ? _candidates[0] : null);
    }

    /// <summary>
    /// The button <paramref name="by"/> steps from <paramref name="from"/> in reading order (rows from the
    /// top, each row from the left), round from the last to the first: every shown button of the screen is
    /// reached, whatever the screen holds.
    /// </summary>
    private ButtonWidget InReadingOrder(ButtonWidget from, int by)
    {
        _reading.Clear();
        foreach (var b in _candidates)
            if (Placed(b, out var at)) _reading.Add((b, at));
        _reading.Sort(static (a, b) => b.At.Y.CompareTo(a.At.Y));
        // Rows: runs of centres within the tolerance of the run's first, then each row by x.
        for (int start = 0; start < _reading.Count;)
        {
            int end = start + 1;
            while (end < _reading.Count && _reading[start].At.Y - _reading[end].At.Y <= RowTolerance) end++;
            _reading.Sort(start, end - start, ByX);
            start = end;
        }
        int i = _reading.FindIndex(r => r.Button == from);
        if (i < 0) return from;
        return _reading[((i + by) % _reading.Count + _reading.Count) % _reading.Count].Button;
    }

    private static readonly Comparer<(ButtonWidget Button, Vector2 At)> ByX = Comparer<(ButtonWidget Button, Vector2 At)>.Create(static (a, b) => a.At.X.CompareTo(b.At.X));

    /// <summary>The nearest button that lies that way, off-line ones counting as further.</summary>
    private ButtonWidget? Nearest(ButtonWidget from, Vector2 direction)
    {
        Placed(from, out var origin);
        ButtonWidget? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from || !Placed(b, out var centre)) continue;
            var v = centre - origin;
            float along = Vector2.Dot(v, direction);
            if (along < 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }
}

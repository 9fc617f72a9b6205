using System.Numerics;
using Medevac.Engine.Platform;

namespace Medevac.Engine.Ui;

/// <summary>
/// The gamepad's way round the buttons: the d-pad or the left stick moves a focus to the nearest button
/// that way, A presses the focused button, B presses the back button. Only the buttons of the topmost
/// canvas that has any take part, so an open panel keeps the focus to itself. The stick repeats while
/// held, on real time (menus are often shown while game time stands still).
/// </summary>
public sealed class ButtonFocus
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatEvery = 0.15;

    private const float StickPush = 0.6f;
    private readonly GameWorld _world;
    private readonly List<ButtonWidget> _all = new();
    private readonly List<ButtonWidget> _candidates = new();
    private ButtonWidget? _current, _releaseNext;
    private Vector2 _heldDirection;
    private double _repeatAt;

    internal ButtonFocus(GameWorld world) => _world = world;

    /// <summary>The focused button, if it is still there to be pressed.</summary>
    public ButtonWidget? Current => _current;

    /// <summary>True when the focus should be drawn: a gamepad is in use and a button has it.</summary>
    public bool Visible => _current != null && _world.Gamepad.InUse;

    /// <summary>Frame count until which the left stick flies or drives instead of moving the focus.</summary>
    public long SticksClaimedUntil { get; private set; } = long.MinValue;

    /// <summary>A vehicle takes the sticks this frame and the next two (its controls are read on physics steps).</summary>
    public void ClaimSticks() => SticksClaimedUntil = _world.Clock.FrameCount + 2;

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
        // Without a pad nothing here runs: the walk over the buttons is not paid for every frame.
        if (!pad.Connected)
        {
            _current = null;
            return;
        }
        var direction = Direction(pad);
        bool press = pad.WentDown(PadButton.A), back = pad.WentDown(PadButton.B);
        // The buttons are only looked over when the pad asks something or a focus is there to keep valid.
        if (direction == Vector2.Zero && !press && !back && _current == null) return;
        CollectCandidates();
        if (_current != null && !_candidates.Contains(_current)) _current = null;

        if (direction != Vector2.Zero) _current = _current == null ? Default() : Nearest(_current, direction) ?? _current;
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

    private void Press(ButtonWidget button)
    {
        _world.Pointer.PressButton(button);
        _releaseNext = button;
    }

    /// <summary>A d-pad press, or the stick pushed (again, or held past the repeat delay).</summary>
    private Vector2 Direction(Gamepad pad)
    {
        if (pad.WentDown(PadButton.DpadUp)) return new Vector2(0, 1);
        if (pad.WentDown(PadButton.DpadDown)) return new Vector2(0, -1);
        if (pad.WentDown(PadButton.DpadLeft)) return -Vector2.UnitX;
        if (pad.WentDown(PadButton.DpadRight)) return Vector2.UnitX;

        var stick = _world.Clock.FrameCount <= SticksClaimedUntil ? Vector2.Zero : new Vector2(pad.Axis(PadAxis.LeftX), pad.Axis(PadAxis.LeftY));
        Vector2 pushed = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (MathF.Abs(stick.X) >= StickPush ? new Vector2(MathF.Sign(stick.X), 0) : Vector2.Zero)
            : (MathF.Abs(stick.Y) >= StickPush ? new Vector2(0, MathF.Sign(stick.Y)) : Vector2.Zero);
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

    /// <summary>Where the focus starts: the screen's biggest button (its main action), the first of equals.</summary>
    private ButtonWidget? Default()
    {
        ButtonWidget? best = null;
        float bestArea = 0f;
        foreach (var b in _candidates)
        {
            if (b.IsBack) continue;
            var (_, size) = b.CanvasRect;
            float area = size.X * size.Y;
            if (area > bestArea + 1f) (best, bestArea) = (b, area);
        }
        return best ?? (_candidates.Count > 0 ? _candidates[0] : null);
    }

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

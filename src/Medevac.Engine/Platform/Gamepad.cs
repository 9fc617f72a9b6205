namespace Medevac.Engine.Platform;

/// <summary>The buttons of a gamepad, by their place on the pad (A the lower face button).</summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
}

/// <summary>The analogue controls of a gamepad: sticks -1..1 (right and up positive), triggers 0..1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The first gamepad's state this frame, as the host (or a test's virtual pad) sets it: which buttons are
/// held and went down, where the sticks and triggers are. Sticks inside <see cref="DeadZone"/> read 0, so a
/// worn stick does not drift the helicopter.
/// </summary>
public sealed class Gamepad
{
    /// <summary>Stick travel that counts as centred.</summary>
    public const float DeadZone = 0.2f;

    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _wasHeld = new bool[ButtonCount];
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];

    /// <summary>True while a gamepad is plugged in (or a test drives one).</summary>
    public bool Connected { get; set; }

    /// <summary>Frame count of the last frame the pad was touched; hints show pad glyphs while it is recent.</summary>
    public long LastUsedFrame { get; private set; } = long.MinValue;

    /// <summary>Frame count of the last frame the keyboard or mouse was used.</summary>
    public long LastKeyboardFrame { get; private set; } = long.MinValue;

    /// <summary>True when the pad was used more recently than the keyboard and mouse.</summary>
    public bool InUse => Connected && LastUsedFrame > LastKeyboardFrame;

    public bool IsHeld(PadButton button) => _held[(int)button];

    /// <summary>True only in the frame the button went down.</summary>
    public bool WentDown(PadButton button) => _held[(int)button] && !_wasHeld[(int)button];

    /// <summary>A stick (dead zone applied, rescaled so it still reaches 1) or a trigger.</summary>
    public float Axis(PadAxis axis)
    {
        float v = _axes[(int)axis];
        if (axis >= PadAxis.LeftTrigger) return Math.Clamp(v, 0f, 1f);
        float size = MathF.Abs(v);
        return size <= DeadZone ? 0f : MathF.Sign(v) * MathF.Min((size - DeadZone) / (1f - DeadZone), 1f);
    }

    /// <summary>Sets a button; <paramref name="frame"/> is the world's frame count, for <see cref="InUse"/>.</summary>
    public void Set(PadButton button, bool held, long frame)
    {
        if (held && !_held[(int)button]) LastUsedFrame = frame;
        _held[(int)button] = held;
    }

    public void Set(PadAxis axis, float value, long frame)
    {
        if (!float.IsFinite(value)) value = 0f;
        if (MathF.Abs(value) > 0.5f && MathF.Abs(_axes[(int)axis]) <= 0.5f) LastUsedFrame = frame;
        _axes[(int)axis] = value;
    }

    /// <summary>The keyboard or mouse was used in this frame: hints go back to keys.</summary>
    public void KeyboardUsed(long frame) => LastKeyboardFrame = frame;

    /// <summary>Lets go of everything (the pad was unplugged, the window lost focus).</summary>
    public void Release()
    {
        Array.Clear(_held);
        Array.Clear(_axes);
    }

    /// <summary>Called once a frame after the game has read the pad.</summary>
    internal void EndFrame() => Array.Copy(_held, _wasHeld, _held.Length);
}

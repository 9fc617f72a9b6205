using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Hands the window's keyboard and mouse to the world: keys as they go down and up (so a scripted
/// hold is left alone until the player touches that key), the left mouse button as a finger on the
/// touch screen, in canvas units.
/// </summary>
internal sealed class InputFeed
{
    private static readonly (Key Key, KeyboardKey Window)[] Keys = BuildKeyTable();
    private readonly bool[] _physicallyHeld = new bool[Keys.Length];
    private readonly bool[] _pressedSinceLastFrame = new bool[Keys.Length];
    private readonly bool[] _tapped = new bool[Keys.Length];
    private Vector2 _lastPointer = new(float.NaN);
    private bool _mouseHeld;
    private bool _focused = true;
    private bool _everFocused;

    private readonly IWindowInput _input;

    /// <summary>
    /// Whether switching away tells the world, so that a running level pauses itself. A scripted run and a
    /// benchmark say no: another window opening on the same display would pause them mid-run and spoil
    /// both the timing and the replay; the trace says the focus went instead.
    /// </summary>
    public bool FocusLossPauses { get; init; } = true;

    public InputFeed(IWindowInput? input = null) => _input = input ?? WindowLibraryInput.Instance;

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.F11, KeyboardKey.F11),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Shift, KeyboardKey.LeftShift),
            (Key.Alt, KeyboardKey.LeftAlt),
            // Stands for every key without a name of its own; the window never reports it held.
            (Key.Other, KeyboardKey.Null),
        };
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return table.ToArray();
    }

    /// <summary>Second window keys that count as the same game key: the keypad's Enter, the right Shift and Alt.</summary>
    private static readonly (KeyboardKey Twin, KeyboardKey Window)[] Twins =
    [
        (KeyboardKey.KpEnter, KeyboardKey.Enter), (KeyboardKey.RightShift, KeyboardKey.LeftShift), (KeyboardKey.RightAlt, KeyboardKey.LeftAlt),
    ];

    private static readonly int OtherIndex = Array.FindIndex(Keys, k => k.Key == Key.Other);

    private static int IndexOf(KeyboardKey windowKey)
    {
        foreach (var (twin, window) in Twins)
            if (windowKey == twin) windowKey = window;
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i].Window == windowKey && i != OtherIndex) return i;
        return OtherIndex;
    }

    private static KeyboardKey TwinOf(KeyboardKey window)
    {
        foreach (var (twin, w) in Twins)
            if (w == window) return twin;
        return KeyboardKey.Null;
    }

    private bool IsDown(int i)
    {
        if (i == OtherIndex) return false;
        var twin = TwinOf(Keys[i].Window);
        return _input.IsKeyDown(Keys[i].Window) || (twin != KeyboardKey.Null && _input.IsKeyDown(twin));
    }

    private bool WentUp(int i)
    {
        if (i == OtherIndex) return false;
        var twin = TwinOf(Keys[i].Window);
        return _input.IsKeyReleased(Keys[i].Window) || (twin != KeyboardKey.Null && _input.IsKeyReleased(twin));
    }

    public void Poll(GameWorld world, int renderWidth, int renderHeight)
    {
        bool focused = _input.IsWindowFocused();
        // The window may never hear the release of a key or button let go elsewhere: let go when the
        // player switches away, so no hold sticks.
        if (_focused && !focused) LetGoOfEverything(world);
        // Only a window that really had the focus can lose it: under a bare X server no window ever
        // gets it, and a level must not pause there by itself.
        if (_everFocused && _focused && !focused)
        {
            if (FocusLossPauses) world.WindowLostFocus();
            else world.Trace?.Write("focus", "lost");
        }
        _everFocused |= focused;
        _focused = focused;
        _keyboardTouched = false;
        FeedKeys(world.Keyboard);
        FeedGamepad(world);
        if (_keyboardTouched || _input.IsMouseButtonPressed(MouseButton.Left)) world.Gamepad.KeyboardUsed(world.Clock.FrameCount);

        var at = world.Layout.ScreenToCanvas(MouseInRenderPixels(renderWidth, renderHeight));
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        var pointer = world.Pointer;
        if (at != _lastPointer)
        {
            pointer.PointerMoved(at);
            _lastPointer = at;
        }
        if (_input.IsMouseButtonPressed(MouseButton.Left))
        {
            pointer.PointerDown(at, PointerRouter.Mouse);
            _mouseHeld = true;
        }
        if (_input.IsMouseButtonReleased(MouseButton.Left) && _mouseHeld)
        {
            pointer.PointerUp(at, PointerRouter.Mouse);
            _mouseHeld = false;
        }
    }

    private static readonly (PadButton Pad, GamepadButton Window)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private bool _padConnected;
    private bool _keyboardTouched;

    /// <summary>
    /// The first gamepad's buttons, sticks and triggers. The window library gives stick y downwards and
    /// triggers from -1 (let go) to 1; the game has y up and triggers from 0.
    /// </summary>
    private void FeedGamepad(GameWorld world)
    {
        var pad = world.Gamepad;
        long frame = world.Clock.FrameCount;
        bool connected = _input.IsGamepadAvailable(0);
        if (!connected)
        {
            // Only a pad that was plugged in is let go of: a script's virtual pad is left alone.
            if (_padConnected)
            {
                pad.Release();
                pad.Connected = false;
            }
            _padConnected = false;
            return;
        }
        _padConnected = pad.Connected = true;
        foreach (var (button, window) in PadButtons) pad.Set(button, _input.IsGamepadButtonDown(0, window), frame);
        pad.Set(PadAxis.LeftX, _input.GetGamepadAxisMovement(0, GamepadAxis.LeftX), frame);
        pad.Set(PadAxis.LeftY, -_input.GetGamepadAxisMovement(0, GamepadAxis.LeftY), frame);
        pad.Set(PadAxis.RightX, _input.GetGamepadAxisMovement(0, GamepadAxis.RightX), frame);
        pad.Set(PadAxis.RightY, -_input.GetGamepadAxisMovement(0, GamepadAxis.RightY), frame);
        pad.Set(PadAxis.LeftTrigger, Trigger(0, _input.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)), frame);
        pad.Set(PadAxis.RightTrigger, Trigger(1, _input.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)), frame);
    }

    private readonly bool[] _triggerSeenAtRest = new bool[2];

    /// <summary>
    /// A trigger from 0 to 1. Some pads read 0 (half pressed, on this scale) until the trigger first moves:
    /// a trigger counts only once it has been seen let go, so the engine never climbs by itself.
    /// </summary>
    private float Trigger(int which, float raw)
    {
        if (raw < -0.9f) _triggerSeenAtRest[which] = true;
        return _triggerSeenAtRest[which] ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
    }

    private void FeedKeys(Keyboard keyboard)
    {
        // The queue of keys pressed since the last frame also holds taps too short to show in the
        // key states (down and up between two frames): such a key is held for one frame.
        for (var k = (KeyboardKey)_input.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)_input.GetKeyPressed())
        {
            _keyboardTouched = true;
            int i = IndexOf(k);
            if (i >= 0) _pressedSinceLastFrame[i] = true;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i].Key;
            if (_tapped[i])
            {
                _tapped[i] = false;
                _physicallyHeld[i] = false;
                keyboard.Set(key, false);
            }
            if (_pressedSinceLastFrame[i])
            {
                _pressedSinceLastFrame[i] = false;
                _physicallyHeld[i] = true;
                keyboard.Set(key, true);
                if (!IsDown(i)) _tapped[i] = true;
            }
            else if (_physicallyHeld[i] && WentUp(i))
            {
                _physicallyHeld[i] = false;
                keyboard.Set(key, false);
            }
        }
    }

    private void LetGoOfEverything(GameWorld world)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!_physicallyHeld[i]) continue;
            world.Keyboard.Set(Keys[i].Key, false);
            _physicallyHeld[i] = false;
            _tapped[i] = false;
        }
        if (_mouseHeld)
        {
            world.Pointer.PointerUp(float.IsFinite(_lastPointer.X) ? _lastPointer : new Vector2(float.MaxValue), PointerRouter.Mouse);
            _mouseHeld = false;
        }
    }

    /// <summary>The mouse in render pixels: on a high-density screen the window's units are larger than pixels.</summary>
    private Vector2 MouseInRenderPixels(int renderWidth, int renderHeight)
    {
        var mouse = _input.GetMousePosition();
        int screenWidth = _input.GetScreenWidth(), screenHeight = _input.GetScreenHeight();
        if (screenWidth > 0 && screenHeight > 0 && (screenWidth != renderWidth || screenHeight != renderHeight))
            mouse = new Vector2(mouse.X * renderWidth / screenWidth, mouse.Y * renderHeight / screenHeight);
        return mouse;
    }
}

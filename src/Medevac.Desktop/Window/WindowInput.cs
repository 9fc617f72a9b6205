using System.Numerics;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// The window's raw input as the input feed asks for it each frame: the window library in the game, a
/// stand-in in tests (taps shorter than a frame, a window that loses the focus, a high-density screen).
/// </summary>
internal interface IWindowInput
{
    bool IsWindowFocused();
    /// <summary>The next key pressed since the last frame (the queue holds taps too short to show as held); Null when none is left.</summary>
    int GetKeyPressed();
    bool IsKeyDown(KeyboardKey key);
    bool IsKeyReleased(KeyboardKey key);
    bool IsMouseButtonPressed(MouseButton button);
    bool IsMouseButtonReleased(MouseButton button);
    /// <summary>The mouse in window units (on a high-density screen these are larger than render pixels).</summary>
    Vector2 GetMousePosition();
    int GetScreenWidth();
    int GetScreenHeight();
    bool IsGamepadAvailable(int gamepad);
    bool IsGamepadButtonDown(int gamepad, GamepadButton button);
    float GetGamepadAxisMovement(int gamepad, GamepadAxis axis);
}

/// <summary>The window library's input.</summary>
internal sealed class WindowLibraryInput : IWindowInput
{
    public static readonly WindowLibraryInput Instance = new();

    public bool IsWindowFocused() => Raylib.IsWindowFocused();
    public int GetKeyPressed() => Raylib.GetKeyPressed();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);
    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public bool IsMouseButtonReleased(MouseButton button) => Raylib.IsMouseButtonReleased(button);
    public Vector2 GetMousePosition() => Raylib.GetMousePosition();
    public int GetScreenWidth() => Raylib.GetScreenWidth();
    public int GetScreenHeight() => Raylib.GetScreenHeight();
    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);
    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => Raylib.IsGamepadButtonDown(gamepad, button);
    public float GetGamepadAxisMovement(int gamepad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(gamepad, axis);
}

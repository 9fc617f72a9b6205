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
    private Vector2 _lastPointer = new(float.NaN);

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
        };
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return table.ToArray();
    }

    public void Poll(GameWorld world, int renderWidth, int renderHeight)
    {
        var keyboard = world.Keyboard;
        foreach (var (key, windowKey) in Keys)
        {
            if (Raylib.IsKeyPressed(windowKey)) keyboard.Set(key, true);
            else if (Raylib.IsKeyReleased(windowKey)) keyboard.Set(key, false);
        }
        // The keypad's Enter counts as Enter.
        if (Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keyboard.Set(Key.Enter, true);
        else if (Raylib.IsKeyReleased(KeyboardKey.KpEnter)) keyboard.Set(Key.Enter, false);

        var render = new Vector2(renderWidth, renderHeight);
        var at = Canvas.ScreenToCanvas(MouseInRenderPixels(renderWidth, renderHeight), render);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        var pointer = world.Pointer;
        if (at != _lastPointer)
        {
            pointer.PointerMoved(at);
            _lastPointer = at;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.PointerDown(at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.PointerUp(at);
    }

    /// <summary>The mouse in render pixels: on a high-density screen the window's units are larger than pixels.</summary>
    private static Vector2 MouseInRenderPixels(int renderWidth, int renderHeight)
    {
        var mouse = Raylib.GetMousePosition();
        int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
        if (screenWidth > 0 && screenHeight > 0 && (screenWidth != renderWidth || screenHeight != renderHeight))
            mouse = new Vector2(mouse.X * renderWidth / screenWidth, mouse.Y * renderHeight / screenHeight);
        return mouse;
    }
}

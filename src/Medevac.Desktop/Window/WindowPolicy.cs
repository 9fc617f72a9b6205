using Medevac.Engine;
using Medevac.Engine.Platform;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// How the window follows the player's choices: where it opens, full screen on F11 or Alt+Enter (or from
/// the settings screen), the frame cap, and the place kept for the next run.
/// </summary>
internal sealed class WindowPolicy
{
    private readonly IHostSettings _settings;
    private readonly int? _maxFps;
    private bool _fullscreenKeyHeld;
    private bool _fullScreen;
    private int _frameCap = int.MinValue;
    private WindowPlacement _windowed;

    /// <param name="maxFps">The command line's cap (0: none), which beats the player's setting; null: the setting.</param>
    public WindowPolicy(IHostSettings settings, int? maxFps)
    {
        _settings = settings;
        _maxFps = maxFps;
        _windowed = CurrentPlacement();
        ApplyFrameCap();
    }

    /// <summary>Where a window fitted to the screen opens: where it was left, if that still fits this screen.</summary>
    public static WindowPlacement Opening(WindowPlace? lastPlace)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        WindowPlacement? last = lastPlace is { } p ? new WindowPlacement(p.X, p.Y, p.Width, p.Height) : null;
        return WindowPlacement.Choose((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), last);
    }

    /// <summary>F11 or Alt+Enter, from the keyboard or a script, switches between the window and the whole screen.</summary>
    public void FollowKeys(GameWorld world)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool held = world.Keyboard.IsHeld(Key.F11) || (alt && world.Keyboard.IsHeld(Key.Enter));
        if (held && !_fullscreenKeyHeld) _settings.FullScreen = !_settings.FullScreen;
        _fullscreenKeyHeld = held;
    }

    /// <summary>Follows the full-screen and frame-cap settings, whether the keys or the settings screen changed them.</summary>
    public void FollowSettings()
    {
        ApplyFullScreen();
        ApplyFrameCap();
    }

    private void ApplyFullScreen()
    {
        bool wanted = _settings.FullScreen;
        if (wanted == _fullScreen) return;
        _fullScreen = wanted;
        if (wanted)
        {
            _windowed = CurrentPlacement();
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
    }

    /// <summary>Vsync at the screen's rate, a fixed cap, or none.</summary>
    private void ApplyFrameCap()
    {
        // The command line's cap (0: none) beats the player's setting (0: vsync, -1: none).
        int cap = _maxFps is { } asked ? (asked <= 0 ? -1 : asked) : _settings.FrameCap;
        if (cap == _frameCap) return;
        _frameCap = cap;
        if (cap == 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Where vsync does nothing (no real screen) the refresh rate still caps the frames.
        Raylib.SetTargetFPS(cap switch { 0 => refresh > 0 ? refresh : 60, < 0 => 0, _ => cap });
    }

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the window's size and place (as a window, not full screen) for the next run.</summary>
    public void RememberPlacement()
    {
        var place = _fullScreen ? _windowed : CurrentPlacement();
        _settings.WindowPlace = new WindowPlace(place.X, place.Y, place.Width, place.Height);
    }
}

using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Runs a started world in a real window: each frame reads the keyboard and mouse, lets the driver act,
/// advances the world, draws its cameras and canvases, honours a screenshot request and plays its sounds.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// False, with the reason (to follow "Medevac City: "), when no window can be opened on this machine.
    /// </summary>
    public static bool CanOpenWindow(out string message) =>
        CanOpenWindow(DisplayCheck.TryFind(out message), ref message);

    /// <summary>The same for given DISPLAY and WAYLAND_DISPLAY values (null when unset).</summary>
    internal static bool CanOpenWindow(string? x11, string? wayland, out string message) =>
        CanOpenWindow(DisplayCheck.TryFind(x11, wayland, out message), ref message);

    private static bool CanOpenWindow(bool found, ref string message)
    {
        const string Lead = "Medevac City ";
        if (!found && message.StartsWith(Lead, StringComparison.Ordinal)) message = message[Lead.Length..];
        return found;
    }

    /// <summary>Runs until the window is closed or the driver ends the run; returns the exit code.</summary>
    public static int Run(GameWorld world, IFrameDriver? driver, WindowOptions options)
    {
        if (!DisplayCheck.TryFind(out var message))
        {
            Console.Error.WriteLine(message);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        KeepOpenGlLoaded();
        if (!Open(options, options.Antialiasing && !SoftwareRenderer.IsCertain()))
        {
            return 1;
        }
        try
        {
            using var session = new WindowSession(world, options);
            return session.Loop(driver);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool _openGlHeld;

    /// <summary>
    /// The window library unloads OpenGL when its window closes; a later window in the same process
    /// then called stale entry points and crashed. Our own reference keeps the library loaded for the
    /// life of the process.
    /// </summary>
    private static void KeepOpenGlLoaded()
    {
        if (_openGlHeld || !OperatingSystem.IsLinux()) return;
        _openGlHeld = System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    private static bool Open(WindowOptions options, bool antialiasing)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, 160), Math.Max(options.Height, 90), options.Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("Medevac City could not open its window. Use --headless to run without a window.");
        return false;
    }

    /// <summary>Everything that lives as long as the window: renderers, font, sound, input.</summary>
    private sealed class WindowSession : IDisposable
    {
        private readonly GameWorld _world;
        private readonly FrameScan _scan = new();
        private readonly InputFeed _input = new();
        private readonly TextureCache _textures = new();
        private readonly SceneRenderer _scene;
        private readonly GameFont _font;
        private readonly UiRenderer _ui;
        private readonly AudioPlayer _audio;
        private bool _fullscreenKeyHeld;
        private int _windowedWidth, _windowedHeight;

        public WindowSession(GameWorld world, WindowOptions options)
        {
            _world = world;
            // Escape belongs to the game (it pauses a level); only closing the window ends it.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            WindowIcon.Apply();
            Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
            _scene = new SceneRenderer(_textures);
            _font = new GameFont(FontFinder.Find(FontFinder.FontFolders()));
            _ui = new UiRenderer(_font, _textures);
            _audio = new AudioPlayer(world.Log);
        }

        public int Loop(IFrameDriver? driver)
        {
            while (!Raylib.WindowShouldClose())
            {
                int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
                _input.Poll(_world, width, height);
                if (driver != null && !driver.BeforeFrame()) break;
                ToggleFullscreenOnF11();

                float seconds = driver?.FixedFrameSeconds ?? Raylib.GetFrameTime();
                _world.RunFrame(seconds);

                width = Raylib.GetRenderWidth();
                height = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                _scan.Run(_world);
                _scene.Draw(_scan, width, height);
                _ui.Draw(_scan, width, height);
                if (driver?.TakeScreenshotRequest() is { } path) ScreenshotSaver.Save(path, _world.Log);
                Raylib.EndDrawing();
                _audio.Update(_scan.Sounds);
            }
            return driver?.ExitCode ?? 0;
        }

        /// <summary>F11, from the keyboard or a script, switches between the window and the whole screen.</summary>
        private void ToggleFullscreenOnF11()
        {
            bool held = _world.Keyboard.IsHeld(Key.F11);
            if (held && !_fullscreenKeyHeld)
            {
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    _windowedWidth = Raylib.GetScreenWidth();
                    _windowedHeight = Raylib.GetScreenHeight();
                    Raylib.ToggleBorderlessWindowed();
                }
                else
                {
                    Raylib.ToggleBorderlessWindowed();
                    if (_windowedWidth > 0) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
                }
            }
            _fullscreenKeyHeld = held;
        }

        public void Dispose()
        {
            _audio.Dispose();
            _scene.Dispose();
            _textures.Dispose();
            _font.Dispose();
        }
    }
}

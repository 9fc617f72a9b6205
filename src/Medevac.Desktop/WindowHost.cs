using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Runs a started world in a real window: each frame reads the keyboard and mouse, lets the driver act,
/// advances the world, draws its cameras and canvases, honours a screenshot request and plays its sounds.
/// </summary>
internal static class TmpStats
{
    static readonly double[] Sum = new double[5];
    static int _n;
    static readonly bool On = Environment.GetEnvironmentVariable("TMP_STATS") != null;
    public static void Add(long a, long b, long c, long d, long e, long f)
    {
        if (!On) return;
        Sum[0] += b - a; Sum[1] += c - b; Sum[2] += d - c; Sum[3] += e - d; Sum[4] += f - e;
        if (++_n % 300 == 0)
        {
            double k = 1000.0 / System.Diagnostics.Stopwatch.Frequency / _n;
            Console.Error.WriteLine($"world {Sum[0]*k:0.00} scan {Sum[1]*k:0.00} scene {Sum[2]*k:0.00} ui {Sum[3]*k:0.00} end {Sum[4]*k:0.00} ms");
            Array.Clear(Sum); _n = 0;
        }
    }
}

public static class WindowHost
{
    /// <summary>
    /// False, with the reason (to follow "Medevac City: "), when no window can be opened on this machine.
    /// </summary>
    public static bool CanOpenWindow(out string message)
    {
        bool found = DisplayCheck.TryFind(out message);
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
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                _world.RunFrame(seconds);

                width = Raylib.GetRenderWidth();
                height = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                _scan.Run(_world);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                _scene.Draw(_scan, width, height);
                long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                _ui.Draw(_scan, width, height);
                long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (driver?.TakeScreenshotRequest() is { } path) ScreenshotSaver.Save(path, _world.Log);
                Raylib.EndDrawing();
                long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
                TmpStats.Add(t0, t1, t2, t3, t4, t5);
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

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
        var settings = world.HostSettings;
        // The font is drawn into its atlas on a worker while the window opens.
        var font = Task.Run(() => GameFont.Rasterise(FontFinder.Find(FontFinder.FontFolders())));
        // Where the window was left is read before the world's first frame, which may write the settings.
        var lastPlace = settings.WindowPlace;
        // So is the world's first frame (the boot scene's first runs, a script's opening steps and the scene
        // they load): opening the window takes as long as building a level. The world is handed over whole:
        // nothing here touches it until the frame is done, and from then on only this thread does.
        // The sound device comes first: what it says in the log stands before anything of the first frame.
        var audio = new AudioPlayer(world.Log);
        if (options.Width is { } w && options.Height is { } h) world.Layout.SetView(w, h);
        var firstFrame = Task.Run(() => RunFirstFrame(world, driver));
        bool opened = Open(options, lastPlace, options.Antialiasing && !SoftwareRenderer.IsCertain());
        bool goOn;
        try
        {
            goOn = firstFrame.GetAwaiter().GetResult();
        }
        catch
        {
            audio.Dispose();
            if (opened) Raylib.CloseWindow();
            throw;
        }
        if (!opened)
        {
            audio.Dispose();
            return 1;
        }
        DisplayLoss.Watch(options.DisplayLost ?? (() => 1));
        try
        {
            using var session = new WindowSession(world, options, settings, font.Result, audio, focusLossPauses: driver == null);
            int code = goOn ? session.Loop(driver) : driver?.ExitCode ?? 0;
            if (options.Width == null) session.RememberPlacement();
            return code;
        }
        finally
        {
            Raylib.CloseWindow();
            DisplayLoss.Unwatch();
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

    /// <summary>The first frame of the world, with no window yet: no input can have come, and nothing is drawn.</summary>
    private static bool RunFirstFrame(GameWorld world, IFrameDriver? driver)
    {
        if (driver != null && !driver.BeforeFrame()) return false;
        world.RunFrameUpToLoad(driver?.FixedFrameSeconds ?? 1f / 60f);
        world.FinishFrame();
        return true;
    }

    private static bool Open(WindowOptions options, WindowPlace? lastPlace, bool antialiasing)
    {
        bool fitToScreen = options.Width == null || options.Height == null;
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        // The screen's size is only known once the window library is up: open hidden, then size and show.
        if (fitToScreen) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width ?? 1280, 160), Math.Max(options.Height ?? 720, 90), options.Title);
        DisplayCheck.ReleaseProbe();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Medevac City could not open its window. Use --headless to run without a window.");
            return false;
        }
        if (fitToScreen)
        {
            var place = WindowPolicy.Opening(lastPlace);
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        return true;
    }

    /// <summary>Everything that lives as long as the window: renderers, font, sound, input.</summary>
    private sealed class WindowSession : IDisposable
    {
        private readonly GameWorld _world;
        private readonly FrameScan _scan = new();
        private readonly InputFeed _input;
        private readonly TextureCache _textures = new();
        private readonly RenderWorld _renderWorld;
        private readonly SceneRenderer _scene;
        private readonly GameFont _font;
        private readonly UiRenderer _ui;
        private readonly AudioPlayer _audio;
        private readonly IHostSettings _settings;
        private readonly WindowPolicy _policy;
        private int _scenesDrawn;

        public WindowSession(GameWorld world, WindowOptions options, IHostSettings settings, GameFont.Raster? font, AudioPlayer audio, bool focusLossPauses)
        {
            _world = world;
            _input = new InputFeed { FocusLossPauses = focusLossPauses };
            _settings = settings;
            // Escape belongs to the game (it pauses a level); only closing the window ends it.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            WindowIcon.Apply();
            _policy = new WindowPolicy(settings, options.MaxFps);
            _renderWorld = new RenderWorld(world, new CardMeshUploads(options.Counters));
            _scene = new SceneRenderer(_textures, _renderWorld);
            _textures.Counters = _renderWorld.Counters;
            _font = new GameFont(font);
            _ui = new UiRenderer(_font, _textures);
            _audio = audio;
        }

        /// <summary>Runs and draws frames; the world's first frame has run already, while the window opened.</summary>
        public int Loop(IFrameDriver? driver)
        {
            bool firstFrameRun = true;
            while (!Raylib.WindowShouldClose() && !_world.QuitRequested)
            {
                int width, height;
                if (!firstFrameRun)
                {
                    width = Raylib.GetRenderWidth();
                    height = Raylib.GetRenderHeight();
                    _world.Layout.SetView(width, height);
                    _input.Poll(_world, width, height);
                    if (driver != null && !driver.BeforeFrame()) break;
                    _policy.FollowKeys(_world);

                    float seconds = driver?.FixedFrameSeconds ?? Raylib.GetFrameTime();
                    _world.RunFrameUpToLoad(seconds);
                    if (_world.SlowLoadPending) ShowLoading();
                    _world.FinishFrame();
                }
                firstFrameRun = false;
                _policy.FollowSettings();

                width = Raylib.GetRenderWidth();
                height = Raylib.GetRenderHeight();
                _world.Layout.SetView(width, height);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                _textures.Frame++;
                _scan.Run(_world);
                _scene.Draw(_scan, width, height);
                _ui.Draw(_scan, _world.Focus);
                if (driver?.TakeScreenshotRequest() is { } path) ScreenshotSaver.Save(path, _world.Log);
                Raylib.EndDrawing();
                // The first frame of a new scene shows which pictures it uses: the old scene's others go.
                if (_world.ScenesLoaded != _scenesDrawn)
                {
                    _scenesDrawn = _world.ScenesLoaded;
                    _textures.FreeUnusedThisFrame();
                }
                _audio.MusicVolume = _settings.MusicVolume;
                _audio.EffectsVolume = _settings.EffectsVolume;
                _audio.Update(_scan.Sounds);
            }
            return driver?.ExitCode ?? 0;
        }

        /// <summary>
        /// A scene that was slow to build last time gets a frame of its own first, between the frame that
        /// asked for it and its building: a plain "LOADING..." on the screen, so the window is never frozen
        /// on a stale picture while the scene is made.
        /// </summary>
        private void ShowLoading()
        {
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            float size = MathF.Max(16f, 64f * _world.Layout.PixelsPerUnit);
            const string Text = "LOADING...";
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color((byte)16, (byte)32, (byte)39, (byte)255));
            float textWidth = _font.MeasureLine(Text, 0, size, out _);
            _font.DrawLine(Text, 0, new System.Numerics.Vector2((width - textWidth) / 2f, (height - size) / 2f), size, new Color((byte)255, (byte)255, (byte)255, (byte)204));
            Raylib.EndDrawing();
        }

        /// <summary>Keeps the window's size and place (as a window, not full screen) for the next run.</summary>
        public void RememberPlacement() => _policy.RememberPlacement();

        public void Dispose()
        {
            _audio.Dispose();
            _scene.Dispose();
            _renderWorld.Dispose();
            _textures.Dispose();
            _font.Dispose();
        }
    }
}

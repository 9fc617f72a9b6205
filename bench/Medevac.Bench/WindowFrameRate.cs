using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Medevac.Desktop;
using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Raylib_cs;

namespace Medevac.Bench;

/// <summary>
/// Frames per second of the helicopter level in a real window with no frame cap, against a bare drawing
/// of the same merged city meshes with the same shader and camera. Each side runs in its own process
/// (the drawing library keeps one window per process), in turns, and the ratio is taken pair by pair.
///   dotnet run -c Release --project bench/Medevac.Bench -- window-fps [pairs]
/// The treatment close-up against the level's normal view, both in one window of one run, beside the
/// accident pad:
///   dotnet run -c Release --project bench/Medevac.Bench -- window-fps treatment [runs] [screenshot folder]
/// </summary>
public static class WindowFrameRate
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "game") return Report(GameFramesPerSecond());
        if (args.Length > 1 && args[1] == "bare") return Report(BareFramesPerSecond());
        if (args.Length > 1 && args[1] == "treatment") return TreatmentAgainstNormal(args);
        if (args.Length > 1 && args[1] == "treatment-run") return TreatmentRun(args.Length > 2 ? args[2] : null);
        int pairs = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 3;
        var ratios = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            double game = Child("game"), bare = Child("bare");
            ratios.Add(game / bare);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pair {i + 1}: game {game:0.0} fps, bare {bare:0.0} fps, ratio {game / bare:0.000}"));
        }
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median ratio game/bare: {ratios[ratios.Count / 2]:0.000}"));
        return 0;
    }

    private static int TreatmentAgainstNormal(string[] args)
    {
        int runs = args.Length > 2 && int.TryParse(args[2], out var n) ? n : 3;
        string? shots = args.Length > 3 ? args[3] : null;
        var ratios = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var line = ChildLine(shots == null ? ["treatment-run"] : ["treatment-run", shots]);
            var parts = line.Split(' ');
            double normal = double.Parse(parts[0], CultureInfo.InvariantCulture), treatment = double.Parse(parts[1], CultureInfo.InvariantCulture);
            ratios.Add(treatment / normal);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: normal view {normal:0.0} fps, treatment view {treatment:0.0} fps, ratio {treatment / normal:0.000}"));
        }
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median ratio treatment/normal: {ratios[ratios.Count / 2]:0.000}"));
        return 0;
    }

    /// <summary>One window: the normal view beside the accident pad, then the close-up once the landing on it has started the treatment.</summary>
    private static int TreatmentRun(string? shots)
    {
        var world = LevelWorld();
        var driver = new TreatmentDriver(world, shots);
        WindowHost.Run(world, driver, new WindowOptions { Uncapped = true });
        if (driver.Failure != null)
        {
            Console.Error.WriteLine(driver.Failure);
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{driver.NormalFps:0.000} {driver.TreatmentFps:0.000}"));
        return 0;
    }

    /// <summary>
    /// Times the normal view with the helicopter resting on the street beside the accident pad, then puts it
    /// on the pad and times the close-up. Every timed frame checks which view is on screen: the accident
    /// camera under the chase camera, then over it.
    /// </summary>
    private sealed class TreatmentDriver(GameWorld world, string? shots) : IFrameDriver
    {
        private const int Warm = 120, NormalFrames = 360, TreatmentFrames = 240;
        private readonly Stopwatch _clock = new();
        private int _frame;
        private int _phase;
        private string? _shot;

        public double NormalFps { get; private set; }
        public double TreatmentFps { get; private set; }
        public string? Failure { get; private set; }
        public int ExitCode => Failure == null ? 0 : 1;
        public float FixedFrameSeconds => 1f / 60f;

        private Medevac.Engine.Rendering.Camera? Accident => world.Find("AccidentCamera")?.Get<Medevac.Engine.Rendering.Camera>();

        public bool BeforeFrame()
        {
            _frame++;
            var heli = world.Physics.FindVehicle();
            var pad = world.Find("AccidentPad");
            // The level shows its helicopter and accident site when its scripts first run.
            if (heli == null || pad == null) return _frame < 10 ? true : Fail($"no helicopter or accident pad shown (step {_phase}, frame {_frame}, scene {world.ActiveScene})");
            switch (_phase)
            {
                case 0:
                    heli.Teleport(pad.Position + new Vector3(-21f, 1.5f, 0));
                    _phase = 1;
                    _frame = 0;
                    return true;
                case 1:
                    if (_frame == Warm)
                    {
                        if (shots != null) _shot = Path.Combine(shots, "bench-normal.png");
                        _clock.Restart();
                    }
                    if (_frame > Warm && !(Accident is { Depth: < 0f })) return Fail("the close-up showed in the normal view");
                    if (_frame < Warm + NormalFrames) return true;
                    NormalFps = NormalFrames / _clock.Elapsed.TotalSeconds;
                    heli.Teleport(pad.Position + new Vector3(0, 2.2f, 0));
                    _phase = 2;
                    _frame = 0;
                    return true;
                case 2:
                    // The treatment starts two seconds after the landing; the first frames of it warm up.
                    if (_frame > 200) return Fail("no treatment after landing on the accident pad");
                    if (Accident is not { Depth: 2f }) return true;
                    _phase = 3;
                    _frame = 0;
                    return true;
                default:
                    if (_frame == 30)
                    {
                        if (shots != null) _shot = Path.Combine(shots, "bench-treatment.png");
                        _clock.Restart();
                    }
                    if (_frame > 30 && Accident is not { Depth: 2f }) return Fail("the close-up left the screen while timed");
                    if (_frame < 30 + TreatmentFrames) return true;
                    TreatmentFps = TreatmentFrames / _clock.Elapsed.TotalSeconds;
                    return false;
            }
        }

        private bool Fail(string why)
        {
            Failure = why;
            return false;
        }

        public string? TakeScreenshotRequest()
        {
            var s = _shot;
            _shot = null;
            return s;
        }

        public void ScreenshotSkipped(string path) { }
    }

    private static int Report(double fps)
    {
        Console.WriteLine(fps.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }

    private static double Child(string side) => double.Parse(ChildLine([side]), CultureInfo.InvariantCulture);

    /// <summary>Runs this program again with "window-fps" and the given words; its last line of output.</summary>
    private static string ChildLine(string[] words)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Medevac.Bench.dll": the child needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(WindowFrameRate).Assembly.Location);
        info.ArgumentList.Add("window-fps");
        foreach (var w in words) info.ArgumentList.Add(w);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"window-fps {string.Join(" ", words)} failed: {errors.Trim()}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "0";
    }

    /// <summary>A helicopter level on its second level (no hints), helicopter 1 on its pad.</summary>
    private static GameWorld LevelWorld()
    {
        var store = ProgressStore.InMemory();
        store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.HelicopterMode);
        store.WriteInt(ProgressKeys.CurrentLevel, 2);
        store.WriteInt(ProgressKeys.CurrentHeli, 1);
        var world = new GameWorld(GameCatalogue.Create(), new WorldServices { Log = new MemoryLog(), Store = store, Seed = 1 });
        world.Start();
        // The boot object opens the menu a second after the start: the level is loaded after that, or
        // the menu would replace it in the middle of the timed frames.
        for (int i = 0; i < 300 && world.ActiveScene != SceneNames.Menu; i++) world.RunFrame(1f / 60f);
        world.LoadScene(SceneNames.GameLevel);
        world.RunFrame(1f / 60f);
        if (world.ActiveScene != SceneNames.GameLevel) throw new InvalidOperationException($"the level did not open: {world.ActiveScene}");
        return world;
    }

    private static double GameFramesPerSecond()
    {
        var world = LevelWorld();
        var counter = new FrameCounter();
        WindowHost.Run(world, counter, new WindowOptions { Uncapped = true });
        return counter.FramesPerSecond;
    }

    /// <summary>Counts frames after a warm-up and ends the run after the measured ones.</summary>
    private sealed class FrameCounter : IFrameDriver
    {
        private readonly Stopwatch _clock = new();
        private int _frames;

        public double FramesPerSecond { get; private set; }
        public int ExitCode => 0;
        public float FixedFrameSeconds => 1f / 60f;

        public bool BeforeFrame()
        {
            _frames++;
            if (_frames == WarmFrames) _clock.Start();
            if (_frames < WarmFrames + MeasuredFrames) return true;
            FramesPerSecond = MeasuredFrames / _clock.Elapsed.TotalSeconds;
            return false;
        }

        public string? TakeScreenshotRequest() => null;
        public void ScreenshotSkipped(string path) { }
    }

    /// <summary>Vertical extent of a merged mesh, units.</summary>
    private static float Height(MeshChunker chunker)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var chunk in chunker.Chunks)
            foreach (var p in chunk.Positions)
            {
                low = MathF.Min(low, p.Y);
                high = MathF.Max(high, p.Y);
            }
        return high > low ? high - low : 0f;
    }

    private static double BareFramesPerSecond()
    {
        var world = LevelWorld();
        for (int i = 0; i < 5; i++) world.RunFrame(1f / 60f);
        var cameraObject = world.Find("ChaseCamera") ?? throw new InvalidOperationException("no chase camera");
        var camera = cameraObject.Get<Medevac.Engine.Rendering.Camera>()!;
        Lighting? lighting = null;
        var byMaterial = new Dictionary<Medevac.Engine.Rendering.Material, MeshChunker>();
        foreach (var o in world.Objects.All)
        {
            if (!o.ShownInHierarchy) continue;
            if (o.Get<Lighting>() is { } l) lighting = l;
            foreach (var c in o.Components)
            {
                if (c is not Visual { IsStatic: true, Mesh: not null } v) continue;
                if (!byMaterial.TryGetValue(v.Material, out var chunker)) byMaterial[v.Material] = chunker = new MeshChunker();
                chunker.Append(v.Mesh!, o.WorldMatrix);
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare city");
        var shader = new LitShader();
        var textures = new TextureCache();
        // Tall scenery before flat ground, as any sensible drawing of a city does, so the ground is shaded
        // only where it shows between the buildings.
        var groups = byMaterial
            .OrderByDescending(kv => Height(kv.Value))
            .Select(kv => (Material: kv.Key, Gpu: new GpuMesh(kv.Value.Chunks))).ToArray();
        var eye = cameraObject.Position;
        var view = Matrix4x4.Transpose(SceneRenderer.View(eye, cameraObject.Right, cameraObject.Up, cameraObject.Forward));
        var sky = lighting?.SkyHorizon ?? camera.Background;
        var clock = new Stopwatch();
        for (int frame = 0; frame < WarmFrames + MeasuredFrames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == WarmFrames) clock.Start();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color((byte)(sky.R * 255), (byte)(sky.G * 255), (byte)(sky.B * 255), (byte)255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(SceneRenderer.Projection(camera.FieldOfView * MathF.PI / 180f, (float)w / h, camera.Near, camera.Far)));
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            shader.SetScene(lighting, eye);
            foreach (var (material, gpu) in groups) shader.Draw(gpu, material, textures.Get(material.Texture), Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }
        double fps = MeasuredFrames / clock.Elapsed.TotalSeconds;
        foreach (var (_, gpu) in groups) gpu.Dispose();
        textures.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        return fps;
    }
}

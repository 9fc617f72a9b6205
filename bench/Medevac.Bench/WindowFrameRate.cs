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
/// </summary>
public static class WindowFrameRate
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "game") return Report(GameFramesPerSecond());
        if (args.Length > 1 && args[1] == "bare") return Report(BareFramesPerSecond());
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

    private static int Report(double fps)
    {
        Console.WriteLine(fps.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }

    private static double Child(string side)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Medevac.Bench.dll": the child needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(WindowFrameRate).Assembly.Location);
        info.ArgumentList.Add("window-fps");
        info.ArgumentList.Add(side);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "0";
        return double.Parse(last, CultureInfo.InvariantCulture);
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
        world.LoadScene(SceneNames.GameLevel);
        world.RunFrame(1f / 60f);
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

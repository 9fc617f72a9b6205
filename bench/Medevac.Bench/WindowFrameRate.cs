using System.Diagnostics;
using System.Globalization;
using Medevac.Desktop;
using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Game.Progress;

namespace Medevac.Bench;

/// <summary>
/// Frames per second in a real window with no frame cap. Each side runs in a process of its own (the
/// drawing library keeps one window per process), the sides in turns, and every ratio is taken pair by
/// pair, its median printed.
///   level side:  the helicopter level as the game runs it (scripts, physics, renderer, HUD, minimap);
///                every timed frame checks that the level is the scene on screen.
///   bare side:   the same cameras drawing the same visuals and the same panels and texts, taken once and
///                drawn by a plain raylib loop (see <see cref="BareDrawing"/>).
///   vehicles:    the level with 40 more vehicle models standing in streets all over town, as traffic
///                spreads; and the worst case, all 40 in the streets just ahead of the chase camera.
///   high above:  a camera high over the town seeing all of it, against the bare drawing of that view.
///   no map:      the level with the minimap's camera switched off, for the minimap's share of a frame.
///   screens:     each front-end screen against the bare drawing of its own panels and texts as they stand
///                when the timed frames end, with the bytes the game allocates per frame.
///   ambulance:   the ambulance level (the city, its traffic driving, the ambulance on its start) against
///                the helicopter level.
///   hours:       the level at noon and at night, each against the same level in its plain look.
///   ghost:       the level with the see-through ghost of a best run weaving ahead of the camera, against
///                the level without one.
///   dotnet run -c Release --project bench/Medevac.Bench -- window-fps [level|screens|ambulance|hours|ghost] [pairs] [--shots DIR]
/// The treatment close-up against the normal view: see <see cref="TreatmentFrameRate"/>.
/// </summary>
public static class WindowFrameRate
{
    private const int WarmFrames = 150;
    private const int MeasuredFrames = 600;

    /// <summary>How many vehicle models the vehicles case adds.</summary>
    public const int ExtraVehicles = 40;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "first-frame") return BareFirstFrame();
        if (args.Length > 1 && args[1] == "treatment") return TreatmentFrameRate.AgainstNormal(args);
        if (args.Length > 1 && args[1] == "treatment-run") return TreatmentFrameRate.Run(args.Length > 2 ? args[2] : null);
        if (args.Length > 2 && args[1] == "side") return Side(args[2], args.Length > 3 ? args[3] : null);
        string what = args.Length > 1 && args[1] is "level" or "screens" or "ambulance" or "hours" or "ghost" ? args[1] : "all";
        int pairs = args.Skip(1).Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 3);
        int shots = Array.IndexOf(args, "--shots");
        string? shotFolder = shots > 0 && shots + 1 < args.Length ? Directory.CreateDirectory(args[shots + 1]).FullName : null;
        if (what is "all" or "level") Level(pairs, shotFolder);
        if (what is "all" or "screens") Screens(pairs, shotFolder);
        if (what is "all" or "ambulance") Ambulance(pairs, shotFolder);
        if (what is "all" or "hours") Hours(pairs, shotFolder);
        if (what is "all" or "ghost") GhostRace(pairs, shotFolder);
        return 0;
    }

    private static void Level(int pairs, string? shots)
    {
        var level = new List<double>();
        var vehicles = new List<double>();
        var inView = new List<double>();
        var map = new List<double>();
        var high = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            string? Shot(string name) => shots != null && i == 0 ? Path.Combine(shots, name + ".png") : null;
            var game = Child("level", Shot("level"));
            var bare = Child("bare", Shot("level-bare"));
            var more = Child("vehicles", Shot("level-vehicles"));
            var ahead = Child("vehicles-ahead", Shot("level-vehicles-ahead"));
            var noMap = Child("nomap", null);
            var aerial = Child("aerial", Shot("aerial"));
            var bareAerial = Child("bare-aerial", Shot("aerial-bare"));
            high.Add(aerial.Fps / bareAerial.Fps);
            level.Add(game.Fps / bare.Fps);
            vehicles.Add(more.Fps / game.Fps);
            inView.Add(ahead.Fps / game.Fps);
            map.Add(1.0 - game.Fps / noMap.Fps);
            Print($"pair {i + 1}: level {game.Fps:0.0} fps ({game.Bytes:0} B/frame; {game.Drawn}), bare {bare.Fps:0.0} ({bare.Drawn}), +{ExtraVehicles} vehicles {more.Fps:0.0} ({more.Drawn}; all ahead {ahead.Fps:0.0}, {ahead.Drawn}), no minimap {noMap.Fps:0.0}, high above {aerial.Fps:0.0} ({aerial.Drawn}; bare {bareAerial.Fps:0.0}, {bareAerial.Drawn})");
        }
        Print($"median level/bare: {Median(level):0.000}; +{ExtraVehicles} vehicles/level: {Median(vehicles):0.000} (all ahead: {Median(inView):0.000}); minimap share of the frame: {Median(map):0.000}; high above/bare: {Median(high):0.000}");
    }

    /// <summary>The ambulance level (its traffic driving, the ambulance on its start) against the helicopter level, pair by pair.</summary>
    private static void Ambulance(int pairs, string? shots)
    {
        var ratios = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            string? Shot(string name) => shots != null && i == 0 ? Path.Combine(shots, name + ".png") : null;
            var ambulance = Child(SceneNames.GameLevel_Ambulance, Shot("ambulance-level"));
            var helicopter = Child("level", Shot("level"));
            ratios.Add(ambulance.Fps / helicopter.Fps);
            Print($"ambulance pair {i + 1}: ambulance level {ambulance.Fps:0.0} fps ({ambulance.Bytes:0} B/frame), helicopter level {helicopter.Fps:0.0} fps");
        }
        Print($"median ambulance level/helicopter level: {Median(ratios):0.000}");
    }

    /// <summary>
    /// The helicopter level at noon (level 7) and at night (level 17), each against the same level in the
    /// plain look it had before it had hours (one flat daylight, no street lamps, lit windows, searchlight
    /// or pad glows; shadows straight down), pair by pair.
    /// </summary>
    private static void Hours(int pairs, string? shots)
    {
        var noon = new List<double>();
        var night = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            string? Shot(string name) => shots != null && i == 0 ? Path.Combine(shots, name + ".png") : null;
            var plainNoon = Child("hour-plain:7", Shot("hour-plain-7"));
            var atNoon = Child("hour:7", Shot("hour-7"));
            var plainNight = Child("hour-plain:17", Shot("hour-plain-17"));
            var atNight = Child("hour:17", Shot("hour-17"));
            noon.Add(atNoon.Fps / plainNoon.Fps);
            night.Add(atNight.Fps / plainNight.Fps);
            Print($"hours pair {i + 1}: noon {atNoon.Fps:0.0} fps (plain {plainNoon.Fps:0.0}), night {atNight.Fps:0.0} fps (plain {plainNight.Fps:0.0})");
        }
        Print($"median noon/plain: {Median(noon):0.000}; night/plain: {Median(night):0.000}");
    }

    /// <summary>The level with a best run's ghost ahead of the camera against the level without one, pair by pair.</summary>
    private static void GhostRace(int pairs, string? shots)
    {
        var ratios = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            string? Shot(string name) => shots != null && i == 0 ? Path.Combine(shots, name + ".png") : null;
            // Every other pair runs the ghost side first, so whichever side a pair favours by going first evens out.
            bool ghostFirst = i % 2 == 1;
            var first = Child(ghostFirst ? "ghost" : "level", Shot(ghostFirst ? "level-ghost" : "level"));
            var second = Child(ghostFirst ? "level" : "ghost", Shot(ghostFirst ? "level" : "level-ghost"));
            var (ghost, plain) = ghostFirst ? (first, second) : (second, first);
            ratios.Add(ghost.Fps / plain.Fps);
            Print($"ghost pair {i + 1}: with a ghost {ghost.Fps:0.0} fps ({ghost.Bytes:0} B/frame), without {plain.Fps:0.0} fps");
        }
        Print($"median with a ghost/without: {Median(ratios):0.000}");
    }

    private static void Screens(int pairs, string? shots)
    {
        foreach (var screen in BenchWorlds.Screens)
        {
            var ratios = new List<double>();
            double bytes = 0;
            for (int i = 0; i < pairs; i++)
            {
                string? Shot(string name) => shots != null && i == 0 ? Path.Combine(shots, name + ".png") : null;
                var game = Child(screen, Shot(screen));
                var bare = Child("bare:" + screen, Shot(screen + "-bare"));
                ratios.Add(game.Fps / bare.Fps);
                bytes = Math.Max(bytes, game.Bytes);
                Print($"{screen} pair {i + 1}: screen {game.Fps:0.0} fps ({game.Bytes:0} B/frame), bare {bare.Fps:0.0}");
            }
            Print($"median {screen}/bare: {Median(ratios):0.000}, most allocated {bytes:0} B/frame");
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));

    private readonly record struct Outcome(double Fps, double Bytes, int Draws, int Triangles)
    {
        /// <summary>What one frame of the side hands the card: draw calls of the 3D views and triangles.</summary>
        public string Drawn => $"{Draws} draws, {Triangles / 1000.0:0.0}k triangles";
    }

    private static Outcome Child(string side, string? screenshot)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Medevac.Bench.dll": the child needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(WindowFrameRate).Assembly.Location);
        info.ArgumentList.Add("window-fps");
        info.ArgumentList.Add("side");
        info.ArgumentList.Add(side);
        if (screenshot != null) info.ArgumentList.Add(screenshot);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        var parts = last.Split(' ');
        if (process.ExitCode != 0 || parts.Length != 4)
            throw new InvalidOperationException($"side {side} failed ({process.ExitCode}): {last} {errors.Result}");
        return new Outcome(double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture),
            int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A bare raylib window that shows one frame and closes: what launching the level is measured
    /// against, from outside, as a whole process.
    /// </summary>
    private static int BareFirstFrame()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare window");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.DrawText("first frame", 20, 20, 40, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    private static int Side(string side, string? screenshot)
    {
        double fps, bytes = 0;
        int draws, triangles;
        if (side.StartsWith("bare", StringComparison.Ordinal))
        {
            var scene = side is "bare" or "bare-aerial" ? SceneNames.GameLevel : side["bare:".Length..];
            var world = BenchWorlds.Scene(scene);
            if (side == "bare-aerial") BenchWorlds.AddAerialView(world);
            // The scene as it stands once its entrance is over. A screen is taken where the game side's timing
            // ends, the moment its screenshot shows: the menu's play button only rises in after the warm-up.
            int settle = side.StartsWith("bare:", StringComparison.Ordinal) ? WarmFrames + MeasuredFrames : WarmFrames;
            for (int i = 0; i < settle; i++) world.RunFrame(1f / 60f);
            (fps, draws, triangles) = BareDrawing.Run(world, WarmFrames, MeasuredFrames, screenshot);
        }
        else
        {
            bool hour = side.StartsWith("hour", StringComparison.Ordinal);
            string scene = hour || side is "level" or "vehicles" or "vehicles-ahead" or "nomap" or "aerial" or "ghost" ? SceneNames.GameLevel : side;
            // "hour:N" is level N as it looks at its hour, "hour-plain:N" the same level in the plain look.
            int level = hour ? int.Parse(side[(side.IndexOf(':') + 1)..], CultureInfo.InvariantCulture) : 2;
            var world = BenchWorlds.Scene(scene, side.StartsWith("vehicles", StringComparison.Ordinal) ? ExtraVehicles : 0, inView: side == "vehicles-ahead", level: level,
                plainLook: side.StartsWith("hour-plain", StringComparison.Ordinal));
            if (side == "nomap") world.Find("MinimapCamera")!.Shown = false;
            if (side == "aerial") BenchWorlds.AddAerialView(world);
            if (side == "ghost") BenchWorlds.AddGhost(world);
            var counter = new FrameCounter(world, scene, screenshot);
            var counts = new RenderCounters();
            int code = WindowHost.Run(world, counter, new WindowOptions { MaxFps = 0, Width = 1280, Height = 720, Counters = counts });
            if (code != 0 || counter.Problem != null)
            {
                Console.WriteLine(counter.Problem ?? $"the window ended with {code}");
                return 1;
            }
            if (side == "ghost" && world.Find(Medevac.Game.Runs.Ghost.ObjectName) == null)
            {
                Console.WriteLine("the ghost was gone by the end of the timed frames");
                return 1;
            }
            fps = counter.FramesPerSecond;
            bytes = counter.BytesPerFrame;
            (draws, triangles) = (counts.Draws, counts.Triangles);
        }
        Print($"{fps:0.000} {bytes:0.0} {draws} {triangles}");
        return 0;
    }

    /// <summary>
    /// Counts frames after a warm-up, checks at every timed frame that the scene asked for is the one on
    /// screen and that the game is not paused, counts the bytes the frames allocate, and ends the run after the timed frames.
    /// </summary>
    private sealed class FrameCounter(GameWorld world, string scene, string? screenshot) : IFrameDriver
    {
        private readonly Stopwatch _clock = new();
        private int _frames;
        private long _allocatedAtStart;
        private bool _shotAsked;

        public double FramesPerSecond { get; private set; }
        public double BytesPerFrame { get; private set; }
        public string? Problem { get; private set; }
        public int ExitCode => 0;
        public float FixedFrameSeconds => 1f / 60f;

        public bool BeforeFrame()
        {
            _frames++;
            if (_frames > WarmFrames && world.ActiveScene != scene)
            {
                Problem = $"{world.ActiveScene} was on screen at timed frame {_frames - WarmFrames}, not {scene}";
                return false;
            }
            // The pause page would time a still picture: it must never show while the frames are timed.
            if (_frames > WarmFrames && world.Clock.TimeScale == 0f)
            {
                Problem = $"the game was paused at timed frame {_frames - WarmFrames}";
                return false;
            }
            if (_frames == WarmFrames)
            {
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                _clock.Start();
            }
            if (_frames < WarmFrames + MeasuredFrames) return true;
            if (_frames == WarmFrames + MeasuredFrames)
            {
                FramesPerSecond = (MeasuredFrames - 1) / _clock.Elapsed.TotalSeconds;
                BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)(MeasuredFrames - 1);
                // One more frame for the picture, after the timing.
                return screenshot != null;
            }
            return false;
        }

        public string? TakeScreenshotRequest()
        {
            if (screenshot == null || _shotAsked || _frames < WarmFrames + MeasuredFrames) return null;
            _shotAsked = true;
            return screenshot;
        }

        public void ScreenshotSkipped(string path) { }
    }
}

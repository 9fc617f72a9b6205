using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Medevac.Desktop;
using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Game.Progress;

namespace Medevac.Bench;

/// <summary>
/// The treatment close-up against the level's normal view, taking turns in one window of one run, beside
/// the accident pad:
///   dotnet run -c Release --project bench/Medevac.Bench -- window-fps treatment [runs] [screenshot folder]
/// </summary>
public static class TreatmentFrameRate
{
    public static int AgainstNormal(string[] args)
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
    public static int Run(string? shots)
    {
        var world = BenchWorlds.Scene(SceneNames.GameLevel);
        var driver = new TreatmentDriver(world, shots);
        WindowHost.Run(world, driver, new WindowOptions { MaxFps = 0, Width = 1280, Height = 720 });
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
    /// on the pad and times the close-up, and opens the level afresh for the next turn: the two views take
    /// turns, so a machine that gets busier or quieter during the run weighs on both alike. Every timed
    /// frame checks which view is on screen: the accident camera under the chase camera, then over it.
    /// </summary>
    private sealed class TreatmentDriver(GameWorld world, string? shots) : IFrameDriver
    {
        private const int Turns = 3, Warm = 60, NormalFrames = 180, TreatmentFrames = 180;
        private readonly Stopwatch _clock = new();
        private double _normalSeconds, _treatmentSeconds;
        private int _frame, _phase, _turn;
        private string? _shot;

        public double NormalFps => Turns * NormalFrames / _normalSeconds;
        public double TreatmentFps => Turns * TreatmentFrames / _treatmentSeconds;
        public string? Failure { get; private set; }
        public int ExitCode => Failure == null ? 0 : 1;
        public float FixedFrameSeconds => 1f / 60f;

        private Medevac.Engine.Rendering.Camera? Accident => world.Find("AccidentCamera")?.Get<Medevac.Engine.Rendering.Camera>();

        private bool Next(int phase)
        {
            _phase = phase;
            _frame = 0;
            return true;
        }

        public bool BeforeFrame()
        {
            _frame++;
            var heli = world.Physics.FindVehicle();
            var pad = world.Find("AccidentPad");
            // The level shows its helicopter and accident site when its scripts first run.
            if (heli == null || pad == null) return _frame < 10 ? true : Fail($"no helicopter or accident pad shown (step {_phase}, frame {_frame}, scene {world.ActiveScene})");
            // A paused game would time a still picture.
            if (world.Clock.TimeScale == 0f) return Fail($"the game was paused (step {_phase}, frame {_frame})");
            switch (_phase)
            {
                case 0:
                    heli.Teleport(pad.Position + new Vector3(-21f, 1.5f, 0));
                    return Next(1);
                case 1:
                    if (_frame == Warm)
                    {
                        if (shots != null && _turn == 0) _shot = Path.Combine(shots, "bench-normal.png");
                        _clock.Restart();
                    }
                    if (_frame > Warm && !(Accident is { Depth: < 0f })) return Fail("the close-up showed in the normal view");
                    if (_frame < Warm + NormalFrames) return true;
                    _normalSeconds += _clock.Elapsed.TotalSeconds;
                    heli.Teleport(pad.Position + new Vector3(0, 2.2f, 0));
                    return Next(2);
                case 2:
                    // The treatment starts two seconds after the landing.
                    if (_frame > 200) return Fail("no treatment after landing on the accident pad");
                    return Accident is { Depth: 2f } ? Next(3) : true;
                default:
                    // Its first frames warm up; the timed ones end well before its six seconds do.
                    if (_frame == 30)
                    {
                        if (shots != null && _turn == 0) _shot = Path.Combine(shots, "bench-treatment.png");
                        _clock.Restart();
                    }
                    if (_frame > 30 && Accident is not { Depth: 2f }) return Fail("the close-up left the screen while timed");
                    if (_frame < 30 + TreatmentFrames) return true;
                    _treatmentSeconds += _clock.Elapsed.TotalSeconds;
                    if (++_turn == Turns) return false;
                    world.LoadScene(SceneNames.GameLevel);
                    return Next(0);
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

    /// <summary>Runs this program again with "window-fps" and the given words; its last line of output.</summary>
    private static string ChildLine(string[] words)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Medevac.Bench.dll": the child needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(TreatmentFrameRate).Assembly.Location);
        info.ArgumentList.Add("window-fps");
        foreach (var w in words) info.ArgumentList.Add(w);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"window-fps {string.Join(" ", words)} failed: {errors.Trim()}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "0";
    }

}

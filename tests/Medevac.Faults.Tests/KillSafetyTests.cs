using System.Diagnostics;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>
/// The game, headless, writes its progress every frame and is killed (SIGKILL) at random moments: after
/// every kill the file parses and holds either what it held before the run or some state the run wrote,
/// never nothing and never defaults. MEDEVAC_KILLS sets how many kills (200 unless told).
/// </summary>
public sealed class KillSafetyTests : IDisposable
{
    private const int Frames = 3000;
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-kills-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("MEDEVAC_KILLS"), out var n) && n > 0 ? n : 200;

    [LinuxFact]
    public void Killed_at_any_moment_the_progress_file_holds_the_old_or_a_new_state()
    {
        // Every frame writes a new level number, so every frame's end saves.
        var script = Path.Combine(_dir, "write-every-frame.txt");
        File.WriteAllLines(script, Enumerable.Range(1, Frames).SelectMany(i => new[] { $"setint CurrentLevel {i}", "wait 0.0167" }));

        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        int seed = Environment.TickCount;
        var mid = new int[workers];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var random = new Random(seed + w);
            string store = Path.Combine(_dir, $"worker{w}", "progress.json");
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
            int? before = null;
            for (int k = w; k < Kills; k += workers)
            {
                if (KillOnce(script, store, random)) mid[w]++;
                before = Check(store, before, $"kill {k} (seed {seed})");
            }
        });

        int landed = mid.Sum();
        Assert.True(landed > Kills * 3 / 4, $"only {landed} of {Kills} kills came while the game was saving");
        Figures.Record($"kill safety: {Kills} SIGKILLs ({landed} mid-run) by {workers} workers in {clock.Elapsed.TotalSeconds:0.0} s: every file parsed and held the old or a new state");
    }

    /// <summary>Starts the game, waits until it has begun writing, kills it at a random moment; true when it was still running.</summary>
    private static bool KillOnce(string script, string store, Random random)
    {
        using var game = Process.Start(GameProcess.Info(null, "--headless", "--store", store, "--script", script, "--trace", "-"))!;
        game.StandardInput.Close();
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        string? line;
        while ((line = game.StandardOutput.ReadLine()) != null && !line.Contains(" store CurrentLevel ", StringComparison.Ordinal)) { }
        Thread.Sleep(random.Next(0, 1200));
        bool running = !game.HasExited;
        if (running) game.Kill();
        game.WaitForExit();
        return running;
    }

    /// <summary>The file after a kill: parses, and holds the state before the run or one the run wrote. Returns its level.</summary>
    private static int? Check(string store, int? before, string which)
    {
        if (!File.Exists(store))
        {
            Assert.True(before == null, $"{which}: the progress file is gone");
            return null;
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store)!, "*.corrupt-*"));
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var problem = ProgressFile.FromBytes(File.ReadAllBytes(store), values, new List<string>());
        Assert.True(problem == null, $"{which}: the file does not parse: {problem}");
        Assert.True(values.TryGetValue("CurrentLevel", out var level) && level is int, $"{which}: the file holds no level");
        int now = (int)level!;
        Assert.True(now == before || now is >= 1 and <= Frames, $"{which}: level {now}, neither the old {before} nor one the run wrote");
        Assert.Equal(1, values["isFirstTime"]);
        return now;
    }
}

using System.Diagnostics;
using System.Globalization;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>
/// The game, headless, is killed (SIGKILL) at random moments: while it saves its progress every frame,
/// while it starts, and while it saves its settings. After every kill both files parse, and the progress
/// holds the last state known to be saved or a newer one: every run writes levels above every earlier
/// run's, so a file that went back in time fails. The next start clears the temp files a kill left.
/// MEDEVAC_KILLS sets how many kills (200 unless told).
/// </summary>
public sealed class KillSafetyTests : IDisposable
{
    private const int Frames = 3000;

    /// <summary>
    /// The counter every run writes, higher than every earlier run's. Not a key of the game's own: the game
    /// repairs its level keys into their range when it starts, and this counts far past any level.
    /// </summary>
    private const string Counter = "KillSafetyCounter";
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-kills-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("MEDEVAC_KILLS"), out var n) && n > 0 ? n : 200;

    private enum Moment { SavingProgress, StartingUp, SavingSettings }

    /// <summary>Half the kills come while progress is saved, a quarter at start-up, a quarter while settings are saved.</summary>
    private static Moment MomentOf(int kill) => (kill % 4) switch { 2 => Moment.StartingUp, 3 => Moment.SavingSettings, _ => Moment.SavingProgress };

    /// <summary>What one worker knows of its folder between kills.</summary>
    private sealed class Worker(string folder, int seed)
    {
        public string Folder { get; } = folder;
        public string Store => Path.Combine(Folder, "progress.json");
        public string Settings => Path.Combine(Folder, "settings.json");
        public Random Random { get; } = new(seed);
        public int Runs;
        public int? Level;
        public int MidRun, LeftTemps;
    }

    [LinuxFact]
    public void Killed_at_any_moment_the_files_hold_the_last_saved_state_or_a_newer_one_and_the_next_start_clears_what_the_kill_left()
    {
        var settingsScript = Path.Combine(_dir, "settings-every-few-frames.txt");
        File.WriteAllLines(settingsScript, ["wait 1.5", "tap SettingsBtn", "wait 0.5", .. Enumerable.Range(0, 4000).Select(i => i % 2 == 0 ? "tap NoShakeBtn" : "wait 0.05")]);
        var startScript = Path.Combine(_dir, "start.txt");
        File.WriteAllLines(startScript, ["wait 2"]);

        int count = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        int seed = Environment.TickCount;
        var workers = Enumerable.Range(0, count).Select(w => new Worker(Directory.CreateDirectory(Path.Combine(_dir, $"worker{w}")).FullName, seed + w)).ToArray();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = count }, w =>
        {
            var worker = workers[w];
            for (int k = w; k < Kills; k += count)
            {
                string which = $"kill {k} ({MomentOf(k)}, seed {seed})";
                switch (MomentOf(k))
                {
                    case Moment.SavingProgress:
                        KillWhileSavingProgress(worker, which);
                        break;
                    case Moment.StartingUp:
                        Kill(worker, startScript, which, waitFor: null, afterMs: worker.Random.Next(0, 400));
                        CheckProgress(worker, which, confirmed: null, written: null);
                        break;
                    default:
                        Kill(worker, settingsScript, which, waitFor: " setting NoCameraShake ", afterMs: worker.Random.Next(0, 600));
                        CheckProgress(worker, which, confirmed: null, written: null);
                        CheckSettings(worker, which);
                        break;
                }
                if (Temps(worker.Folder, except: null).Length > 0) worker.LeftTemps++;
            }
            // One last, clean start: it clears whatever the last kill left, and leaves nothing of its own.
            var last = GameProcess.Run(TimeSpan.FromMinutes(1), null, "--headless", "--store", worker.Store, "--script", startScript);
            Assert.True(last.Code == 0, $"worker {w}: the start after the kills ended with {last.Code}: {last.Err}");
            var left = Temps(worker.Folder, except: null);
            Assert.True(left.Length == 0, $"worker {w}: temp files after a clean start: {string.Join(", ", left.Select(Path.GetFileName))}");
            CheckProgress(worker, $"worker {w}, clean start", confirmed: null, written: null);
        });

        int midRun = workers.Sum(w => w.MidRun), leftTemps = workers.Sum(w => w.LeftTemps);
        int whileSaving = Enumerable.Range(0, Kills).Count(k => MomentOf(k) != Moment.StartingUp);
        Assert.True(midRun > whileSaving * 3 / 4, $"only {midRun} of {whileSaving} kills came while the game was saving");
        Assert.True(leftTemps > 0, "no kill left a temp file behind, so their clearing went unchecked");
        Figures.Record($"kill safety: {Kills} SIGKILLs ({midRun} while saving progress or settings, the rest at start-up) by {count} workers in {clock.Elapsed.TotalSeconds:0.0} s: no file torn or rolled back; {leftTemps} kills left a temp file, each cleared by the next start");
    }

    /// <summary>A run that writes a new level every frame, all above every earlier run's, killed while it saves.</summary>
    private static void KillWhileSavingProgress(Worker worker, string which)
    {
        int first = ++worker.Runs * Frames;
        var script = Path.Combine(worker.Folder, "..", $"{Path.GetFileName(worker.Folder)}-run{worker.Runs}.txt");
        File.WriteAllLines(script, Enumerable.Range(first + 1, Frames).SelectMany(i => new[] { $"setint {Counter} {i}", "wait 0.0167" }));
        int seen = Kill(worker, script, which, waitFor: $" store {Counter} ", afterMs: worker.Random.Next(0, 1200));
        File.Delete(script);
        // A level seen in the trace was written in a frame that began after the previous frame's save ended.
        int? confirmed = seen - 1 > first ? seen - 1 : null;
        CheckProgress(worker, which, confirmed, written: (first + 1, first + Frames));
    }

    /// <summary>
    /// Starts the game; once its trace shows <paramref name="waitFor"/> (its start is over) checks that no
    /// earlier run's temp file is left; kills it <paramref name="afterMs"/> later. Returns the last level
    /// the trace showed before the kill.
    /// </summary>
    private static int Kill(Worker worker, string script, string which, string? waitFor, int afterMs)
    {
        using var game = Process.Start(GameProcess.Info(null, "--headless", "--store", worker.Store, "--script", script, "--trace", "-"))!;
        game.StandardInput.Close();
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        int lastLevel = 0;
        using var begun = new ManualResetEventSlim(waitFor == null);
        var reader = Task.Run(() =>
        {
            string Level = $" store {Counter} ";
            while (game.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf(Level, StringComparison.Ordinal);
                if (at >= 0 && int.TryParse(line.AsSpan(at + Level.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) Volatile.Write(ref lastLevel, level);
                if (waitFor != null && line.Contains(waitFor, StringComparison.Ordinal)) begun.Set();
            }
            begun.Set();
        });
        begun.Wait(TimeSpan.FromMinutes(1));
        if (waitFor != null && !game.HasExited)
        {
            var stray = Temps(worker.Folder, except: game.Id);
            Assert.True(stray.Length == 0, $"{which}: the start left an earlier run's temp files: {string.Join(", ", stray.Select(Path.GetFileName))}");
        }
        Thread.Sleep(afterMs);
        int seen = Volatile.Read(ref lastLevel);
        bool running = !game.HasExited;
        if (running) game.Kill();
        game.WaitForExit();
        reader.Wait();
        if (running && waitFor != null) worker.MidRun++;
        return seen;
    }

    private static string[] Temps(string folder, int? except) =>
        Directory.GetFiles(folder, "*.tmp-*").Where(f => except == null || !f.EndsWith($".tmp-{except}", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The progress after a kill: parses, never older than before the run nor than <paramref name="confirmed"/>
    /// (saved for certain), and either as before or a level the run wrote.
    /// </summary>
    private static void CheckProgress(Worker worker, string which, int? confirmed, (int From, int To)? written)
    {
        Assert.Empty(Directory.GetFiles(worker.Folder, "*.corrupt-*"));
        if (!File.Exists(worker.Store))
        {
            Assert.True(worker.Level == null && confirmed == null, $"{which}: the progress file is gone");
            return;
        }
        var values = Parse(worker.Store, which);
        Assert.Equal(1, values.GetValueOrDefault("isFirstTime"));
        if (!values.TryGetValue(Counter, out var held))
        {
            Assert.True(worker.Level == null && confirmed == null, $"{which}: the file holds no level");
            return;
        }
        int now = Assert.IsType<int>(held);
        bool asBefore = now == worker.Level;
        bool fromThisRun = written is { } w && now >= w.From && now <= w.To;
        Assert.True(asBefore || fromThisRun, $"{which}: level {now}, neither the {worker.Level} before the run nor one the run wrote");
        Assert.True(worker.Level == null || now >= worker.Level, $"{which}: level {now} is older than the {worker.Level} saved before the run");
        Assert.True(confirmed == null || now >= confirmed, $"{which}: level {now} is older than {confirmed}, which the run had saved");
        worker.Level = now;
    }

    private static void CheckSettings(Worker worker, string which)
    {
        if (!File.Exists(worker.Settings)) return;
        var values = Parse(worker.Settings, which);
        if (values.TryGetValue("NoCameraShake", out var shake)) Assert.True(shake is 0 or 1, $"{which}: NoCameraShake is {shake}");
    }

    private static Dictionary<string, object> Parse(string file, string which)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var leftOut = new List<string>();
        var problem = ProgressFile.FromBytes(File.ReadAllBytes(file), values, leftOut);
        Assert.True(problem == null, $"{which}: {Path.GetFileName(file)} does not parse: {problem}");
        Assert.Empty(leftOut);
        return values;
    }
}

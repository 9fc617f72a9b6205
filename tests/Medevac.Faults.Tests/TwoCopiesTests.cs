using System.Diagnostics;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>Two copies of the built game started on one progress file at once.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    /// <summary>Long enough (a few seconds of saving every frame) for the second copy to start meanwhile.</summary>
    private const int Frames = 3000;

    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-copies-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxFact]
    public void The_second_copy_says_the_progress_is_in_use_and_the_first_goes_on_saving()
    {
        string store = Path.Combine(_dir, "progress.json");
        var first = Path.Combine(_dir, "first.txt");
        File.WriteAllLines(first, Enumerable.Range(1, Frames).SelectMany(i => new[] { $"setint CurrentLevel {i}", "wait 0.0167" }));
        var second = Path.Combine(_dir, "second.txt");
        File.WriteAllLines(second, ["setint CurrentLevel 999", "setstr FailedReason the second copy", "wait 0.5"]);

        // The first copy holds the lock from its first frame; it writes a new level every frame.
        using var one = Process.Start(GameProcess.Info(null, "--headless", "--store", store, "--script", first, "--trace", "-"))!;
        one.StandardInput.Close();
        one.ErrorDataReceived += (_, _) => { };
        one.BeginErrorReadLine();
        while (one.StandardOutput.ReadLine() is { } line && !line.Contains(" store CurrentLevel ", StringComparison.Ordinal)) { }

        Assert.False(one.HasExited, "the first copy ended before the second started");
        var two = GameProcess.Run(TimeSpan.FromMinutes(1), null, "--headless", "--store", store, "--script", second, "--trace", "-");
        one.StandardOutput.ReadToEnd();
        one.WaitForExit();

        Assert.Equal(0, two.Code);
        Assert.Contains(GameProcess.GameLines(two.Err), l => l.Contains("in use by another copy of the game", StringComparison.Ordinal));
        // The player is told on screen too, not only on standard error.
        Assert.Contains("text NoticeText \"PROGRESS IN USE BY ANOTHER COPY", two.Out, StringComparison.Ordinal);
        Assert.Equal(0, one.ExitCode);
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        Assert.Null(ProgressFile.FromBytes(File.ReadAllBytes(store), values, new List<string>()));
        Assert.Equal(Frames, values["CurrentLevel"]);
        Assert.False(values.ContainsKey("FailedReason"), "the second copy wrote nothing");
        Assert.Equal(["first.txt", "progress.json", "progress.json.lock", "second.txt", "settings.json.lock"],
            Directory.GetFileSystemEntries(_dir).Select(f => Path.GetFileName(f)).Order().ToArray());
        Figures.Record("two copies: the second said the progress was in use and saved nothing; the first saved every frame to its last");
    }

    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("MEDEVAC_COPY_ROUNDS"), out var n) && n > 0 ? n : 40;

    [LinuxFact]
    public void Two_copies_started_at_the_same_moment_never_share_out_the_progress_and_the_settings()
    {
        // Each copy marks both files as its own: a level in the progress, a setting of its own in the settings.
        var scripts = new[] { ("A", 101, "NoShakeBtn"), ("B", 202, "NoRollBtn") }.Select(c =>
        {
            var path = Path.Combine(_dir, $"copy{c.Item1}.txt");
            File.WriteAllLines(path, [$"setint CurrentLevel {c.Item2}", "wait 1.5", "tap SettingsBtn", "wait 0.2", $"tap {c.Item3}", "wait 0.2", "wait 5"]);
            return path;
        }).ToArray();
        int split = 0, oneAfterTheOther = 0, seed = Environment.TickCount;
        var outcomes = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, Rounds, new ParallelOptions { MaxDegreeOfParallelism = 4 }, round =>
        {
            string folder = Directory.CreateDirectory(Path.Combine(_dir, $"round{round}")).FullName;
            string store = Path.Combine(folder, "progress.json");
            // Temp files that killed runs left: only the copy that owns the progress clears them, which keeps
            // it a while between taking the progress and coming to the settings.
            for (int t = 0; t < 300; t++) File.WriteAllText(Path.Combine(folder, $"progress.json.tmp-{1_000_000 + t}"), "half a save");
            using var barrier = new Barrier(2);
            var runs = new (int Code, string Out, string Err)[2];
            Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, c =>
            {
                barrier.SignalAndWait();
                runs[c] = GameProcess.Run(TimeSpan.FromMinutes(1), null, "--headless", "--store", store, "--script", scripts[c]);
            });
            foreach (var run in runs) Assert.True(run.Code == 0, $"round {round}: exit {run.Code}: {run.Err}");
            Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));

            var progress = Read(store);
            var settings = Read(Path.Combine(folder, "settings.json"));
            string progressOwner = progress.GetValueOrDefault("CurrentLevel") switch { 101 => "A", 202 => "B", var v => $"neither ({v})" };
            string settingsOwner = (settings.ContainsKey("NoCameraShake"), settings.ContainsKey("NoCameraRoll")) switch
            {
                (true, false) => "A",
                (false, true) => "B",
                var both => $"neither or both {both}",
            };
            int refused = runs.Count(r => GameProcess.GameLines(r.Err).Any(l => l.Contains("in use by another copy of the game", StringComparison.Ordinal)));
            // On a busy machine one copy may end before the other starts: then neither was refused, and the
            // round says nothing about starting together.
            if (refused == 0)
            {
                Interlocked.Increment(ref oneAfterTheOther);
                return;
            }
            outcomes.Add($"{progressOwner}{settingsOwner}");
            if (progressOwner != settingsOwner)
                Interlocked.Increment(ref split);
            else
                Assert.True(refused == 1, $"round {round} (seed {seed}): {refused} copies said the files were in use");
        });
        Assert.True(split == 0, $"in {split} of {Rounds - oneAfterTheOther} rounds one copy saved the progress and the other the settings");
        Assert.True(oneAfterTheOther < Rounds / 4, $"in {oneAfterTheOther} of {Rounds} rounds the copies did not run at the same time");
        Figures.Record($"two copies: {Rounds} rounds of two copies started on a barrier ({oneAfterTheOther} ran one after the other): one copy owned both files every time ({outcomes.Count(o => o == "AA")} times the first, {outcomes.Count(o => o == "BB")} the second)");
    }

    private static Dictionary<string, object> Read(string file)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (File.Exists(file)) Assert.Null(ProgressFile.FromBytes(File.ReadAllBytes(file), values, new List<string>()));
        return values;
    }
}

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
        Assert.Contains("text NoticeText \"PROGRESS IN USE BY ANOTHER COPY OF THE GAME", two.Out, StringComparison.Ordinal);
        Assert.Equal(0, one.ExitCode);
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        Assert.Null(ProgressFile.FromBytes(File.ReadAllBytes(store), values, new List<string>()));
        Assert.Equal(Frames, values["CurrentLevel"]);
        Assert.False(values.ContainsKey("FailedReason"), "the second copy wrote nothing");
        Assert.Equal(["first.txt", "progress.json", "progress.json.lock", "second.txt", "settings.json.lock"],
            Directory.GetFileSystemEntries(_dir).Select(f => Path.GetFileName(f)).Order().ToArray());
        Figures.Record("two copies: the second said the progress was in use and saved nothing; the first saved every frame to its last");
    }
}

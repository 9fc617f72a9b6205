/*
 * Runs the headless game on a script that would last a day, interrupts it with SIGINT once its
 * trace shows the second write, and then checks what it left behind. The exit code, the last trace
 * line, the saved progress and the folder's files must together show an orderly end.
 */
using System.Diagnostics;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>Ctrl+C in a terminal running the headless game.</summary>
public sealed class InterruptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-interrupt-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxFact]
    public void Ctrl_C_ends_a_headless_run_between_frames_with_its_progress_saved_and_its_trace_closed()
    {
        string store = Path.Combine(_dir, "progress.json");
        string script = Path.Combine(_dir, "script.txt");
        // A day of game time: far longer than the test waits, so only the interrupt can end it.
        File.WriteAllLines(script, ["setint Probe 41", "wait 1", "setint Probe 42", "wait 86400"]);
        using var game = Process.Start(GameProcess.Info(null, "--headless", "--store", store, "--script", script, "--trace", "-"))!;
        game.StandardInput.Close();
        // The empty handler drains stderr, so the game cannot block on a full pipe.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        // Blocks until the write of 42 is traced. If the game ends early, ReadLine returns null
        // and the next check reports it.
        while (game.StandardOutput.ReadLine() is { } line && !line.EndsWith(" store Probe 42", StringComparison.Ordinal)) { }
        Assert.False(game.HasExited, "the run ended before it was interrupted");

        using (var kill = Process.Start("kill", ["-INT", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        // Reading starts before the wait, since a full stdout pipe would keep the game from
        // ending.
        var rest = game.StandardOutput.ReadToEndAsync();
        // Generous: this tells a run that ignores Ctrl+C from one slowed by a machine busy with other tests.
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill();
            Assert.Fail("Ctrl+C did not end the headless run within 90 s");
        }

        Assert.Equal(0, game.ExitCode);
        string last = rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        Assert.Matches(@"^\d+\.\d{3} end 0$", last);
        double endedAt = double.Parse(last.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The script's waits add up to 86401 s, so an earlier end time means the interrupt stopped
        // it.
        Assert.True(endedAt < 86401, $"the run was cut short, not played out: it ended at {endedAt} s");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // A null result means the file parsed. Finding 42 and not 41 shows that the last write
        // reached the disk.
        Assert.Null(ProgressFile.FromBytes(File.ReadAllBytes(store), values, new List<string>()));
        Assert.Equal(42, values["Probe"]);
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => Path.GetFileName(f).Contains(".tmp", StringComparison.Ordinal));
    }
}

using System.Diagnostics;

namespace Medevac.Faults.Tests;

/// <summary>The built game, run as a player runs it: its own process, its own environment.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Tests here block pool threads for seconds at a time, waiting on games they started (the kill and
    /// two-copies tests dozens at once), while every game's output is read by pool threads: with the pool
    /// at its usual size, a game whose output nobody drains blocks on it, and a test waiting for it to end
    /// times out. Enough threads from the start keep every reader running.
    /// </summary>
    static GameProcess() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));

    private static string Dll => Path.Combine(AppContext.BaseDirectory, "Medevac.dll");

    public static ProcessStartInfo Info(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The game always runs silent here, and Xlib's own complaints are not the game's.
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        return info;
    }

    /// <summary>Runs the game to its end (at most <paramref name="limit"/>); returns its exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(TimeSpan limit, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var p = Process.Start(Info(environment, args))!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the game did not end within {limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs a windowed game; once more if the X server refused the window's own connection right after
    /// the game's display check was let in (a busy shared machine does that now and then, and no check
    /// made before the window can rule it out).
    /// </summary>
    public static (int Code, string Out, string Err) RunWindowed(TimeSpan limit, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var run = Run(limit, environment, args);
        for (int again = 0; again < 2 && run.Code != 0 && run.Err.Contains("Failed to open display", StringComparison.Ordinal); again++)
        {
            Figures.Record("display: the X server refused a window right after the check let it in; ran again");
            Thread.Sleep(1000);
            run = Run(limit, environment, args);
        }
        return run;
    }

    /// <summary>Lines of the sound library's complaints about a machine without a sound card, which are not the game's.</summary>
    public static string[] GameLines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();
}

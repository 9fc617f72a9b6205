using System.Diagnostics;

namespace Medevac.Desktop.Tests;

/// <summary>The built game, run as a player runs it: a process of its own, given only its options.</summary>
internal static class BuiltGame
{
    /// <summary>
    /// Runs the game to its end and fails the test when it runs past <paramref name="limit"/> or ends with
    /// anything but 0; a window that a busy X server turned away right after the display check let the
    /// game in gets one more go. Returns what the game wrote to standard output and error.
    /// </summary>
    public static string Run(string what, TimeSpan limit, params string[] options)
    {
        for (int attempt = 0; ; attempt++)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(typeof(Launcher).Assembly.Location);
            foreach (var option in options) info.ArgumentList.Add(option);
            using var game = Process.Start(info)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(limit))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail($"{what} did not end within {limit.TotalSeconds} s");
            }
            string said = output.Result + errors.Result;
            if (game.ExitCode != 0 && attempt == 0 && said.Contains("Failed to open display", StringComparison.Ordinal)) continue;
            Assert.True(game.ExitCode == 0, $"{what} ended with {game.ExitCode}:\n{said}");
            return said;
        }
    }
}

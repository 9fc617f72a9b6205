/*
 * Runs the game as a separate process against X displays that are missing, lack GLX or vanish
 * during play, and against a trace reader that has gone. It judges the game by its exit code, its
 * lines on the two output streams, its trace and its saved progress. VirtualDisplay owns an Xvfb
 * server and hands out its name for DISPLAY; it must live as long as the game needs its window.
 * Both test classes belong to one xUnit collection, so their tests do not run side by side.
 */
using System.Diagnostics;

namespace Medevac.Faults.Tests;

/// <summary>A virtual X server of its own on a free display number, with or without OpenGL.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>Tests that start X servers run one at a time: servers started side by side raced for one display number.</summary>
    public const string Collection = "virtual displays";

    private readonly Process _server;
    /// <summary>
    /// Lets Dispose be called twice: one test ends the display in mid-run and again in its finally
    /// block.
    /// </summary>
    private bool _gone;
    public string Name { get; }

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>
    /// Returns null when Xvfb cannot be started or eight attempts all fail, so callers check for
    /// null before they use the name.
    /// </summary>
    public static VirtualDisplay? Start(bool withGlx)
    {
        // A display number far above the ones people and other test runs take, chosen at random; the
        // server says on its standard output once it is ready, and a number already in use makes it quit.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int n = Random.Shared.Next(600, 5000);
            // A lock file or a socket marks a number as taken. Another server can still claim it
            // after this look, so the number the server reports is checked as well.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // With -displayfd 1 the server writes its display number to file descriptor 1, its
            // standard output, once it accepts connections; that is the line awaited below.
            foreach (var a in new[] { $":{n}", "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            if (!withGlx) { info.ArgumentList.Add("-extension"); info.ArgumentList.Add("GLX"); }
            Process server;
            try { server = Process.Start(info)!; }
            catch (System.ComponentModel.Win32Exception) { return null; }
            // The error output is read and thrown away, because a pipe nobody drains could fill up
            // and block the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var ready = server.StandardOutput.ReadLineAsync();
            // A server that quits closes its output, so the line read is null and the comparison
            // fails. Only the very number asked for counts as ready.
            if (ready.Wait(TimeSpan.FromSeconds(15)) && ready.Result?.Trim() == n.ToString(System.Globalization.CultureInfo.InvariantCulture) && !server.HasExited)
                return new VirtualDisplay(server, $":{n}");
            // A failed attempt is ended and reaped before the next number is tried, so no server
            // is left running.
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
        return null;
    }

    /// <summary>Ends the server politely, so that it removes its lock file and socket; forcibly if it will not go.</summary>
    public void Dispose()
    {
        if (_gone) return;
        _gone = true;
        if (!_server.HasExited)
        {
            // Process.Kill sends SIGKILL on Linux, which leaves the server no chance to clean up,
            // so SIGTERM goes out through the kill command first and the server gets five seconds.
            using (var term = Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
            if (!_server.WaitForExit(TimeSpan.FromSeconds(5))) _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
        // The server may leave its socket behind; with no lock file beside it, nobody serves it.
        string number = Name.TrimStart(':');
        // A lock file still there may belong to another server on the same number, so the socket
        // is then left alone. Deleting a socket that is already gone does nothing.
        if (!File.Exists($"/tmp/.X{number}-lock")) File.Delete($"/tmp/.X11-unix/X{number}");
    }
}

/// <summary>Machines where no window can open: the game says so in one line and ends, never a crash.</summary>
[Collection(VirtualDisplay.Collection)]
public sealed class DisplayFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, and Dispose
    /// removes it with all its files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The short script makes a game that does open its window end by itself after half a second. A
    /// null value in the environment stands for a variable that is not set.
    /// </summary>
    private (int Code, string Out, string Err) Play(Dictionary<string, string?> environment)
    {
        var script = Path.Combine(_dir, "wait.txt");
        File.WriteAllText(script, "wait 0.5\n");
        return GameProcess.RunWindowed(TimeSpan.FromMinutes(2), environment, "--script", script, "--store", Path.Combine(_dir, "progress.json"));
    }

    private static void AssertRefused((int Code, string Out, string Err) run, string reason)
    {
        // A process killed by a segmentation fault is reported as 128 + 11 = 139, which the
        // message tells apart from an orderly refusal with 1.
        Assert.True(run.Code == 1, $"exit {run.Code} (139 is a crash in window set-up): {run.Out} {run.Err}");
        var line = Assert.Single(GameProcess.GameLines(run.Err));
        Assert.StartsWith("Medevac City", line);
        Assert.Contains(reason, line);
        Assert.Empty(GameProcess.GameLines(run.Out));
    }

    /// <summary>
    /// Each row holds a label for the record, DISPLAY, WAYLAND_DISPLAY and the words the refusal
    /// must contain. With both variables set the reason names the X display, so a Wayland session
    /// alone does not settle the matter.
    /// </summary>
    public static TheoryData<string, string?, string?, string> NoDisplay => new()
    {
        { "no display at all", null, null, "neither DISPLAY nor WAYLAND_DISPLAY" },
        { "Wayland only", null, "wayland-0", "Wayland session without an X display" },
        { "Wayland with an X display that is gone", ":4242", "wayland-0", "cannot open X display" },
        { "an X display that is gone", ":4242", null, "cannot open X display" },
    };

    [LinuxTheory]
    [MemberData(nameof(NoDisplay))]
    public void Without_a_display_the_game_ends_with_one_line(string label, string? display, string? wayland, string reason)
    {
        var run = Play(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        AssertRefused(run, reason);
        Figures.Record($"display: {label}: exit {run.Code}, one line");
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_x_server_without_opengl_is_refused_and_one_with_it_opens_the_window(bool withGlx)
    {
        using var display = VirtualDisplay.Start(withGlx);
        Assert.True(display != null, "Xvfb could not be started (CI installs it: see .ci/run)");
        var run = Play(new() { ["DISPLAY"] = display!.Name, ["WAYLAND_DISPLAY"] = null });
        if (withGlx)
        {
            Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
        }
        else
        {
            AssertRefused(run, "GLX");
        }
        Figures.Record($"display: Xvfb {(withGlx ? "with" : "without")} GLX: exit {run.Code}");
    }

    [LinuxFact]
    public void A_display_that_goes_away_under_the_window_ends_the_run_with_our_line_after_a_save()
    {
        // Held without using, because the server has to end in the middle of the test.
        var display = VirtualDisplay.Start(withGlx: true);
        Assert.True(display != null, "Xvfb could not be started (CI installs it: see .ci/run)");
        var script = Path.Combine(_dir, "long.txt");
        // The last wait keeps the game running long after the value is set, so that only the loss
        // of the display can end it in time.
        File.WriteAllText(script, "wait 1\nsetint CurrentLevel 7\nwait 600\n");
        var store = Path.Combine(_dir, "progress.json");
        var trace = Path.Combine(_dir, "trace.txt");
        var info = GameProcess.Info(new Dictionary<string, string?> { ["DISPLAY"] = display!.Name, ["WAYLAND_DISPLAY"] = null },
            "--script", script, "--store", store, "--trace", trace);
        using var game = Process.Start(info)!;
        game.StandardInput.Close();
        // Both streams are read in the background, so the game cannot block on a full pipe while
        // the test waits for it.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddMinutes(2);
            // Waits for the trace to show the stored value, so that there is progress to lose when
            // the display goes. An early end of the game also stops the wait and fails the test
            // with its error output.
            while (!game.HasExited && DateTime.UtcNow < deadline && !(File.Exists(trace) && File.ReadAllText(trace).Contains("store CurrentLevel 7", StringComparison.Ordinal)))
                Thread.Sleep(100);
            if (game.HasExited) Assert.Fail("the game ended before the display went: " + stderr.Result);
            display.Dispose();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game went on without its display");
        }
        finally
        {
            // Reached after a failed assertion too, so neither the game nor the server outlives
            // the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            display.Dispose();
        }
        game.WaitForExit();

        Assert.Equal(1, game.ExitCode);
        // The only other line a windowed run may write is that it runs silent, once.
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l != "No audio device: the game runs silent").ToArray();
        Assert.Equal(["Medevac City: the display went away under the window (its X server closed the connection); progress and settings are saved"], lines);
        Assert.Empty(stdout.Result.Trim());
        // The trace must be finished even on this way out: its last line carries the same exit
        // code, 1.
        Assert.EndsWith(" end 1", File.ReadAllLines(trace)[^1]);
        // Opens the saved file anew, so the 7 comes from disk and not from the game's memory.
        Assert.Equal(7, Engine.Storage.ProgressStore.Open(store, new Engine.Platform.MemoryLog()).ReadInt("CurrentLevel"));
        Figures.Record("display: the X server went away under the window: exit 1, one line, progress saved");
    }
}

/// <summary>What reaches standard output when the trace goes there.</summary>
[Collection(VirtualDisplay.Collection)]
public sealed class TraceStreamTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-trace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxFact]
    public void A_trace_on_standard_output_whose_reader_has_gone_costs_the_trace_with_one_line_never_the_run()
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "wait 0.5\nsetint CurrentLevel 4\nwait 0.5\n");
        var store = Path.Combine(_dir, "progress.json");
        // A trace path of "-" sends the trace to standard output.
        using var game = Process.Start(GameProcess.Info(null, "--headless", "--script", script, "--store", store, "--trace", "-"))!;
        game.StandardInput.Close();
        // The reader goes before the first line: every line the game writes meets a closed pipe.
        game.StandardOutput.Close();
        var stderr = game.StandardError.ReadToEndAsync();
        // A game that hangs on the closed pipe is killed after a minute; its exit code is then not
        // 0 and the assertion below fails.
        if (!game.WaitForExit(TimeSpan.FromMinutes(1))) game.Kill(entireProcessTree: true);
        game.WaitForExit();

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}");
        Assert.Equal(["Medevac City: the trace to standard output stopped (nothing reads it any more); the game goes on without it"],
            stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(4, Engine.Storage.ProgressStore.Open(store, new Engine.Platform.MemoryLog()).ReadInt("CurrentLevel"));
    }

    [LinuxFact]
    public void A_trace_on_standard_output_holds_trace_lines_only_even_with_a_window_open()
    {
        using var display = VirtualDisplay.Start(withGlx: true);
        Assert.True(display != null, "Xvfb could not be started (CI installs it: see .ci/run)");
        var script = Path.Combine(_dir, "look.txt");
        File.WriteAllText(script, "wait 1.5\ndump GameTitle\n");
        var run = GameProcess.RunWindowed(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = display!.Name, ["WAYLAND_DISPLAY"] = null },
            "--script", script, "--store", Path.Combine(_dir, "progress.json"), "--trace", "-");

        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.EndsWith(" scene Boot", StringComparison.Ordinal));
        // The script waits 1.5 s and then ends, so the last line carries that time and exit code
        // 0.
        Assert.Equal("1.500 end 0", lines[^1]);
        // A trace line is a time with three decimals, a space and a lower-case word, followed by a
        // space or the end, as in "1.500 end 0". Text written by a graphics library would not fit
        // and is listed in the failure.
        var strangers = lines.Where(l => !System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d+\.\d{3} [a-z]+( |$)")).ToArray();
        Assert.True(strangers.Length == 0, "not trace lines: " + string.Join(" | ", strangers));
    }
}

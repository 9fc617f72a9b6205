/*
 * Runs the launcher inside the test process and checks its exit code, its two output streams, its
 * trace and the files it leaves in a temporary folder. Most tests write a script with File, hand
 * it to Launch along with a store path in that folder, and then read the trace back from a file
 * or, with "--trace -", from the captured standard output. Exit code 0 stands for a finished run,
 * 2 for a refusal before the first frame and 3 for a script step that could not act. Times in the
 * trace are game seconds at 60 frames to the second, so they do not depend on the machine's speed.
 */
using Medevac.Game.Progress;

namespace Medevac.Desktop.Tests;

/// <summary>The executable's command line and headless scripted runs, end to end in-process.</summary>
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so fixed names such as
    /// progress.json never meet between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file calls here are
    /// written out in full.
    /// </summary>
    private string File(string name, params string[] lines)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// The launcher writes to the two writers given here instead of the console, so each test sees
    /// just its own messages. The call returns when the run is over, which is what lets a test read
    /// the trace and the store straight afterwards.
    /// </summary>
    private static (int Code, string Out, string Err) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static string[] TraceOf(string path) => System.IO.File.ReadAllLines(path);

    [Fact]
    public void A_fresh_store_boots_into_the_menu_after_one_second_and_the_second_run_keeps_the_marker()
    {
        var store = Path.Combine(_dir, "progress.json");
        var script = File("wait.txt", "wait 2");
        var trace = Path.Combine(_dir, "trace1.txt");

        var first = Launch("--headless", "--store", store, "--script", script, "--trace", trace);
        Assert.Equal(0, first.Code);
        var lines = TraceOf(trace);
        Assert.Equal("0.000 scene Boot", lines[0]);
        Assert.Contains("0.000 store isFirstTime 1", lines);
        // One second is 60 frames, but summed frame times may cross it a frame or two late: 60/60
        // = 1.000, 61/60 = 1.017 and 62/60 = 1.033 are all accepted.
        Assert.Contains(lines, l => l is "1.000 scene Menu" or "1.017 scene Menu" or "1.033 scene Menu");
        Assert.Equal("2.000 end 0", lines[^1]);
        Assert.Contains("\"isFirstTime\": 1", System.IO.File.ReadAllText(store));

        // The second launch shares the store but has its own trace. No isFirstTime line in it
        // means the marker was found in the file and not written again.
        var trace2 = Path.Combine(_dir, "trace2.txt");
        Assert.Equal(0, Launch("--headless", "--store", store, "--script", script, "--trace", trace2).Code);
        Assert.DoesNotContain(TraceOf(trace2), l => l.Contains("isFirstTime"));
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message. The frame cap has two
    /// different refusals: -5 is not taken as a whole number, while 100000 is one but lies outside
    /// 0 to 1000. In the last row the escape character must come out as the text \x1B and the line
    /// break as a space, or the message would no longer be one line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headles" }, "unknown option '--headles'")]
    [InlineData(new[] { "--seed", "soon" }, "--seed needs a whole number")]
    [InlineData(new[] { "--max-fps", "fast" }, "--max-fps needs a whole number")]
    [InlineData(new[] { "--max-fps", "-5" }, "--max-fps needs a whole number")]
    [InlineData(new[] { "--max-fps", "100000" }, "from 0 (no cap) to 1000")]
    [InlineData(new[] { "--store" }, "needs a value")]
    [InlineData(new[] { "--headless", "--script", "/nonexistent/medevac.txt" }, "cannot read script")]
    [InlineData(new[] { "--headless", "--store", "" }, "the path is empty")]
    [InlineData(new[] { "--headless", "--store", " " }, "the path is empty")]
    [InlineData(new[] { "--headless", "--store", "/dev/null" }, "it is a character device, not a regular file")]
    [InlineData(new[] { "--headless", "--store", "/" }, "it is a folder")]
    [InlineData(new[] { "--headless", "--store", "/proc/self/status" }, "it is in /proc")]
    [InlineData(new[] { "--headless", "--store", "/nonexistent-medevac/progress.json" }, "does not exist")]
    [InlineData(new[] { "--headless", "--trace", "" }, "--trace needs a file path")]
    [InlineData(new[] { "--headless", "--trace", "/" }, "is a folder")]
    [InlineData(new[] { "--headless", "--trace", "/nonexistent-medevac/trace.txt" }, "does not exist")]
    [InlineData(new[] { "--headless", "--script", "" }, "--script needs a file path")]
    [InlineData(new[] { "--headless", "--script", "/dev/zero" }, "not a regular file")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "given twice")]
    [InlineData(new[] { "--headless\u001b[2J\nrm" }, "unknown option '--headless\\x1B[2J rm'")]
    public void A_bad_command_line_gives_one_message_and_exit_code_2(string[] args, string message)
    {
        var (code, _, err) = Launch(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // Empty entries are removed so that the closing line break does not count as a second
        // line.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Label, script line and expected fragment. The label stands in for the line in failure
    /// messages, as two of the lines run to ten million characters. "tapp " adds 5 characters to
    /// 10,000,000, hence the 10000005. A day is 86400 seconds, so 86401 is the first whole number
    /// refused.
    /// </summary>
    public static TheoryData<string, string, string> BadScripts => new()
    {
        { "a wait of 414 days", "wait 1e9", "at most a day" },
        { "a wait just over a day", "wait 86401", "at most a day" },
        { "escape sequences", "\u001b]0;owned\u0007\u001b[31mRed", "unknown command" },
        { "a ten-megabyte line", "tapp " + new string('x', 10_000_000), "10000005 characters" },
        { "a ten-megabyte word", "wait " + new string('9', 10_000_000), "is not a number" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_line_is_told_in_one_short_clean_line(string label, string line, string message)
    {
        var script = File("bad.txt", line);
        var (code, _, err) = Launch("--headless", "--store", Path.Combine(_dir, "p.json"), "--script", script);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The bound shows that a huge line is not echoed back in full.
        Assert.True(err.Length < 1000, $"{label}: a message of {err.Length} characters");
        // The closing line break is itself a control character, so it is trimmed before the check.
        Assert.False(err.TrimEnd('\n').Any(char.IsControl), $"{label}: control characters reach the terminal");
    }

    /// <summary>
    /// The upper edge of what a wait may be, the partner of the refused 86401. The script is only
    /// parsed, since playing it would take 86400 * 60 = 5,184,000 frames.
    /// </summary>
    [Fact]
    public void A_day_long_wait_is_still_a_script()
    {
        var script = File("day.txt", "wait 86400", "quit");
        Assert.Equal(86400 * 60, Engine.Automation.AutomationScript.ParseFile(script)[0].Frames);
    }

    [Fact]
    public void A_bad_script_line_stops_before_the_first_frame_naming_the_line()
    {
        var store = Path.Combine(_dir, "progress.json");
        var script = File("bad.txt", "wait 1", "# fine", "tap", "wait 1");
        var trace = Path.Combine(_dir, "trace.txt");
        var (code, _, err) = Launch("--headless", "--store", store, "--script", script, "--trace", trace);
        Assert.Equal(2, code);
        Assert.Contains("line 3", err);
        // The store would exist if the launcher had begun the game before it had read the whole
        // script.
        Assert.False(System.IO.File.Exists(store), "nothing ran, nothing was written");
    }

    [Fact]
    public void A_step_that_cannot_act_writes_fail_and_ends_with_exit_code_3()
    {
        var script = File("tap.txt", "wait 0.5", "tap NoSuchButton", "wait 1");
        var trace = Path.Combine(_dir, "trace.txt");
        var (code, _, _) = Launch("--headless", "--store", Path.Combine(_dir, "p.json"), "--script", script, "--trace", trace);
        Assert.Equal(3, code);
        var lines = TraceOf(trace);
        Assert.Contains(lines, l => l.Contains(" fail ") && l.Contains("NoSuchButton"));
        // The end is stamped 0.500, the moment of the failed tap, and not 1.500: the wait after it
        // is never played.
        Assert.Equal("0.500 end 3", lines[^1]);
    }

    [Fact]
    public void A_corrupt_progress_file_is_moved_aside_and_the_game_starts_fresh()
    {
        var store = Path.Combine(_dir, "progress.json");
        // The JSON breaks off before its closing braces, so it cannot be parsed, yet it still
        // holds a name to recognise it by later.
        System.IO.File.WriteAllText(store, "{ \"ints\": { \"TotalLevelsUnlocked\": 4 ");
        var script = File("wait.txt", "wait 1.5");
        var trace = Path.Combine(_dir, "trace.txt");
        var (code, _, _) = Launch("--headless", "--store", store, "--script", script, "--trace", trace);
        Assert.Equal(0, code);
        // The name of the moved file ends in a part that varies, so it is found by pattern. Its
        // old text must survive the move.
        var aside = Directory.GetFiles(_dir, "progress.json.corrupt-*");
        Assert.Single(aside);
        Assert.Contains("TotalLevelsUnlocked", System.IO.File.ReadAllText(aside[0]));
        Assert.Contains(TraceOf(trace), l => l.Contains("store isFirstTime 1"));
    }

    [Fact]
    public void A_level_counter_below_one_is_mended_so_the_first_level_still_starts()
    {
        var store = Path.Combine(_dir, "progress.json");
        // The store is well-formed JSON with unusable values: no level unlocked, and a camera
        // height that is not a number. Without the mending at 0.000 the tap on Level1 could not
        // lead on to HeliSelection.
        System.IO.File.WriteAllText(store, """{"version":1,"ints":{"isFirstTime":1,"SelectedMode":2,"TotalLevelsUnlocked":0},"floats":{"MinimapCameraHeight":"NaN"}}""");
        var script = File("play.txt", "wait 1.5", "load LevelSelection", "wait 2", "tap Level1", "wait 1");
        var (code, stdout, _) = Launch("--headless", "--store", store, "--script", script, "--trace", "-");

        Assert.Equal(0, code);
        Assert.Contains("0.000 store TotalLevelsUnlocked 1", stdout);
        Assert.Contains("scene HeliSelection", stdout);
        // The file is opened afresh, so the values checked are those a later run would read.
        var reopened = Engine.Storage.ProgressStore.Open(store, new Engine.Platform.MemoryLog());
        Assert.Equal(1, reopened.ReadInt("TotalLevelsUnlocked"));
        Assert.True(float.IsFinite(reopened.ReadFloat("MinimapCameraHeight")));
    }

    [Fact]
    public void Dump_and_store_commands_write_their_trace_lines()
    {
        // The three settings come before any wait and are therefore stamped 0.000. The text after
        // setstr's key runs to the end of the line, spaces included. Dumping an unknown object
        // only reports it as missing and leaves the exit code at 0, unlike a tap on one.
        var script = File("dump.txt", "setint CurrentLevel 3", "setfloat MinimapCameraHeight 80", "setstr FailedReason TIME UP..!!", "wait 0.1", "dump GameTitle", "dump Nobody");
        var (code, stdout, _) = Launch("--headless", "--store", Path.Combine(_dir, "p.json"), "--script", script, "--trace", "-");
        Assert.Equal(0, code);
        Assert.Contains("0.000 store CurrentLevel 3", stdout);
        Assert.Contains("0.000 store MinimapCameraHeight 80.0", stdout);
        Assert.Contains("0.000 store FailedReason \"TIME UP..!!\"", stdout);
        Assert.Contains("dump GameTitle shown=true pos=0.000,0.000,0.000", stdout);
        Assert.Contains("text=\"MEDEVAC CITY\"", stdout);
        Assert.Contains("dump Nobody missing", stdout);
    }

    /// <summary>
    /// Neither script has a wait after the screenshot, so the run must not end before that step is
    /// dealt with. With no window there is no picture to save, and the trace says it was skipped.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1", "screenshot shot.png")]
    [InlineData("wait 0.1", "screenshot shot.png", "quit")]
    public void A_screenshot_as_the_last_step_or_before_quit_still_gets_its_frame(params string[] lines)
    {
        var script = File("shot.txt", lines);
        var (code, stdout, _) = Launch("--headless", "--store", Path.Combine(_dir, "p.json"), "--script", script, "--trace", "-");
        Assert.Equal(0, code);
        Assert.Contains("screenshot skipped", stdout);
    }

    [LinuxFact]
    public void A_trace_into_a_pipe_that_nobody_reads_is_refused_at_once_not_waited_on()
    {
        var fifo = Path.Combine(_dir, "trace.fifo");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var script = File("wait.txt", "wait 0.1");
        // Opening a pipe for writing normally blocks until someone reads it. The launch runs on a
        // task so that such a block fails the test after 30 seconds instead of hanging it.
        var run = Task.Run(() => Launch("--headless", "--store", Path.Combine(_dir, "p.json"), "--script", script, "--trace", fifo));
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "the game waited on a pipe that nobody reads");
        var (code, _, err) = run.Result;
        Assert.Equal(2, code);
        Assert.Equal($"Medevac City: cannot write the trace to {fifo}: it is a pipe that no program is reading", err.TrimEnd());
        // The trace target has to be checked before the store is written.
        Assert.False(System.IO.File.Exists(Path.Combine(_dir, "p.json")), "a run refused at the start touched the progress");
    }

    [LinuxFact]
    public void A_trace_into_a_pipe_with_a_reader_carries_the_whole_run()
    {
        var fifo = Path.Combine(_dir, "trace.fifo");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // This read blocks until a writer opens the pipe and returns once the writer has closed
        // it, so it must be running before the launch.
        var reader = Task.Run(() => System.IO.File.ReadAllText(fifo));
        var script = File("wait.txt", "wait 0.1");
        // The reader opens its end in its own time: until it has, the pipe has no reader and is refused.
        (int Code, string Out, string Err) run;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Code 2 here means the reader was not there yet, so the launch is tried again. The loop
        // gives up after 20 seconds, or when the reader has finished, since no one would then be
        // left to read.
        do run = Launch("--headless", "--store", Path.Combine(_dir, "p.json"), "--script", script, "--trace", fifo);
        while (run.Code == 2 && DateTime.UtcNow < deadline && !reader.IsCompleted);
        // Comparing the error text as well makes a last refusal show its reason.
        Assert.Equal((0, ""), (run.Code, run.Err));
        Assert.True(reader.Wait(TimeSpan.FromSeconds(20)));
        Assert.StartsWith("0.000 scene Boot", reader.Result);
        Assert.EndsWith("end 0\n", reader.Result);
    }

    [LinuxFact]
    public void A_trace_on_a_full_device_costs_the_trace_with_one_line_never_the_run_or_the_progress()
    {
        var store = Path.Combine(_dir, "p.json");
        var script = File("play.txt", "wait 0.5", "setint CurrentLevel 4", "wait 0.5");
        // /dev/full can be opened, but writes to it fail as on a full disk, so the trouble starts
        // only after the run has been accepted.
        var (code, _, err) = Launch("--headless", "--store", store, "--script", script, "--trace", "/dev/full");
        Assert.Equal(0, code);
        Assert.Equal("Medevac City: the trace to /dev/full stopped (the disk is full); the game goes on without it", err.TrimEnd());
        // The level set halfway through the run must have reached the file although the trace was
        // lost.
        Assert.Equal(4, Engine.Storage.ProgressStore.Open(store, new Engine.Platform.MemoryLog()).ReadInt("CurrentLevel"));
    }

    [Fact]
    public void A_trace_onto_the_progress_the_settings_or_the_script_is_refused_and_they_are_left_whole()
    {
        var store = Path.Combine(_dir, "progress.json");
        System.IO.File.WriteAllText(store, """{"version":1,"ints":{"TotalLevelsUnlocked":5},"floats":{},"strings":{}}""");
        var settings = Path.Combine(_dir, Launcher.SettingsFileName);
        System.IO.File.WriteAllText(settings, """{"version":1,"ints":{},"floats":{"MusicVolume":0.25},"strings":{}}""");
        var script = File("wait.txt", "wait 0.1");
        // The texts are taken before any launch, to be compared after all four refusals.
        var kept = new[] { store, settings, script }.ToDictionary(p => p, System.IO.File.ReadAllText);
        // The link has a path of its own but leads to the progress file, so comparing path texts
        // alone would let it through.
        var link = Path.Combine(_dir, "link.json");
        System.IO.File.CreateSymbolicLink(link, store);

        foreach (var (trace, what) in new[] { (store, "the progress file"), (settings, "the settings file"), (script, "the script"), (link, "the progress file") })
        {
            var (code, _, err) = Launch("--headless", "--store", store, "--script", script, "--trace", trace);
            Assert.Equal(2, code);
            Assert.Equal($"Medevac City: --trace {trace} is {what}, which a trace would write over", err.TrimEnd());
        }
        foreach (var (path, text) in kept) Assert.Equal(text, System.IO.File.ReadAllText(path));
    }
}

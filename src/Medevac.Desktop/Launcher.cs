using System.Diagnostics;
using Medevac.Engine;
using Medevac.Engine.Automation;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;

namespace Medevac.Desktop;

/// <summary>Reads the command line, builds the world and runs it headless or in a window.</summary>
public static class Launcher
{
    public const int ExitBadCommandLine = 2;
    public const int ExitNoDisplay = 1;

    /// <summary>The player's settings file, in the progress file's folder.</summary>
    public const string SettingsFileName = "settings.json";

    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        bool console = stdout == null;
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        LaunchOptions options;
        List<ScriptStep>? steps = null;
        Medevac.Game.Runs.RunRecord? replay = null;
        try
        {
            options = LaunchOptions.Parse(args);
            if (options.ShowHelp)
            {
                stdout.WriteLine(LaunchOptions.Usage);
                return 0;
            }
            if (options.ScriptPath != null) steps = AutomationScript.ParseFile(options.ScriptPath);
            if (options.ReplayPath is { } runPath)
                replay = Medevac.Game.Runs.RunFile.Read(runPath, out var problem)
                    ?? throw new ArgumentException($"--replay {OneLine.Quote(runPath)} cannot be played: {problem}");
        }
        catch (Exception e) when (e is ArgumentException or ScriptException)
        {
            stderr.WriteLine($"Medevac City: {OneLine.Clean(e.Message)}");
            return ExitBadCommandLine;
        }

        // Pictures and sounds are made on a worker while the window opens.
        GameAssetsAhead();

        if (!options.Headless && !WindowHost.CanOpenWindow(out var noDisplay))
        {
            stderr.WriteLine($"Medevac City: {noDisplay}");
            return ExitNoDisplay;
        }

        // Lines go to standard error; the notices among them (a store not saving, found before the world
        // exists) also wait on the board for the screen.
        var log = new NoticeBoard(new ConsoleLog());
        TraceWriter? trace = null;
        try
        {
            trace = OpenTrace(options.TracePath, stdout, console, stderr);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine(OneLine.Clean($"Medevac City: cannot write the trace to {OneLine.Path(options.TracePath)}: {TraceWriter.Why(e)}"));
            return ExitBadCommandLine;
        }

        using (trace)
        {
            string storePath = options.StorePath ?? ProgressStore.DefaultPath();
            // A replay plays on a progress and settings of its own, in memory: it never touches the player's.
            var store = replay != null ? Medevac.Game.Runs.Replay.ProgressFor(replay) : ProgressStore.Open(storePath, log);
            // The settings sit beside the progress file, so a run on its own progress file has its own settings too.
            // (A progress path that cannot hold a file has no FilePath: its folder still holds the settings.)
            var settingsFolder = Path.GetDirectoryName(store.FilePath ?? Path.GetFullPath(storePath))!;
            // One copy owns both files or neither: two copies started at once must not get one each.
            var settings = replay != null ? ProgressStore.InMemory() : ProgressStore.OpenPaired(Path.Combine(settingsFolder, SettingsFileName), log, "Settings", store);
            var world = new GameWorld(GameCatalogue.Create(), new WorldServices
            {
                Log = log,
                Links = options.Headless ? new RecordingLinkOpener() : new SystemLinkOpener(),
                Store = store,
                Settings = settings,
                HostSettings = new Medevac.Game.Shell.PlayerSettings(settings),
                Seed = options.Seed,
                Trace = trace,
                Notices = log,
            });
            var runner = steps == null ? null : new AutomationRunner(world, steps);
            var realTime = Stopwatch.StartNew();
            // Scripted runs count time in frames so a replay writes the same trace every time.
            // A replay without a script counts game time, so its trace keeps the times of the run it plays.
            trace?.UseClock(runner != null ? () => world.Clock.FrameCount / 60.0
                : replay != null ? () => world.Clock.Time
                : () => realTime.Elapsed.TotalSeconds);

            ProgressRepair.Apply(store, world.Log);
            world.Start();
            if (replay != null) Medevac.Game.Runs.ReplayStarter.Arm(world, replay, quitWhenDone: options.Headless && runner == null);
            int LastWords()
            {
                store.SaveBeforeExit();
                settings.SaveBeforeExit();
                bool saved = !store.HasUnsavedWrites && !settings.HasUnsavedWrites;
                trace?.Write("end", ExitNoDisplay.ToString(System.Globalization.CultureInfo.InvariantCulture));
                stderr.WriteLine("Medevac City: the display went away under the window (its X server closed the connection); "
                    + (saved ? "progress and settings are saved" : "what could not be saved is lost (see above)"));
                stderr.Flush();
                return ExitNoDisplay;
            }
            int code = options.Headless ? HeadlessHost.Run(world, runner)
                : WindowHost.Run(world, runner, new WindowOptions { MaxFps = options.MaxFps, DisplayLost = LastWords });
            store.SaveBeforeExit();
            settings.SaveBeforeExit();
            runner?.WriteEnd();
            if (runner == null) trace?.Write("end", code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return code;
        }
    }

    private static void GameAssetsAhead() => _ = MadeAhead.Start();

    private static TraceWriter? OpenTrace(string? path, TextWriter stdout, bool console, TextWriter stderr)
    {
        if (path == null) return null;
        // A trace that stops taking lines costs the trace, never the game: one line says so.
        void Lost(string why) => stderr.WriteLine(OneLine.Clean(
            $"Medevac City: the trace to {(path == "-" ? "standard output" : OneLine.Path(path))} stopped ({why}); the game goes on without it"));
        if (path == "-")
        {
            var own = console ? TraceOutput.TakeStandardOutput() : null;
            return own != null ? new TraceWriter(own, () => 0, ownsWriter: true, Lost) : new TraceWriter(stdout, () => 0, lost: Lost);
        }
        var writer = new StreamWriter(TraceFile.Open(path)) { AutoFlush = false };
        return new TraceWriter(writer, () => 0, ownsWriter: true, Lost);
    }
}

using System.Globalization;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Desktop;

/// <summary>The command line, read into what the launcher needs.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public string? StorePath { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? TracePath { get; private set; }

    /// <summary>A kept run to play back instead of playing.</summary>
    public string? ReplayPath { get; private set; }
    public int? Seed { get; private set; }

    /// <summary>Frame-rate cap of the window, frames per second (0: none); null keeps the player's setting.</summary>
    public int? MaxFps { get; private set; }
    public bool ShowHelp { get; private set; }

    public const string Usage =
        """
        Usage: Medevac [options]
          --headless       run without a window or sound, as fast as the machine allows
          --store PATH     keep progress in PATH instead of the user's data folder
          --script PATH    play an automation script from the first frame, then exit
          --trace PATH     write a trace of what happens to PATH (- for standard output)
          --replay PATH    play back a kept run (a runs/*.json file), in the window or with --headless
          --seed N         seed for the game's random numbers (otherwise time-based)
          --max-fps N      cap the window at N frames a second (0: no cap; default: your setting)
          --help           show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a one-line message on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal) && !seen.Add(a))
                throw new ArgumentException($"option {OneLine.Quote(a)} is given twice");
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--store": o.StorePath = CheckedStore(Value()); break;
                // A script in a folder that is missing is told by the script reader: it cannot be read.
                case "--script": o.ScriptPath = CheckedFile(a, Value(), needsFolder: false); break;
                case "--trace":
                    var trace = Value();
                    o.TracePath = trace == "-" ? trace : CheckedFile(a, trace);
                    break;
                case "--replay": o.ReplayPath = CheckedFile(a, Value(), needsFolder: false); break;
                case "--seed":
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"--seed needs a whole number, not '{OneLine.Quote(s)}'");
                    o.Seed = seed;
                    break;
                case "--max-fps":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > 1000)
                        throw new ArgumentException($"--max-fps needs a whole number of frames a second from 0 (no cap) to 1000, not '{f}'");
                    o.MaxFps = fps;
                    break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{OneLine.Quote(a)}' (try --help)");
            }
        }
        o.CheckTraceWritesOverNothing();
        return o;
    }

    /// <summary>
    /// A trace file is emptied when the run starts: one that is also the progress, the settings, the script
    /// or the run being replayed would wipe what the player keeps (or what this run is about to read).
    /// </summary>
    private void CheckTraceWritesOverNothing()
    {
        if (TracePath is null or "-" || StoreFile.Resolve(TracePath, out _) is not { } trace) return;
        string? store = StoreFile.Resolve(StorePath ?? ProgressStore.DefaultPath(), out _);
        var kept = new (string? Path, string What)[]
        {
            (store, "the progress file"),
            (store == null ? null : Path.Combine(Path.GetDirectoryName(store)!, Launcher.SettingsFileName), "the settings file"),
            (ScriptPath == null ? null : StoreFile.Resolve(ScriptPath, out _), "the script"),
            (ReplayPath == null ? null : StoreFile.Resolve(ReplayPath, out _), "the run being replayed"),
        };
        var sameFile = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var (path, what) in kept)
            if (path != null && string.Equals(path, trace, sameFile))
                throw new ArgumentException($"--trace {Shown(TracePath)} is {what}, which a trace would write over");
    }

    /// <summary>A progress file path that a store can live at: a regular file, or a missing one in an existing folder.</summary>
    private static string CheckedStore(string path)
    {
        var target = StoreFile.Resolve(path, out var reason)
            ?? throw new ArgumentException($"--store {Shown(path)} cannot hold progress: {reason}");
        CheckFolder("--store", path, target);
        return path;
    }

    /// <summary>A file path given to an option: not empty, not a folder, in a folder that exists.</summary>
    private static string CheckedFile(string option, string path, bool needsFolder = true)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException($"{option} needs a file path, not an empty one");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"{option} {Shown(path)} is not a usable path: {e.Message}");
        }
        if (Directory.Exists(full)) throw new ArgumentException($"{option} {Shown(path)} is a folder, not a file");
        if (needsFolder) CheckFolder(option, path, full);
        return path;
    }

    private static void CheckFolder(string option, string path, string full)
    {
        if (File.Exists(full)) return;
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            throw new ArgumentException($"{option} {Shown(path)}: the folder {Shown(folder)} does not exist");
    }

    private static string Shown(string path) => path.Length == 0 ? "\"\"" : OneLine.Path(path);
}

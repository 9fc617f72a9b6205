using System.Globalization;

namespace Medevac.Desktop;

/// <summary>The command line, read into what the launcher needs.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public string? StorePath { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? TracePath { get; private set; }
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
          --seed N         seed for the game's random numbers (otherwise time-based)
          --max-fps N      cap the window at N frames a second (0: no cap; default: your setting)
          --help           show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a one-line message on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--store": o.StorePath = Value(); break;
                case "--script": o.ScriptPath = Value(); break;
                case "--trace": o.TracePath = Value(); break;
                case "--seed":
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"--seed needs a whole number, not '{s}'");
                    o.Seed = seed;
                    break;
                case "--max-fps":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > 1000)
                        throw new ArgumentException($"--max-fps needs a whole number of frames a second from 0 (no cap) to 1000, not '{f}'");
                    o.MaxFps = fps;
                    break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{a}' (try --help)");
            }
        }
        return o;
    }
}

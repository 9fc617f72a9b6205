/*
 * Turns the text of an automation script into a list of ScriptStep records without running any of
 * them. ParseFile checks and reads the file and hands its lines to Parse, which trims them, drops
 * blanks and comments and sends the rest to ParseLine. There a switch on the first word checks the
 * arguments and builds the step. The first bad line throws ScriptException, so a caller gets the
 * whole list or none of it.
 */
using System.Globalization;
using Medevac.Engine.Platform;

namespace Medevac.Engine.Automation;

/// <summary>What one line of an automation script asks for.</summary>
public enum StepKind
{
    Wait, Tap, Press, Release, Click, Move, KeyDown, KeyUp, SetInt, SetFloat, SetString, Load, Warp, Dump, Screenshot, Quit, Pad, PadAxis,
}

/// <summary>One parsed script line: its kind, its words and numbers, and where it stood.</summary>
public sealed record ScriptStep(StepKind Kind, int Line, string Name = "", string Text = "", float X = 0, float Y = 0, int Frames = 0, Key Key = Key.None, int IntValue = 0,
    PadButton Button = default, PadAxis Axis = default);

/// <summary>A script line that cannot be understood; the message names the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Parses automation scripts: one command a line, blank lines and lines starting with # skipped.
/// Every line is checked before the run starts, so a typo never surfaces halfway through a replay.
/// </summary>
public static class AutomationScript
{
    /// <summary>
    /// Turns a wait into frames: "wait 0.5" gives 0.5 / (1/60) = 30.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Longest wait a script can mean: a day of game time.</summary>
    public const float MaxWaitSeconds = 24 * 60 * 60;

    /// <summary>Largest script file read; past this it is not a script.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static List<ScriptStep> ParseFile(string path)
    {
        string[] lines;
        try
        {
            var kind = Storage.StoreFile.KindOf(path);
            // A missing file is let through on purpose: ReadAllLines then throws an IOException,
            // which the catch below words. The ScriptException thrown here passes that catch
            // untouched, as it derives straight from Exception.
            if (kind is not (Storage.StoreFile.Kind.Regular or Storage.StoreFile.Kind.Missing))
                throw new ScriptException(OneLine.Clean($"cannot read script {OneLine.Path(path)}: it is not a regular file"));
            // Checked before reading, so an oversized file is never pulled into memory. A file of
            // exactly MaxFileBytes still passes.
            if (kind == Storage.StoreFile.Kind.Regular && new FileInfo(path).Length > MaxFileBytes)
                throw new ScriptException(OneLine.Clean($"cannot read script {OneLine.Path(path)}: it is larger than {MaxFileBytes >> 20} MB"));
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Callers have one exception type to handle for both an unreadable file and a bad
            // line.
            throw new ScriptException(OneLine.Clean($"cannot read script {OneLine.Path(path)}: {TraceWriter.Why(e)}"));
        }
        return Parse(lines, path);
    }

    public static List<ScriptStep> Parse(IReadOnlyList<string> lines, string source = "script")
    {
        var steps = new List<ScriptStep>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            // The line is already trimmed, so an indented # is skipped too. A # after a command is
            // not a comment: "wait 1 # pause" fails for having three arguments.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // The index also counts skipped lines, so i + 1 is the line number an editor shows.
            steps.Add(ParseLine(line, i + 1, source));
        }
        return steps;
    }

    private static ScriptStep ParseLine(string line, int n, string source)
    {
        // A null separator splits at any run of white space. Parse never passes an empty line, so
        // words[0] exists.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string command = words[0];
        // Never returns, so code after a call to it can rely on the check having passed.
        string Fail(string why) => throw new ScriptException(OneLine.Clean($"{source} line {n}: {why}: {OneLine.Quote(line)}"));
        static string Q(string word) => OneLine.Quote(word);
        // Counts arguments without the command word. It must run before words[1] or words[2] is
        // read, or a short line would end in an index error instead of a ScriptException.
        void Count(int min, int max)
        {
            if (words.Length - 1 < min || words.Length - 1 > max)
                Fail(min == max ? $"'{command}' takes {min} argument{(min == 1 ? "" : "s")}" : $"'{command}' takes {min} to {max} arguments");
        }
        float Number(int index)
        {
            // The invariant culture keeps "0.5" the same on every machine. NaN must be refused
            // here because it would slip through the range checks below, where every comparison
            // with it is false.
            if (!float.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                Fail($"'{Q(words[index])}' is not a number");
            return v;
        }
        void KeyFits()
        {
            if (words[1].Length > Storage.StoreLimits.MaxKeyLength)
                Fail($"a key of {words[1].Length} characters is longer than the {Storage.StoreLimits.MaxKeyLength} the progress store keeps");
        }
        string Rest(int from)
        {
            // The text keeps its inner spacing: everything after the key word.
            int at = 0;
            // Each search starts where the last word ended, so a key that also occurs inside the
            // command is not found too early. For "setstr set a  b" and from = 2, at goes to 6,
            // then 10, and "a  b" is left.
            for (int w = 0; w < from; w++)
            {
                at = line.IndexOf(words[w], at, StringComparison.Ordinal) + words[w].Length;
            }
            return line[at..].TrimStart();
        }

        switch (command)
        {
            case "wait":
                Count(1, 1);
                float seconds = Number(1);
                if (seconds < 0) Fail("a wait cannot be negative");
                if (seconds > MaxWaitSeconds) Fail($"a wait is at most a day of game time ({MaxWaitSeconds:0} s)");
                // Rounds to the nearest whole frame, so "wait 0.005" (0.3 of a frame) becomes 0
                // frames. The day's limit gives 5,184,000 frames, well within an int.
                return new ScriptStep(StepKind.Wait, n, Frames: (int)MathF.Round(seconds / FrameSeconds));
            case "tap":
                Count(1, 1);
                return new ScriptStep(StepKind.Tap, n, words[1]);
            case "press":
                Count(1, 1);
                return new ScriptStep(StepKind.Press, n, words[1]);
            case "release":
                Count(1, 1);
                return new ScriptStep(StepKind.Release, n, words[1]);
            case "click":
                Count(2, 2);
                return new ScriptStep(StepKind.Click, n, X: Number(1), Y: Number(2));
            case "move":
                Count(2, 2);
                return new ScriptStep(StepKind.Move, n, X: Number(1), Y: Number(2));
            case "keydown" or "keyup":
                Count(1, 1);
                if (!Keyboard.TryParse(words[1], out var key)) Fail($"'{Q(words[1])}' is not a key (Space, A..Z, 0..9, Escape, Enter, Up, Down, Left, Right, F11, Tab, Shift, Alt)");
                return new ScriptStep(command == "keydown" ? StepKind.KeyDown : StepKind.KeyUp, n, Key: key);
            case "pad":
                Count(2, 2);
                if (!ExactNames.TryParse<PadButton>(words[1], out var button))
                    Fail($"'{Q(words[1])}' is not a gamepad button ({ExactNames.List<PadButton>()})");
                if (words[2] is not ("down" or "up")) Fail($"'{Q(words[2])}' is neither down nor up");
                return new ScriptStep(StepKind.Pad, n, words[1], Text: words[2], Button: button);
            case "padaxis":
                Count(2, 2);
                if (!ExactNames.TryParse<PadAxis>(words[1], out var axis))
                    Fail($"'{Q(words[1])}' is not a gamepad axis ({ExactNames.List<PadAxis>()})");
                float at = Number(2);
                // Sticks travel from -1 to 1, triggers from 0 (let go) to 1 (pulled all the way).
                float least = axis >= PadAxis.LeftTrigger ? 0f : -1f;
                // Both bounds are allowed. The lower one depends on the numeric order of PadAxis:
                // LeftTrigger and every value above it count as triggers.
                if (at < least || at > 1f) Fail($"{axis} goes from {least:0} to 1, not {Q(words[2])}");
                return new ScriptStep(StepKind.PadAxis, n, words[1], X: at, Axis: axis);
            case "setint":
                Count(2, 2);
                KeyFits();
                // Takes a leading sign but no decimal point, and fails on overflow: 2147483648 is
                // refused.
                if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) Fail($"'{Q(words[2])}' is not a whole number");
                return new ScriptStep(StepKind.SetInt, n, words[1], IntValue: i);
            case "setfloat":
                Count(2, 2);
                KeyFits();
                return new ScriptStep(StepKind.SetFloat, n, words[1], X: Number(2));
            case "setstr":
                // Count is not used because the text may have any number of words, or none, which
                // stores an empty string.
                if (words.Length < 2) Fail("'setstr' takes a key and a text");
                KeyFits();
                string text = words.Length > 2 ? Rest(2) : "";
                if (text.Length > Storage.StoreLimits.MaxTextLength)
                    Fail($"a text of {text.Length} characters is longer than the {Storage.StoreLimits.MaxTextLength} the progress store keeps");
                return new ScriptStep(StepKind.SetString, n, words[1], Text: text);
            case "load":
                Count(1, 1);
                return new ScriptStep(StepKind.Load, n, words[1]);
            case "warp":
                Count(1, 2);
                // Leaving out the second argument gives the same step as writing 0.
                return new ScriptStep(StepKind.Warp, n, words[1], Y: words.Length > 2 ? Number(2) : 0f);
            case "dump":
                Count(1, 1);
                return new ScriptStep(StepKind.Dump, n, words[1]);
            case "screenshot":
                if (words.Length < 2) Fail("'screenshot' takes a file path");
                // Takes the rest of the line, so a path may hold spaces without quotes; any quotes
                // written become part of it.
                return new ScriptStep(StepKind.Screenshot, n, Text: Rest(1));
            case "quit":
                Count(0, 0);
                return new ScriptStep(StepKind.Quit, n);
            default:
                Fail($"unknown command '{Q(command)}'");
                // Never reached, since Fail throws; the compiler cannot tell and wants a value.
                return null!;
        }
    }
}

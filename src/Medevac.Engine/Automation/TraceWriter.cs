using System.Globalization;
using System.Text;

namespace Medevac.Engine.Automation;

/// <summary>
/// Writes one trace event a line: "T EVENT ARGS", T in seconds with three decimals.
/// Lines are flushed as they are written so a run that is killed still leaves its trace.
/// A trace is a witness, never a part of the game: when its destination stops taking lines (a full disk,
/// a pipe whose reader has gone) the trace ends there, the host is told why once, and the game plays on.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private readonly Action<string>? _lost;
    private Func<double> _clock;

    /// <param name="lost">Told once, in a few words, why the destination stopped taking lines.</param>
    public TraceWriter(TextWriter output, Func<double> clock, bool ownsWriter = false, Action<string>? lost = null)
    {
        _out = output;
        _clock = clock;
        _ownsWriter = ownsWriter;
        _lost = lost;
    }

    /// <summary>True once the destination has refused a line; nothing more is written.</summary>
    public bool IsLost { get; private set; }

    /// <summary>Lets the host change where the time of each line comes from once the world exists.</summary>
    public void UseClock(Func<double> clock) => _clock = clock;

    public void Write(string kind, string args)
    {
        var line = string.IsNullOrEmpty(args)
            ? string.Create(CultureInfo.InvariantCulture, $"{_clock():0.000} {kind}")
            : string.Create(CultureInfo.InvariantCulture, $"{_clock():0.000} {kind} {args}");
        if (IsLost) return;
        try
        {
            _out.WriteLine(line);
            _out.Flush();
        }
        catch (Exception e) when (IsDestinationFault(e))
        {
            Lose(e);
        }
    }

    private static bool IsDestinationFault(Exception e) =>
        e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;

    private void Lose(Exception e)
    {
        if (IsLost) return;
        IsLost = true;
        _lost?.Invoke(Why(e));
    }

    /// <summary>Why a destination cannot take lines, in a few words.</summary>
    public static string Why(Exception e) => e switch
    {
        // Unix error numbers, which the framework's I/O errors carry as HResult.
        IOException { HResult: 28 } => "the disk is full",
        IOException { HResult: 32 } => "nothing reads it any more",
        IOException { HResult: 30 } => "the disk is read-only",
        UnauthorizedAccessException => "permission denied",
        _ => Platform.OneLine.Clean(e.Message, Platform.OneLine.ReasonLength),
    };

    /// <summary>
    /// A string in double quotes with quotes and backslashes escaped, and control characters written as
    /// \n, \r, \t or \u00XX, so that every event stays on its one line.
    /// </summary>
    public static string Quote(string text) => Escaped(new StringBuilder(text.Length + 2).Append('"'), text, quoteMark: true).Append('"').ToString();

    private static StringBuilder Escaped(StringBuilder b, string text, bool quoteMark)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': b.Append("\\\\"); break;
                case '"' when quoteMark: b.Append("\\\""); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\u2028' or '\u2029': b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"); break;
                default:
                    if (char.IsControl(c)) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    else b.Append(c);
                    break;
            }
        }
        return b;
    }

    /// <summary>
    /// A name (of an object, a key) as a trace line shows it: as it is, unquoted, unless it holds a control
    /// character, a line separator or a backslash, which are escaped as in <see cref="Quote"/>. A name read
    /// from a script or a file can hold anything, and a stray escape sequence must not reach the reader's
    /// terminal nor part the line.
    /// </summary>
    public static string Name(string name)
    {
        foreach (char c in name)
            if (c == '\\' || char.IsControl(c) || c is '\u2028' or '\u2029') return Escaped(new StringBuilder(name.Length + 8), name, quoteMark: false).ToString();
        return name;
    }

    /// <summary>A number with three decimals, invariant culture.</summary>
    public static string Num(float value) => value.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>A float as the store trace shows it: always with a decimal point.</summary>
    public static string FloatValue(float value)
    {
        var s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains("Infinity") || s.Contains("NaN") ? s : s + ".0";
    }

    public void Dispose()
    {
        try
        {
            if (!IsLost) _out.Flush();
        }
        catch (Exception e) when (IsDestinationFault(e))
        {
            Lose(e);
        }
        if (!_ownsWriter) return;
        try
        {
            _out.Dispose();
        }
        catch (Exception e) when (IsDestinationFault(e))
        {
            // What did not fit went with the destination, and that was told already.
        }
    }
}

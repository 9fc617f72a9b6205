using System.Globalization;
using System.Text;

namespace Medevac.Engine.Automation;

/// <summary>
/// Writes one trace event a line: "T EVENT ARGS", T in seconds with three decimals.
/// Lines are flushed as they are written so a run that is killed still leaves its trace.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private Func<double> _clock;

    public TraceWriter(TextWriter output, Func<double> clock, bool ownsWriter = false)
    {
        _out = output;
        _clock = clock;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Lets the host change where the time of each line comes from once the world exists.</summary>
    public void UseClock(Func<double> clock) => _clock = clock;

    public void Write(string kind, string args)
    {
        var line = string.IsNullOrEmpty(args)
            ? string.Create(CultureInfo.InvariantCulture, $"{_clock():0.000} {kind}")
            : string.Create(CultureInfo.InvariantCulture, $"{_clock():0.000} {kind} {args}");
        _out.WriteLine(line);
        _out.Flush();
    }

    /// <summary>
    /// A string in double quotes with quotes and backslashes escaped, and control characters written as
    /// \n, \r, \t or \u00XX, so that every event stays on its one line.
    /// </summary>
    public static string Quote(string text)
    {
        var b = new StringBuilder(text.Length + 2);
        b.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"' or '\\': b.Append('\\').Append(c); break;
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
        b.Append('"');
        return b.ToString();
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
        _out.Flush();
        if (_ownsWriter) _out.Dispose();
    }
}

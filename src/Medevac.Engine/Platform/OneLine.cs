using System.Globalization;
using System.Text;

namespace Medevac.Engine.Platform;

/// <summary>
/// Text made fit for one line of a log or an error message: line breaks collapse to a space, other
/// control characters are shown escaped (so a stray escape sequence never reaches the terminal), and
/// long text is cut with a note of its full length.
/// </summary>
public static class OneLine
{
    /// <summary>How much of a quoted piece of a file or a script a message shows.</summary>
    public const int QuoteLength = 60;

    /// <summary>How much of a reason (an error's own message) a message shows.</summary>
    public const int ReasonLength = 200;

    /// <summary>Longest message, whatever it quotes: room for two long paths and a reason.</summary>
    public const int MessageLength = 2000;

    /// <summary>The text as one clean line of at most <paramref name="maxLength"/> characters (plus the note).</summary>
    public static string Clean(string? text, int maxLength = MessageLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (maxLength < 1) maxLength = 1;
        var b = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        bool lastWasBreak = false;
        int i = 0;
        for (; i < text.Length && b.Length < maxLength; i++)
        {
            char c = text[i];
            if (c is '\r' or '\n' or '\u2028' or '\u2029' or '\u0085')
            {
                if (!lastWasBreak) b.Append(' ');
                lastWasBreak = true;
                continue;
            }
            lastWasBreak = false;
            if (c == '\t') b.Append(' ');
            else if (char.IsControl(c)) b.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) b.Append(c).Append(text[++i]);
            else if (char.IsSurrogate(c)) b.Append('\uFFFD');
            else b.Append(c);
        }
        if (i < text.Length) b.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return b.ToString();
    }

    /// <summary>A piece of outside text, shortened for quoting inside a message.</summary>
    public static string Quote(string? text) => Clean(text, QuoteLength);

    /// <summary>How much of a path a message shows.</summary>
    public const int PathLength = 120;

    /// <summary>
    /// A path made fit for a message: shortened in the middle, so that the file's name and its folder
    /// (what tells one path from another) stay whole, with a little of the start to place it.
    /// </summary>
    public static string Path(string? path, int maxLength = PathLength)
    {
        var clean = Clean(path, int.MaxValue);
        if (clean.Length <= maxLength) return clean;
        maxLength = Math.Max(maxLength, 8);
        int head = maxLength / 4, tail = maxLength - head - 1;
        // Never part a surrogate pair at either cut.
        if (char.IsHighSurrogate(clean[head - 1])) head--;
        int from = clean.Length - tail;
        if (char.IsLowSurrogate(clean[from])) from++;
        return string.Concat(clean.AsSpan(0, head), "\u2026", clean.AsSpan(from));
    }
}

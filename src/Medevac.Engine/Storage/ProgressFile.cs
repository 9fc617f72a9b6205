using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Medevac.Engine.Platform;

namespace Medevac.Engine.Storage;

/// <summary>
/// The progress file's shape: one JSON object with a version and one section per value type, so that the
/// type of every value is plain to anyone who opens the file:
/// {"version":1,"ints":{"CurrentLevel":3},"floats":{"MinimapCameraHeight":120.5},"strings":{"FailedReason":"..."}}.
/// Reals that are not finite are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class ProgressFile
{
    public const int Version = 1;
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    /// <summary>How many left-out entries the log line names; the rest it counts.</summary>
    private const int NamedLeftOut = 8;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People do edit this file by hand; a comment or a trailing comma should not cost them their progress.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // The file is read by people, never embedded in a web page: keep accents and quotes legible.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Reads the progress at <paramref name="path"/> (a regular file or none). Never throws: a missing file
    /// gives empty progress, a file that cannot be read or parsed for any reason is moved aside (logged) and
    /// gives empty progress, and single entries that cannot be read (of the wrong type, text that is not
    /// valid, beyond what the store keeps) are left out (one log line) while the rest loads; a copy of such
    /// a file is kept beside it as it was, since the next save no longer holds those entries.
    /// <paramref name="partial"/> tells that entries were left out (the file wants saving afresh).
    /// A copy of the game that does not own the file (<paramref name="owner"/> false) leaves it as it is.
    /// <paramref name="what"/> names the file in log lines ("Progress").
    /// </summary>
    public static Dictionary<string, object> Load(string path, ILog log, out bool partial, string what = "Progress", bool owner = true)
    {
        partial = false;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (owner) AtomicFile.RemoveStrayTemps(path);

        if (!File.Exists(path)) return values;

        string? problem;
        var leftOut = new List<string>();
        try
        {
            var bytes = StoreFile.ReadBounded(path, out long length);
            problem = bytes == null
                ? $"it is {length} bytes long, far more than any {what.ToLowerInvariant()} file"
                : FromBytes(bytes, values, leftOut);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"it could not be read: {e.Message}";
        }
        if (problem != null)
        {
            values.Clear();
            if (owner) MoveAside(path, problem, log, what);
            else log.Write(OneLine.Clean($"{what} file {path} could not be loaded ({problem}); another copy of the game has it in use, so it is left as it is"));
            return values;
        }
        if (leftOut.Count > 0)
        {
            partial = true;
            string copy = owner ? KeepCopy(path) : "the file is left as it is (another copy of the game has it in use)";
            string named = string.Join(", ", leftOut.Take(NamedLeftOut)) + (leftOut.Count > NamedLeftOut ? $" and {leftOut.Count - NamedLeftOut} more" : "");
            log.Notice(OneLine.Clean($"{what} file {path}: left out {leftOut.Count} entr{(leftOut.Count == 1 ? "y" : "ies")} that could not be read, which read as absent ({copy}): {named}"),
                $"{ProgressStore.Upper(what)}: {leftOut.Count} DAMAGED ENTR{(leftOut.Count == 1 ? "Y" : "IES")} LEFT OUT, THE REST LOADED");
        }
        return values;
    }

    /// <summary>Copies the file as it was to a name beside it; says where, or why not, for the log line.</summary>
    private static string KeepCopy(string path)
    {
        string target = AsideName(path);
        try
        {
            File.Copy(path, target, overwrite: false);
            return $"a copy of the file as it was is kept in {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no copy of it could be kept in {target}: {OneLine.Clean(e.Message, OneLine.ReasonLength)}";
        }
    }

    /// <summary>A free name beside the file for a copy of it as it was: its name, ".corrupt-" and the time.</summary>
    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }

    /// <summary>
    /// Fills <paramref name="values"/> from a file's bytes; returns why the file is unusable, or null. Never
    /// throws: whatever the reason (text the reader refuses, say), the file cannot give the game its values,
    /// the same as a damaged one, never a crash that repeats at every start.
    /// </summary>
    internal static string? FromBytes(byte[] bytes, Dictionary<string, object> values, List<string> leftOut)
    {
        try
        {
            return Parse(bytes, values, leftOut);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            values.Clear();
            return $"it could not be read: {e.Message}";
        }
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns why the file is unusable, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> values, List<string> leftOut)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";
        // The JSON reader checks structure, not the text inside strings; check the encoding up front.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) return "it is not UTF-8 text";

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"its top level is {Describe(root)}, not an object";
            if (!root.TryGetProperty("version", out var version)) return "it has no \"version\"";
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
                return $"its version is {Shorten(version.GetRawText())}; this game reads version {Version}";

            string[] sections = [IntsSection, FloatsSection, StringsSection];
            foreach (var name in sections)
                if (root.TryGetProperty(name, out var section) && section.ValueKind != JsonValueKind.Object)
                    return $"its \"{name}\" is {Describe(section)}, not an object";

            foreach (var name in sections)
            {
                if (!root.TryGetProperty(name, out var section)) continue;
                foreach (var entry in section.EnumerateObject())
                {
                    var why = ReadEntry(name, entry, values);
                    if (why != null) leftOut.Add($"{name}.{Shorten(RawName(entry))} = {Shorten(entry.Value.GetRawText())} ({why})");
                }
            }
        }
        return null;
    }

    /// <summary>Adds one entry to <paramref name="values"/>; returns why it is left out, or null.</summary>
    private static string? ReadEntry(string section, JsonProperty entry, Dictionary<string, object> values)
    {
        string key;
        object? value;
        try
        {
            // An escaped lone surrogate half is valid JSON but no text: the reader throws on decoding it.
            key = entry.Name;
            value = section switch
            {
                IntsSection => ReadInt(entry.Value),
                FloatsSection => ReadFloat(entry.Value),
                _ => entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : null,
            };
        }
        catch (InvalidOperationException)
        {
            return "not valid text";
        }
        if (value == null) return "of the wrong type";
        // A key listed under two types keeps the first; the file this game writes never does that.
        if (values.ContainsKey(key)) return "listed twice";
        // What is loaded is what the store would take from the game, so that it always saves again.
        var refusal = StoreLimits.Refusal(key, value, values.Count);
        if (refusal != null) return refusal;
        values[key] = value;
        return null;
    }

    /// <summary>The entry's name as the file spells it, escapes and all (a name that cannot be decoded has nothing else).</summary>
    private static string RawName(JsonProperty entry)
    {
        string raw = entry.ToString();
        int colon = raw.IndexOf("\":", StringComparison.Ordinal);
        return colon > 0 && raw.StartsWith('"') ? raw[1..colon] : raw;
    }

    private static int? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : null;

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        }
        return null;
    }

    /// <summary>The whole progress as the file's bytes, keys in ordinal order so that saves compare cleanly.</summary>
    public static byte[] Serialize(Dictionary<string, object> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);

            w.WriteStartObject(IntsSection);
            foreach (var k in keys)
                if (values[k] is int i) w.WriteNumber(k, i);
            w.WriteEndObject();

            w.WriteStartObject(FloatsSection);
            foreach (var k in keys)
            {
                if (values[k] is not float f) continue;
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();

            w.WriteStartObject(StringsSection);
            foreach (var k in keys)
                if (values[k] is string s) w.WriteString(k, s);
            w.WriteEndObject();

            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The string as the file can hold it: a lone surrogate half cannot be written as UTF-8, so it becomes
    /// U+FFFD at write time, and what is read back in memory is what survives a restart.
    /// </summary>
    public static string Storable(string s)
    {
        foreach (char c in s)
            if (char.IsSurrogate(c)) return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
        return s;
    }

    private static void MoveAside(string path, string reason, ILog log, string what)
    {
        string fresh = what.ToLowerInvariant();
        reason = OneLine.Clean(reason, OneLine.ReasonLength);
        string target = AsideName(path);
        try
        {
            File.Move(path, target);
            log.Notice(OneLine.Clean($"{what} file {path} could not be loaded ({reason}); moved it to {target} and starting with fresh {fresh}"),
                $"{ProgressStore.Upper(what)} FILE DAMAGED: MOVED ASIDE, STARTING FRESH");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Notice(OneLine.Clean($"{what} file {path} could not be loaded ({reason}) nor moved to {target} ({e.Message}); starting with fresh {fresh}, and the next save replaces it"),
                $"{ProgressStore.Upper(what)} FILE DAMAGED: STARTING FRESH");
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "not an object",
    };

    private static string Shorten(string raw) => OneLine.Quote(raw);
}

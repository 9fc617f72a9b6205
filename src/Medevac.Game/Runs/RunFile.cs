/*
 * Converts a run to JSON bytes and back, and works out where the best run of a mode and level is
 * kept. Write sends Serialize's bytes through AtomicFile, while Read checks the file's size and
 * hands its bytes to Parse. Serialize and Parse mirror each other: the long lists are arrays of
 * bare values known only by position, so a change to one side needs the same change to the other.
 * Equal neighbouring frames and steps are folded into counts on writing and unfolded on reading,
 * with one running total to bound what a small file can expand to. Parse gives back either a run
 * that has passed every check or null with a reason.
 */
using System.Numerics;
using System.Text.Json;
using Medevac.Engine.Storage;
using Medevac.Engine.Vehicles;
using Medevac.Game.Flight;
using Medevac.Game.Progress;

namespace Medevac.Game.Runs;

/// <summary>
/// A run as a file: one JSON object (its layout is in the README), written as the progress is, by a
/// temporary file that is flushed and then renamed over the old one. Reading never throws: a damaged or
/// foreign file gives null and the reason, in words fit for one log line.
/// </summary>
public static class RunFile
{
    /// <summary>What every run file says it is.</summary>
    public const string Kind = "medevac-run";

    /// <summary>The folder beside the progress file that keeps the best runs.</summary>
    public const string FolderName = "runs";

    /// <summary>No run of a level comes near this; a bigger file is not a run.</summary>
    public const long MaxBytes = 32L << 20;

    /// <summary>No level lasts this many frames, steps or poses (eight minutes at far more than the window's rate).</summary>
    public const int MaxEntries = 4_000_000;

    /// <summary>The kept best run of a mode and level: "runs/heli-level-3.json" beside the progress file; null for progress kept only in memory.</summary>
    public static string? BestPath(ProgressStore store, int mode, int level)
    {
        // The run's folder hangs on the progress file's own, so progress without a file has
        // nowhere to keep a run.
        if (store.FilePath is not { } progress) return null;
        // A relative path such as "progress.json" has no folder part of its own; making it full
        // first gives one.
        var folder = Path.GetDirectoryName(Path.GetFullPath(progress));
        if (string.IsNullOrEmpty(folder)) return null;
        // Any mode but the ambulance's is named "heli"; the invariant culture keeps the number's
        // form the same on every machine.
        string name = (mode == ProgressKeys.AmbulanceMode ? "amb" : "heli") + "-level-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json";
        return Path.Combine(folder, FolderName, name);
    }

    /// <summary>Writes the run durably to <paramref name="path"/>; throws <see cref="SaveFailedException"/> when it cannot, leaving the old file as it was.</summary>
    public static void Write(string path, RunRecord run)
    {
        AtomicFile.RemoveStrayTemps(path);
        // The whole run is serialized before the file write begins, so a value JSON cannot hold,
        // such as an infinite number, throws with the old file untouched.
        AtomicFile.Write(path, Serialize(run));
    }

    /// <summary>The run at <paramref name="path"/>, or null with why not.</summary>
    public static RunRecord? Read(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            // Inside the try because the constructor itself throws on an empty path. Exists is
            // also false for a folder, which therefore gets the "no such file" reason.
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "there is no such file";
                return null;
            }
            // Checked before reading, so an oversized file is never loaded into memory. The limit
            // is 33,554,432 bytes, and a file of just that size still passes.
            if (info.Length > MaxBytes)
            {
                problem = $"it is {info.Length} bytes long, far more than any run";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A file removed or locked after the checks above also ends here, since those failures
            // are IOExceptions.
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
        return Parse(bytes, out problem);
    }

    // A player may open a run to see whose it is: keep its text legible.
    private static readonly JsonWriterOptions WriteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Names each single value but writes list entries as bare arrays to keep the file small. Parse
    /// reads those entries by index, so reordering or inserting a value changes the layout that the
    /// format version stands for.
    /// </summary>
    public static byte[] Serialize(RunRecord run)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must close before the
        // newline is added and the buffer copied; otherwise the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            w.WriteString("kind", Kind);
            w.WriteNumber("formatVersion", RunRecord.FormatVersion);
            w.WriteString("gameVersion", run.GameVersion);
            w.WriteString("fingerprint", run.Fingerprint);
            w.WriteNumber("mode", run.Mode);
            w.WriteNumber("level", run.Level);
            w.WriteNumber("vehicle", run.Vehicle);
            w.WriteNumber("seed", run.Seed);
            w.WriteNumber("draws", run.Draws);
            w.WriteNumber("backlog", run.Backlog);
            w.WriteString("result", run.Result);
            w.WriteNumber("endSeconds", run.EndSeconds);
            // A time that is null is left out altogether, and Parse reads a missing name as null
            // again.
            Optional(w, "rescueSeconds", run.RescueSeconds);
            Optional(w, "accidentSeconds", run.AccidentSeconds);
            Optional(w, "hospitalSeconds", run.HospitalSeconds);

            // Here the value comes first and the count second, the reverse of the step lists
            // below: frames of 0.02, 0.02 and 0.01 s become [0.02,2],[0.01,1].
            w.WriteStartArray("frames");
            foreach (var (seconds, count) in Runs(run.Frames))
            {
                w.WriteStartArray();
                w.WriteNumberValue(seconds);
                w.WriteNumberValue(count);
                w.WriteEndArray();
            }
            w.WriteEndArray();

            // Clicks are written one by one, each with its frame number and button name.
            w.WriteStartArray("clicks");
            foreach (var c in run.Clicks)
            {
                w.WriteStartArray();
                w.WriteNumberValue(c.Frame);
                w.WriteStringValue(c.Button);
                w.WriteEndArray();
            }
            w.WriteEndArray();

            // The count leads each entry, followed by the nine control values in the order Parse
            // picks them up at indexes 1 to 9.
            w.WriteStartArray("heliSteps");
            foreach (var (c, count) in Runs(run.HeliSteps))
            {
                w.WriteStartArray();
                w.WriteNumberValue(count);
                w.WriteNumberValue(c.Keys);
                w.WriteNumberValue(c.Buttons);
                w.WriteNumberValue(c.Pad ? 1 : 0);
                w.WriteNumberValue(c.RightTrigger);
                w.WriteNumberValue(c.LeftTrigger);
                w.WriteNumberValue(c.LeftX);
                w.WriteNumberValue(c.LeftY);
                w.WriteNumberValue(c.RightX);
                w.WriteNumberValue(c.Assist ? 1 : 0);
                w.WriteEndArray();
            }
            w.WriteEndArray();

            w.WriteStartArray("driveSteps");
            // Folded by SameDrive rather than the type's default equality.
            foreach (var (d, count) in Runs(run.DriveSteps, SameDrive))
            {
                w.WriteStartArray();
                w.WriteNumberValue(count);
                w.WriteNumberValue(d.Throttle);
                w.WriteNumberValue(d.Brake);
                w.WriteNumberValue(d.Steer);
                w.WriteNumberValue(d.Handbrake ? 1 : 0);
                w.WriteEndArray();
            }
            w.WriteEndArray();

            // Poses are not folded: each entry is eight numbers, the time, then the position, then
            // the rotation with W last.
            w.WriteStartArray("poses");
            foreach (var p in run.Poses)
            {
                w.WriteStartArray();
                w.WriteNumberValue(p.Seconds);
                w.WriteNumberValue(p.Position.X);
                w.WriteNumberValue(p.Position.Y);
                w.WriteNumberValue(p.Position.Z);
                w.WriteNumberValue(p.Rotation.X);
                w.WriteNumberValue(p.Rotation.Y);
                w.WriteNumberValue(p.Rotation.Z);
                w.WriteNumberValue(p.Rotation.W);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Ends the text with a line break, which JSON allows after the closing brace.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The run in <paramref name="bytes"/>, or null with why not.</summary>
    public static RunRecord? Parse(byte[] bytes, out string? problem)
    {
        // The element readers below throw on a missing name, a wrong kind, a short array or a
        // number that does not fit. The catch turns these into a reason, so the steps inside need
        // no checks of their own for them.
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object. Valid JSON of another sort thus gets this reason, while bytes that are not
            // JSON are reported as damaged.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
            {
                problem = "it is not a run of this game";
                return null;
            }
            // Read before the rest, so another layout is reported as such and not as damage from a
            // missing or moved value.
            int format = root.GetProperty("formatVersion").GetInt32();
            if (format != RunRecord.FormatVersion)
            {
                problem = $"it is laid out as runs of another version of the game are (layout {format}, this game reads {RunRecord.FormatVersion})";
                return null;
            }
            // These names must all be present, except the three optional times. A JSON null for a
            // text becomes an empty string, which the later check refuses for the result but lets
            // through for the version and fingerprint.
            var run = new RunRecord
            {
                GameVersion = root.GetProperty("gameVersion").GetString() ?? "",
                Fingerprint = root.GetProperty("fingerprint").GetString() ?? "",
                Mode = root.GetProperty("mode").GetInt32(),
                Level = root.GetProperty("level").GetInt32(),
                Vehicle = root.GetProperty("vehicle").GetInt32(),
                Seed = root.GetProperty("seed").GetInt32(),
                Draws = root.GetProperty("draws").GetInt64(),
                Backlog = root.GetProperty("backlog").GetSingle(),
                Result = root.GetProperty("result").GetString() ?? "",
                EndSeconds = root.GetProperty("endSeconds").GetDouble(),
                RescueSeconds = OptionalSingle(root, "rescueSeconds"),
                AccidentSeconds = OptionalDouble(root, "accidentSeconds"),
                HospitalSeconds = OptionalDouble(root, "hospitalSeconds"),
            };
            // Shared by frames, both kinds of step and poses, so the limit holds for their sum and
            // not for each list.
            long total = 0;
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                float seconds = f[0].GetSingle();
                // Must come before the loop that adds the copies: an entry of a few characters can
                // claim two billion frames, and Count refuses it before any memory is spent.
                int count = Count(f[1], ref total);
                // Written as "not within" so that a NaN, which fails both comparisons, would be
                // refused too. A frame of 0 s is allowed.
                if (!(seconds >= 0f && seconds <= Engine.Timing.GameClock.MaxFrameSeconds)) throw new FormatException($"a frame of {seconds} s");
                for (int i = 0; i < count; i++) run.Frames.Add(seconds);
            }
            foreach (var c in root.GetProperty("clicks").EnumerateArray())
                run.Clicks.Add(new RunClick(c[0].GetInt32(), c[1].GetString() ?? ""));
            foreach (var s in root.GetProperty("heliSteps").EnumerateArray())
            {
                int count = Count(s[0], ref total);
                // Keys and buttons must fit a byte, so 256 throws. For the flags, any whole number
                // but 0 counts as true.
                var c = new HeliCommands
                {
                    Keys = s[1].GetByte(),
                    Buttons = s[2].GetByte(),
                    Pad = s[3].GetInt32() != 0,
                    RightTrigger = Within(s[4], 0f, 1f),
                    LeftTrigger = Within(s[5], 0f, 1f),
                    LeftX = Within(s[6], -1f, 1f),
                    LeftY = Within(s[7], -1f, 1f),
                    RightX = Within(s[8], -1f, 1f),
                    // Runs kept before the flight assist existed were all flown without it.
                    Assist = s.GetArrayLength() > 9 && s[9].GetInt32() != 0,
                };
                for (int i = 0; i < count; i++) run.HeliSteps.Add(c);
            }
            foreach (var s in root.GetProperty("driveSteps").EnumerateArray())
            {
                int count = Count(s[0], ref total);
                var d = new DriveInput { Throttle = Within(s[1], 0f, 1f), Brake = Within(s[2], 0f, 1f), Steer = Within(s[3], -1f, 1f), Handbrake = s[4].GetInt32() != 0 };
                for (int i = 0; i < count; i++) run.DriveSteps.Add(d);
            }
            foreach (var p in root.GetProperty("poses").EnumerateArray())
            {
                // Each pose adds one to the same total, checked before it is stored.
                if (++total > MaxEntries) throw new FormatException("far too many poses");
                run.Poses.Add(new RunPose(p[0].GetDouble(), new Vector3(Finite(p[1]), Finite(p[2]), Finite(p[3])),
                    new Quaternion(Finite(p[4]), Finite(p[5]), Finite(p[6]), Finite(p[7]))));
            }
            // Catches what parsed well but means nothing: levels and vehicles count from 1, and a
            // huge number can be read as infinity.
            if (run.Result.Length == 0 || run.Level < 1 || run.Vehicle < 1 || !double.IsFinite(run.EndSeconds))
                throw new FormatException("it names no level, vehicle or result");
            // A file from elsewhere may name what this game has not: it is refused, never flown.
            int vehicles = run.Mode == Progress.ProgressKeys.AmbulanceMode ? Scenes.Models.VehicleModels.AmbulanceCount
                : run.Mode == Progress.ProgressKeys.HelicopterMode ? Scenes.Models.VehicleModels.HelicopterCount
                : throw new FormatException($"a mode {run.Mode}");
            // The upper bounds need the mode, since helicopters and ambulances have counts of
            // their own; an unknown mode has already thrown above.
            if (run.Level > City.CityLayout.LevelCount || run.Vehicle > vehicles)
                throw new FormatException($"level {run.Level} or vehicle {run.Vehicle}, which the game has not");
            problem = null;
            return run;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            // Both the library's exceptions and those thrown above arrive here, and the
            // half-filled run is dropped.
            problem = $"it is damaged ({Engine.Platform.OneLine.Clean(e.Message)})";
            return null;
        }
    }

    /// <summary>
    /// Reads a repeat count and adds it to the running total. With 3,999,990 entries so far, a
    /// count of 10 just passes and 11 throws. The total is a long, so adding even the largest int
    /// cannot wrap round below the limit.
    /// </summary>
    private static int Count(JsonElement e, ref long total)
    {
        int count = e.GetInt32();
        if (count < 1) throw new FormatException($"a count of {count}");
        total += count;
        if (total > MaxEntries) throw new FormatException("far too many frames or steps");
        return count;
    }

    /// <summary>A control's value, which the game only ever records within its travel (a pedal 0..1, a stick -1..1).</summary>
    private static float Within(JsonElement e, float least, float most)
    {
        // A value out of range is refused, not clamped: a trigger at 1.01 fails the whole file,
        // while both ends of the range are allowed.
        float v = Finite(e);
        return v >= least && v <= most ? v : throw new FormatException($"a control at {v}, past its travel");
    }

    private static float Finite(JsonElement e)
    {
        // JSON has no way to write infinity, but a number too large for a float, such as 1e39, can
        // be read as one.
        float v = e.GetSingle();
        return float.IsFinite(v) ? v : throw new FormatException("a value that is not a number");
    }

    /// <summary>
    /// Two overloads, so that a float is written with a float's own shortest digits and not widened
    /// to a double first.
    /// </summary>
    private static void Optional(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v) w.WriteNumber(name, v);
    }

    private static void Optional(Utf8JsonWriter w, string name, float? value)
    {
        if (value is { } v) w.WriteNumber(name, v);
    }

    /// <summary>
    /// Only a missing name gives null; a name present with a JSON null makes the getter throw, and
    /// the file counts as damaged.
    /// </summary>
    private static float? OptionalSingle(JsonElement root, string name) => root.TryGetProperty(name, out var e) ? e.GetSingle() : null;

    private static double? OptionalDouble(JsonElement root, string name) => root.TryGetProperty(name, out var e) ? e.GetDouble() : null;

    /// <summary>
    /// Compares exactly, without tolerance, so folding never replaces a control's value with one
    /// merely close to it.
    /// </summary>
    private static bool SameDrive(DriveInput a, DriveInput b) =>
        a.Throttle.Equals(b.Throttle) && a.Brake.Equals(b.Brake) && a.Steer.Equals(b.Steer) && a.Handbrake == b.Handbrake;

    /// <summary>Equal neighbours folded into one entry with a count: a held key is one line, not thousands.</summary>
    private static IEnumerable<(T Value, int Count)> Runs<T>(List<T> items, Func<T, T, bool>? same = null)
    {
        same ??= EqualityComparer<T>.Default.Equals;
        int i = 0;
        while (i < items.Count)
        {
            // Each item is compared with the first of its group. For a, a, b: i is 0 and j stops
            // at 2, giving (a, 2); then i is 2 and j is 3, giving (b, 1). An empty list gives
            // nothing.
            int j = i + 1;
            while (j < items.Count && same(items[j], items[i])) j++;
            yield return (items[i], j - i);
            i = j;
        }
    }
}

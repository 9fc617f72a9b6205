using System.Text;
using CsCheck;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>Random work on the store: sequences of writes, saves, restarts and kills, and random files.</summary>
public sealed class StorePropertyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-properties-").FullName;
    private int _case;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FreshPath() => Path.Combine(_dir, $"case{Interlocked.Increment(ref _case)}", "progress.json");

    private enum Op { Write, Flush, Restart, Kill }

    private sealed record Step(Op Op, string Key, object Value);

    private static readonly string[] Keys = ["CurrentLevel", "MinimapCameraHeight", "FailedReason", "é ✓", ""];

    private static readonly Gen<object> Values = Gen.OneOf<object>(
        Gen.Int.Select(i => (object)i),
        Gen.Float.Select(f => (object)f),
        Gen.Int[0, 4].Select(i => (object)new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon }[i]),
        Gen.String.Select(s => (object)s),
        Gen.Char.Array[0, 6].Select(c => (object)new string(c)));

    private static readonly Gen<Step> Steps = Gen.Frequency(
        (6, Gen.Select(Gen.Int[0, Keys.Length - 1], Values, (k, v) => new Step(Op.Write, Keys[k], v))),
        (2, Gen.Const(new Step(Op.Flush, "", 0))),
        (1, Gen.Const(new Step(Op.Restart, "", 0))),
        (1, Gen.Const(new Step(Op.Kill, "", 0))));

    [Fact]
    public void Any_sequence_of_writes_saves_restarts_and_kills_reads_back_what_was_saved()
    {
        int samples = 0;
        Steps.Array[1, 40].Sample(steps =>
        {
            samples++;
            string path = FreshPath();
            var log = new MemoryLog();
            var store = ProgressStore.Open(path, log);
            var memory = new Dictionary<string, object>(StringComparer.Ordinal);
            var disk = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var step in steps)
            {
                switch (step.Op)
                {
                    case Op.Write:
                        Write(store, step.Key, step.Value);
                        memory[ProgressFile.Storable(step.Key)] = step.Value is string s ? ProgressFile.Storable(s) : step.Value;
                        break;
                    case Op.Flush:
                        store.Flush();
                        disk = new(memory, StringComparer.Ordinal);
                        break;
                    case Op.Restart:
                        store.SaveBeforeExit();
                        disk = new(memory, StringComparer.Ordinal);
                        store = ProgressStore.Open(path, log);
                        break;
                    case Op.Kill:
                        // Whatever was not saved dies with the process.
                        memory = new(disk, StringComparer.Ordinal);
                        store = ProgressStore.Open(path, log);
                        break;
                }
                foreach (var key in Keys) AssertReads(store, ProgressFile.Storable(key), memory);
            }
            Assert.Empty(log.Lines);
        }, iter: 400);
        Figures.Record($"store properties: {samples} random sequences of up to 40 writes, saves, restarts and kills round-tripped");
    }

    private static void Write(ProgressStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.WriteInt(key, i); break;
            case float f: store.WriteFloat(key, f); break;
            default: store.WriteString(key, (string)value); break;
        }
    }

    private static void AssertReads(ProgressStore store, string key, Dictionary<string, object> expected)
    {
        expected.TryGetValue(key, out var value);
        Assert.Equal(value != null, store.HasKey(key));
        Assert.Equal(value is int i ? i : 0, store.ReadInt(key));
        Assert.Equal(BitConverter.SingleToInt32Bits(value is float f ? f : 0f), BitConverter.SingleToInt32Bits(store.ReadFloat(key)));
        Assert.Equal(value as string ?? "", store.ReadString(key));
    }

    /// <summary>Pieces that files of this shape are made of, so that random files are often nearly valid.</summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ":", ",", "\"version\"", "1", "2", "\"ints\"", "\"floats\"", "\"strings\"", "\"a\"", "\"b\"",
        "\"\\ud800\"", "\"x\\udc00\"", "\"NaN\"", "1e39", "-0", "3000000000", "null", "true", "// note\n", "/* c */", " ", "\n",
        "\"\\u0000\"", "\"é\"", "\uFEFF", "\"\\\"\"",
    ];

    private static readonly string[] Sections = ["ints", "floats", "strings", "other"];
    private static readonly string[] ValueTokens = ["1", "-7", "2.5", "1e39", "\"NaN\"", "\"s\"", "\"\\ud800\"", "null", "[1]", "{}", "3000000000", "\"caf\u00e9\""];

    /// <summary>Files of the right shape whose entries are of any type, repeated keys and odd values included.</summary>
    private static readonly Gen<string> Shaped =
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, ValueTokens.Length - 1], (k, v) => $"\"k{k}\":{ValueTokens[v]}").Array[0, 8]
            .Select(Gen.Int[0, Sections.Length - 1], (entries, section) => $"{{\"version\":1,\"{Sections[section]}\":{{{string.Join(",", entries)}}}}}");

    private static readonly Gen<byte[]> Files = Gen.OneOf(
        Shaped.Select(Encoding.UTF8.GetBytes),
        Gen.Byte.Array[0, 300],
        Gen.Int[0, Tokens.Length - 1].Array[0, 60].Select(ix => Encoding.UTF8.GetBytes(string.Concat(ix.Select(i => Tokens[i])))),
        Gen.Int[0, Tokens.Length - 1].Array[0, 40].Select(ix => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{" + string.Concat(ix.Select(i => Tokens[i])) + "}}")));

    [Fact]
    public void Any_bytes_as_a_progress_file_either_load_or_are_moved_aside_and_never_crash()
    {
        int loaded = 0, movedAside = 0;
        Files.Sample(bytes =>
        {
            string path = FreshPath();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLog();

            var store = ProgressStore.Open(path, log);

            var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*");
            if (File.Exists(path))
            {
                Assert.Empty(aside);
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.DoesNotContain(log.Lines, l => l.Contains("could not be loaded", StringComparison.Ordinal));
                // What loaded saves and loads again the same.
                store.WriteInt("Touched", 1);
                store.Flush();
                var again = ProgressStore.Open(path, new MemoryLog());
                Assert.Equal(1, again.ReadInt("Touched"));
                loaded++;
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                var line = Assert.Single(log.Lines);
                Assert.DoesNotContain('\n', line);
                Assert.False(store.HasKey("CurrentLevel"));
                movedAside++;
            }
        }, iter: 1500);
        Assert.True(loaded > 50 && movedAside > 50, $"the generator should make both kinds: {loaded} loaded, {movedAside} moved aside");
        Figures.Record($"store properties: {loaded + movedAside} random files: {loaded} loaded, {movedAside} moved aside, none crashed");
    }
}

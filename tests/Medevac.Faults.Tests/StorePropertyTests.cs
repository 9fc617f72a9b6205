/*
 * Checks ProgressStore with generated input against plain dictionaries and the bytes left on disk.
 * The first test applies random steps to a store and to two dictionaries, one for what the running
 * store should hold and one for what the last save should have kept; a kill falls back to the
 * second. The second test writes generated bytes as the progress file, opens it, and sorts the
 * outcome into loaded whole, loaded with entries left out, or moved aside. Each sample has a
 * folder of its own, because both tests look for files beside the progress file. Totals over the
 * samples are asserted last, so generators that stop reaching the limits or the rarer outcomes
 * fail the tests.
 */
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

    /// <summary>
    /// Only names the path and creates nothing: the second test makes the folder itself, the first
    /// leaves that to the store. CsCheck runs samples on several threads, so the case number is
    /// taken atomically to keep two samples out of one folder.
    /// </summary>
    private string FreshPath() => Path.Combine(_dir, $"case{Interlocked.Increment(ref _case)}", "progress.json");

    private enum Op { Write, Bulk, Flush, Restart, Kill }

    /// <summary>A write, or (Bulk) <c>Value</c> writes of long texts under as many new keys starting with <c>Key</c>.</summary>
    private sealed record Step(Op Op, string Key, object Value);

    /// <summary>
    /// The last two keys sit exactly at the key length limit and one character past it, so
    /// sequences include both a longest key and one that is too long.
    /// </summary>
    private static readonly string[] Keys =
    [
        "CurrentLevel", "MinimapCameraHeight", "FailedReason", "é ✓", "",
        new string('k', StoreLimits.MaxKeyLength), new string('\u0001', StoreLimits.MaxKeyLength + 1),
    ];

    /// <summary>Texts at and just past the longest the store keeps, of characters that take the most room written.</summary>
    private static readonly Gen<object> LongTexts =
        Gen.Select(Gen.Int[StoreLimits.MaxTextLength - 1, StoreLimits.MaxTextLength + 1], Gen.Char['\u0001', '\u0007'], (n, c) => (object)new string(c, n));

    /// <summary>
    /// The odd floats are picked by index so that they come up often; random floats would seldom
    /// hit negative zero or an infinity. AssertReads compares floats by their bits because of them.
    /// </summary>
    private static readonly Gen<object> Values = Gen.OneOf<object>(
        Gen.Int.Select(i => (object)i),
        Gen.Float.Select(f => (object)f),
        Gen.Int[0, 4].Select(i => (object)new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon }[i]),
        Gen.String.Select(s => (object)s),
        Gen.Char.Array[0, 6].Select(c => (object)new string(c)),
        LongTexts);

    /// <summary>
    /// The weights add up to 11, so about six steps in eleven are single writes. A Bulk prefix is
    /// four characters short of MaxKeyLength, and the four digits added when the step runs bring
    /// each key to exactly that length. Five letters with up to 140 keys each give at most 700 bulk
    /// keys; a repeated letter overwrites its own earlier ones.
    /// </summary>
    private static readonly Gen<Step> Steps = Gen.Frequency(
        (6, Gen.Select(Gen.Int[0, Keys.Length - 1], Values, (k, v) => new Step(Op.Write, Keys[k], v))),
        // A few of these take the store to its key limit, where further new keys are left out.
        (1, Gen.Select(Gen.Char['a', 'e'], Gen.Int[20, 140], (c, n) => new Step(Op.Bulk, new string(c, StoreLimits.MaxKeyLength - 4), n))),
        (2, Gen.Const(new Step(Op.Flush, "", 0))),
        (1, Gen.Const(new Step(Op.Restart, "", 0))),
        (1, Gen.Const(new Step(Op.Kill, "", 0))));

    [Fact]
    public void Any_sequence_of_writes_saves_restarts_and_kills_reads_back_what_was_saved()
    {
        int samples = 0, largest = 0;
        Steps.Array[1, 40].Sample(steps =>
        {
            samples++;
            string path = FreshPath();
            var log = new MemoryLog();
            var store = ProgressStore.Open(path, log);
            var memory = new Dictionary<string, object>(StringComparer.Ordinal);
            // Stays empty until the first Flush or Restart, so a kill before that must bring back
            // an empty store.
            var disk = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var step in steps)
            {
                switch (step.Op)
                {
                    case Op.Write:
                        Write(store, step.Key, step.Value);
                        // The store gets the raw key and value; Keep works out for itself what
                        // should have become of them.
                        Keep(memory, step.Key, step.Value);
                        break;
                    case Op.Bulk:
                        for (int i = 0; i < (int)step.Value; i++)
                        {
                            string key = step.Key + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
                            // The character cycles through codes 1 to 7 (i = 6 gives 7, i = 7
                            // gives 1 again), and the length is exactly the limit, so the saved
                            // file grows towards its largest size.
                            string text = new((char)(1 + i % 7), StoreLimits.MaxTextLength);
                            store.WriteString(key, text);
                            Keep(memory, key, text);
                        }
                        break;
                    case Op.Flush:
                        store.Flush();
                        // A copy, not the same dictionary: later writes change memory and must not
                        // count as saved.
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
                // Checked after each step, since any save may be the one a later Restart or Kill
                // has to read back. There may be no file yet before the first save.
                if (File.Exists(path)) Assert.True(new FileInfo(path).Length <= StoreFile.MaxBytes, "a save wrote more than the reader takes");
                largest = Math.Max(largest, memory.Count);
                // The loop below reads only the fixed keys, so the count is what shows a lost or
                // extra bulk key at this point; their values are compared after the last save.
                Assert.Equal(memory.Count, store.Values.Count);
                foreach (var key in Keys) AssertReads(store, ProgressFile.Storable(key), memory);
            }
            store.SaveBeforeExit();
            var final = ProgressStore.Open(path, log);
            Assert.Equal(memory.Count, final.Values.Count);
            foreach (var key in memory.Keys) AssertReads(final, key, memory);
            // Writes past the limits are told; nothing else is, and no file is ever moved aside.
            Assert.All(log.Lines, l => Assert.Contains("is not kept", l));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
        }, iter: 400);
        // Equality fails in both directions: a larger count means the limit let a key through, a
        // smaller one that no sample filled the store.
        Assert.Equal(StoreLimits.MaxKeys, largest);
        Figures.Record($"store properties: {samples} random sequences of up to 40 writes, saves, restarts and kills round-tripped, up to the store's {largest}-key limit");
    }

    /// <summary>What the store holds after the write: the new value, unless the store cannot keep it.</summary>
    private static void Keep(Dictionary<string, object> memory, string key, object value)
    {
        // Converted before the lookup, so that raw keys with the same storable form count as one
        // entry.
        key = ProgressFile.Storable(key);
        if (value is string s) value = ProgressFile.Storable(s);
        // An existing key passes 0 as the count, so it can still be overwritten when the store is
        // full; a new key passes the number already held. A refused write leaves the old value in
        // place.
        if (StoreLimits.Refusal(key, value, memory.ContainsKey(key) ? 0 : memory.Count) == null) memory[key] = value;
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
        // A missing key gives null, which expects HasKey to be false and the three reads to give
        // 0, 0f and an empty text. A value is also read as the other two types: a stored int 7
        // must read as 7, 0f and an empty text.
        expected.TryGetValue(key, out var value);
        Assert.Equal(value != null, store.HasKey(key));
        Assert.Equal(value is int i ? i : 0, store.ReadInt(key));
        // Compared as bits, because -0f equals 0f as a number and the lost sign would go unseen.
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
    /// <summary>
    /// Includes numbers out of range for their type: 3000000000 is past the largest int
    /// (2147483647) and 1e39 past the largest float (about 3.4e38).
    /// </summary>
    private static readonly string[] ValueTokens = ["1", "-7", "2.5", "1e39", "\"NaN\"", "\"s\"", "\"\\ud800\"", "null", "[1]", "{}", "3000000000", "\"caf\u00e9\""];

    /// <summary>Files of the right shape whose entries are of any type, repeated keys and odd values included.</summary>
    private static readonly Gen<string> Shaped =
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, ValueTokens.Length - 1], (k, v) => $"\"k{k}\":{ValueTokens[v]}").Array[0, 8]
            .Select(Gen.Int[0, Sections.Length - 1], (entries, section) => $"{{\"version\":1,\"{Sections[section]}\":{{{string.Join(",", entries)}}}}}");

    /// <summary>Large files near and past what the store keeps: many keys, long keys and texts.</summary>
    private static readonly Gen<string> Large =
        Gen.Select(Gen.Int[StoreLimits.MaxKeys - 20, StoreLimits.MaxKeys + 60], Gen.Int[StoreLimits.MaxKeyLength - 8, StoreLimits.MaxKeyLength + 2], Gen.Int[StoreLimits.MaxTextLength - 40, StoreLimits.MaxTextLength + 2],
            (keys, keyLength, textLength) =>
            {
                var b = new StringBuilder("{\"version\":1,\"ints\":{\"CurrentLevel\":3},\"strings\":{");
                for (int k = 0; k < keys; k++)
                {
                    string key = k.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
                    // The five digits come first and keep the keys distinct. Lengths vary by k %
                    // 3: with keyLength two past the limit, keys 0, 1 and 2 are two over, one over
                    // and exactly at it, so one file mixes keys that fit with keys that don't.
                    b.Append(k == 0 ? "\"" : ",\"").Append(key).Append('q', Math.Max(0, keyLength - 5 - k % 3)).Append("\":\"");
                    // Each text character takes six in the file, as a JSON escape. Text lengths
                    // vary by k % 5 in the same way as the keys.
                    for (int i = 0; i < textLength - k % 5; i++) b.Append("\\u0001");
                    b.Append('"');
                }
                return b.Append("}}").ToString();
            });

    /// <summary>
    /// The five kinds are equally likely, about 300 of the 1500 samples each. The last puts random
    /// tokens inside a valid ints section, so that parsing gets past the header.
    /// </summary>
    private static readonly Gen<byte[]> Files = Gen.OneOf(
        Shaped.Select(Encoding.UTF8.GetBytes),
        Large.Select(Encoding.UTF8.GetBytes),
        Gen.Byte.Array[0, 300],
        Gen.Int[0, Tokens.Length - 1].Array[0, 60].Select(ix => Encoding.UTF8.GetBytes(string.Concat(ix.Select(i => Tokens[i])))),
        Gen.Int[0, Tokens.Length - 1].Array[0, 40].Select(ix => Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{" + string.Concat(ix.Select(i => Tokens[i])) + "}}")));

    [Fact]
    public void Any_bytes_as_a_progress_file_either_load_or_are_moved_aside_and_never_crash()
    {
        int loaded = 0, movedAside = 0, partial = 0;
        Files.Sample(bytes =>
        {
            string path = FreshPath();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLog();

            var store = ProgressStore.Open(path, log);

            var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "progress.json.corrupt-*");
            // Whether the file is still at its path tells the two outcomes apart.
            if (File.Exists(path))
            {
                // Opening must not rewrite the file, even when entries were left out; only the
                // Flush below does that.
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.DoesNotContain(log.Lines, l => l.Contains("could not be loaded", StringComparison.Ordinal));
                // Entries left out cost a line and a copy of the file as it was, beside it.
                if (log.Lines.Count > 0)
                {
                    Assert.Contains("left out", Assert.Single(log.Lines));
                    Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                    partial++;
                }
                else
                {
                    Assert.Empty(aside);
                }
                Assert.True(store.Values.Count <= StoreLimits.MaxKeys);
                // What loaded saves within the limit and loads again the same.
                store.WriteInt("Touched", 1);
                store.Flush();
                Assert.True(new FileInfo(path).Length <= StoreFile.MaxBytes);
                var againLog = new MemoryLog();
                var again = ProgressStore.Open(path, againLog);
                // The save wrote only what was loaded, so entries left out the first time must not
                // be reported again.
                Assert.Empty(againLog.Lines);
                Assert.Equal(store.Values.Count, again.Values.Count);
                // A file that already filled the store leaves no room for the new key; the write
                // is then refused and 0 is expected.
                Assert.Equal(store.HasKey("Touched") ? 1 : 0, again.ReadInt("Touched"));
                loaded++;
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                var line = Assert.Single(log.Lines);
                // The message must stay on one line even though the file's own bytes may contain
                // line breaks.
                Assert.DoesNotContain('\n', line);
                Assert.False(store.HasKey("CurrentLevel"));
                movedAside++;
            }
        }, iter: 1500);
        Assert.True(loaded > 50 && movedAside > 50 && partial > 50, $"the generator should make every kind: {loaded} loaded ({partial} with entries left out), {movedAside} moved aside");
        Figures.Record($"store properties: {loaded + movedAside} random files: {loaded} loaded ({partial} with entries left out, large ones among them), {movedAside} moved aside, none crashed");
    }
}

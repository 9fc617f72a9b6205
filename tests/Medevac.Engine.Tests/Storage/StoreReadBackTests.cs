/*
 * Saves through one ProgressStore, opens a second one on the same file and compares what comes
 * back. The log is shared by the stores of a test, so an unchanged line count after the second
 * open shows that it loaded without complaint. Sizes are built from StoreLimits and
 * StoreFile.MaxBytes, so the tests follow those limits when they change. Some tests write the file
 * by hand to get content the store itself would not save, and the last two cover the file's mode
 * and the settings store that depends on the progress store.
 */
using System.Text;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Engine.Tests.Storage;

/// <summary>Whatever the store saves, the next start reads back: its limits, entries it cannot read, its file's mode.</summary>
public sealed class StoreReadBackTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The default name is also what _dir.File() gives without a name, so both mean the same file.
    /// Each call builds a new store that has to load from disk.
    /// </summary>
    private ProgressStore Open(string name = "progress.json", string what = "Progress") => ProgressStore.Open(_dir.File(name), _log, what);

    /// <summary>A text of the characters that take the most room once written (each one escaped as \uXXXX).</summary>
    private static string Widest(int length, int seed) =>
        string.Create(length, seed, (span, s) =>
        {
            // U+0001 to U+0007 have no short escape, so each is written as six bytes.
            for (int i = 0; i < span.Length; i++) span[i] = (char)(1 + (s + i) % 7);
        });

    [Fact]
    public void The_largest_store_the_game_allows_saves_a_file_that_loads_whole()
    {
        var store = Open();
        store.WriteInt("CurrentLevel", 7);
        var expected = new Dictionary<string, string>(StringComparer.Ordinal);
        // CurrentLevel already takes one place, so MaxKeys - 1 texts fill the store to its last
        // key.
        for (int k = 0; expected.Count < StoreLimits.MaxKeys - 1; k++)
        {
            // Four digits keep the keys distinct and of equal length while k stays below 10000,
            // and the rest fills each up to MaxKeyLength. For k = 12 the key is "0012" followed by
            // U+0006, since 1 + 12 % 7 = 6.
            string key = k.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + Widest(StoreLimits.MaxKeyLength - 4, k);
            string text = Widest(StoreLimits.MaxTextLength, k * 7);
            store.WriteString(key, text);
            expected[key] = text;
        }
        store.Flush();
        long size = new FileInfo(_dir.File()).Length;
        // The largest output of the writer has to fit the reader's cap, else a full store could be
        // saved and then refused at the next start.
        Assert.True(size <= StoreFile.MaxBytes, $"{size} bytes: the reader would refuse it");

        var back = Open();
        Assert.Equal(7, back.ReadInt("CurrentLevel"));
        foreach (var (key, text) in expected) Assert.Equal(text, back.ReadString(key));
        Assert.Empty(_log.Lines);
        Assert.Equal(["progress.json", "progress.json.lock"], _dir.Names());
    }

    [Fact]
    public void Writes_beyond_what_the_store_keeps_are_left_out_with_a_line_and_the_rest_survives_a_restart()
    {
        var store = Open();
        // These two keys take their places before the flood, so at most MaxKeys - 2 of the 3 *
        // MaxKeys notes can get in.
        store.WriteInt("CurrentLevel", 5);
        store.WriteString("FailedReason", "short");
        // A script writing long texts under ever new keys, far past the limits.
        for (int k = 0; k < 3 * StoreLimits.MaxKeys; k++)
            store.WriteString($"Note{k}", Widest(StoreLimits.MaxTextLength, k));
        // One character too long, so the overwrite is refused and the old text stays.
        store.WriteString("FailedReason", new string('y', StoreLimits.MaxTextLength + 1));
        store.WriteInt(new string('k', StoreLimits.MaxKeyLength + 1), 1);
        store.WriteInt("CurrentLevel", 6);
        store.Flush();

        Assert.Equal("short", store.ReadString("FailedReason"));
        Assert.Equal(6, store.ReadInt("CurrentLevel"));
        // CannotKeep gives a reason or null. A new key finds no room in the full store, while
        // Note0 has its place and may even go from a text to a number.
        Assert.NotNull(store.CannotKeep("YetAnother", 1));
        Assert.Null(store.CannotKeep("Note0", 2));
        // One line for each kind of refusal, not one per write.
        Assert.Equal(3, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Contains("is not kept", l));

        var back = Open();
        Assert.Equal(6, back.ReadInt("CurrentLevel"));
        Assert.Equal("short", back.ReadString("FailedReason"));
        Assert.Equal(3, _log.Lines.Count);
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hand_made_file_with_more_than_the_store_keeps_loads_what_it_keeps_and_saves_within_the_limit()
    {
        // Compact and under the reader's limit, but written out indented it would be nearly twice as long.
        var json = new StringBuilder("{\"version\":1,\"ints\":{\"CurrentLevel\":3");
        // The text is all ASCII, so its length in characters is also its size in bytes: an entry
        // such as ,"a12":1 takes 8.
        for (int k = 0; json.Length < StoreFile.MaxBytes - 1000; k++) json.Append(",\"a").Append(k).Append("\":1");
        json.Append("},\"strings\":{\"Long\":\"").Append('z', StoreLimits.MaxTextLength + 1).Append("\"}}");
        File.WriteAllText(_dir.File(), json.ToString());

        var store = Open();
        Assert.Equal(3, store.ReadInt("CurrentLevel"));
        Assert.False(store.HasKey("Long"));
        Assert.Null(store.CannotKeep("a1", 2));
        Assert.NotNull(store.CannotKeep("NotThere", 2));
        var line = Assert.Single(_log.Lines);
        Assert.True(line.Length < 1000, $"a {line.Length}-character line");
        store.WriteInt("CurrentLevel", 4);
        store.Flush();

        Assert.True(new FileInfo(_dir.File()).Length <= StoreFile.MaxBytes);
        Assert.Equal(4, Open().ReadInt("CurrentLevel"));
        Assert.Single(_log.Lines);
        // The single match also shows that neither the save nor the second open set aside another
        // copy.
        Assert.Equal(json.ToString(), File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "progress.json.corrupt-*"))));
    }

    [Theory]
    [InlineData("progress.json", "Progress")]
    [InlineData("settings.json", "Settings")]
    public void An_entry_that_cannot_be_read_is_left_out_alone_and_a_copy_of_the_file_is_kept(string name, string what)
    {
        byte[] contents = """
            {"version":1,
             "ints":{"CurrentLevel":4,"\ud800":1,"Next":5},
             "floats":{"x\udfff":"NaN","Height":2.5},
             "strings":{"a":"a\udc00b","FailedReason":"ok","b":"\ud800"}}
            """u8.ToArray();
        File.WriteAllBytes(_dir.File(name), contents);

        var store = Open(name, what);

        Assert.Equal(4, store.ReadInt("CurrentLevel"));
        Assert.Equal(5, store.ReadInt("Next"));
        Assert.Equal(2.5f, store.ReadFloat("Height"));
        Assert.Equal("ok", store.ReadString("FailedReason"));
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"{what} file ", line);
        Assert.Contains("left out 4 entries", line);
        Assert.Contains(@"\ud800", line);
        var copy = Assert.Single(Directory.GetFiles(_dir.Path, name + ".corrupt-*"));
        Assert.Contains(copy, line);
        Assert.Equal(contents, File.ReadAllBytes(copy));

        // The first frame's save leaves a file that loads without a word.
        Assert.True(store.HasUnsavedWrites);
        // Leaving entries out already counts as a change, so this writes the trimmed store though
        // the test has written no value.
        store.Flush();
        var again = Open(name, what);
        Assert.Equal(4, again.ReadInt("CurrentLevel"));
        Assert.Single(_log.Lines);
        Assert.Single(Directory.GetFiles(_dir.Path, name + ".corrupt-*"));
    }

    /// <summary>
    /// The modes are 0600 and 0664. With the common umask of 022 a new file gets 0644, so a save
    /// that swapped in a new file without carrying the mode over would fail both cases.
    /// </summary>
    [LinuxTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Saving_keeps_the_files_mode(UnixFileMode mode)
    {
        var store = Open();
        store.WriteInt("CurrentLevel", 1);
        store.Flush();
        File.SetUnixFileMode(_dir.File(), mode);

        store.WriteInt("CurrentLevel", 2);
        store.Flush();

        Assert.Equal(mode, File.GetUnixFileMode(_dir.File()));
        Assert.Equal(2, Open().ReadInt("CurrentLevel"));
    }

    [Fact]
    public void The_settings_are_saved_by_the_copy_that_has_the_progress_and_by_no_other()
    {
        string progress = _dir.File(), settings = _dir.File("settings.json");
        // Another copy holds the progress: this one must not take the settings either.
        var otherCopy = new FileStream(progress + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var store = ProgressStore.Open(progress, _log);
        // The settings store follows the progress store it is given: when that one cannot save,
        // this one leaves no lock file of its own.
        var paired = ProgressStore.OpenPaired(settings, _log, "Settings", store);
        Assert.False(store.Saves);
        Assert.False(paired.Saves);
        Assert.Single(_log.Lines);
        Assert.DoesNotContain("settings.json.lock", _dir.Names());

        // Once the progress is free, the copy that takes it takes the settings too.
        otherCopy.Dispose();
        // Both are opened again, and in this order, since the second takes its answer from the
        // first.
        store = ProgressStore.Open(progress, _log);
        paired = ProgressStore.OpenPaired(settings, _log, "Settings", store);
        Assert.True(store.Saves);
        Assert.True(paired.Saves);
        paired.WriteInt("FullScreen", 1);
        paired.Flush();
        Assert.Equal(1, ProgressStore.Open(settings, _log, "Settings").ReadInt("FullScreen"));
        Assert.Single(_log.Lines);
    }
}

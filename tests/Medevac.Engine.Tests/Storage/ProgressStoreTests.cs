/*
 * Tests the store that keeps a player's values in a JSON file: round trips, damaged or hand-edited
 * files, failing saves and the default path. Each test of ProgressStoreTests works in its own
 * TempFolder, opens the store there, writes, flushes and often opens a second store on the same
 * path, which shows what a restart would read. Messages go to a MemoryLog, so a test can also
 * demand silence or exactly one line. ManualTime replaces the clock where the wait between retries
 * matters.
 */
using System.Text;
using System.Text.Json;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The random name keeps tests that run at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "medevac-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name = "progress.json") => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Sorted, because the file system promises no order and tests compare the whole listing to
    /// catch leftover files.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // A file that is still in use must not fail a test that has otherwise passed. Only
        // IOException is swallowed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A clock that moves only when the test says.</summary>
public sealed class ManualTime : TimeProvider
{
    /// <summary>
    /// Counted in TimeSpan ticks. TimestampFrequency says the same, so the elapsed time between two
    /// timestamps is exactly what Advance added.
    /// </summary>
    private long _ticks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _ticks;
    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(_ticks);
    public void Advance(TimeSpan by) => _ticks += by.Ticks;
}

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and the log start empty
    /// every time.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The path is the same on each call, so a second Open within a test reads what the first store
    /// saved.
    /// </summary>
    private ProgressStore Open() => ProgressStore.Open(_dir.File(), _log);

    [Fact]
    public void Values_survive_into_a_second_store_on_the_same_file()
    {
        var first = Open();
        first.WriteInt("CurrentLevel", 7);
        first.WriteInt("Min", int.MinValue);
        first.WriteFloat("MinimapCameraHeight", 0.1f);
        first.WriteFloat("Tiny", float.Epsilon);
        // JSON has no number for NaN or the infinities, so these two check that the store has its
        // own way to write them.
        first.WriteFloat("Odd", float.NaN);
        first.WriteFloat("Huge", float.NegativeInfinity);
        first.WriteString("FailedReason", "YOU CRASHED IN TOO MANY Vehicles..!!");
        first.WriteString("Quoted", "a \"b\" <c> é ✓\n");
        first.WriteString("", "empty key");
        // Writing a key again with another type replaces the old value: below, ReadInt gives 0 and
        // the "ints" section no longer holds the key.
        first.WriteInt("Changed", 1);
        first.WriteString("Changed", "now a string");
        first.Flush();
        Assert.False(first.HasUnsavedWrites);

        var second = Open();
        Assert.Equal(7, second.ReadInt("CurrentLevel"));
        Assert.Equal(int.MinValue, second.ReadInt("Min"));
        Assert.Equal(0.1f, second.ReadFloat("MinimapCameraHeight"));
        Assert.Equal(float.Epsilon, second.ReadFloat("Tiny"));
        Assert.True(float.IsNaN(second.ReadFloat("Odd")));
        Assert.Equal(float.NegativeInfinity, second.ReadFloat("Huge"));
        Assert.Equal("YOU CRASHED IN TOO MANY Vehicles..!!", second.ReadString("FailedReason"));
        Assert.Equal("a \"b\" <c> é ✓\n", second.ReadString("Quoted"));
        Assert.Equal("empty key", second.ReadString(""));
        Assert.Equal("now a string", second.ReadString("Changed"));
        Assert.Equal(0, second.ReadInt("Changed"));
        Assert.Empty(_log.Lines);
        // The lock file stays behind, but no temp file from the save does.
        Assert.Equal(["progress.json", "progress.json.lock"], _dir.Names());

        // The file keeps each value's type visible to someone reading it.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_dir.File()));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(7, root.GetProperty("ints").GetProperty("CurrentLevel").GetInt32());
        Assert.Equal(0.1f, root.GetProperty("floats").GetProperty("MinimapCameraHeight").GetSingle());
        Assert.Equal("now a string", root.GetProperty("strings").GetProperty("Changed").GetString());
        Assert.False(root.GetProperty("ints").TryGetProperty("Changed", out _));
    }

    /// <summary>
    /// A read with the wrong type gives that type's default instead of converting: an int 5 reads
    /// as 0f, not 5f. The null row writes nothing and stands for a missing key.
    /// </summary>
    public static TheoryData<string?, int, float, string> Reads => new()
    {
        // written as, then what ReadInt, ReadFloat and ReadString give
        { null, 0, 0f, "" },
        { "int", 5, 0f, "" },
        { "float", 0, 2.5f, "" },
        { "string", 0, 0f, "text" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_key_reads_only_as_the_type_it_was_written_as(string? writtenAs, int asInt, float asFloat, string asString)
    {
        var store = Open();
        switch (writtenAs)
        {
            case "int": store.WriteInt("k", 5); break;
            case "float": store.WriteFloat("k", 2.5f); break;
            case "string": store.WriteString("k", "text"); break;
        }
        store.Flush();

        // The same answers must come from the store that wrote the value and from one that loaded
        // it.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(writtenAs != null, s.HasKey("k"));
            Assert.Equal(asInt, s.ReadInt("k"));
            Assert.Equal(asFloat, s.ReadFloat("k"));
            Assert.Equal(asString, s.ReadString("k"));
        }
    }

    [Fact]
    public void Hand_edited_values_of_the_wrong_type_read_as_absent_and_the_rest_loads()
    {
        // The comment and the trailing comma are accepted. "Big" is over int.MaxValue (2147483647)
        // and "TooBig" is over the largest float (about 3.4e38), so both count as the wrong type,
        // while the whole number 2 is a valid float.
        File.WriteAllText(_dir.File(), """
            {
              // edited by hand
              "version": 1,
              "ints": { "Good": 3, "Text": "3", "Real": 1.5, "Big": 3000000000, "Nothing": null, },
              "floats": { "Height": 120.5, "Whole": 2, "Word": "high", "TooBig": 1e39 },
              "strings": { "Reason": "ok", "Number": 4, "Good": "duplicate of an int" },
              "extra": [1, 2]
            }
            """);

        var store = Open();

        Assert.Equal(3, store.ReadInt("Good"));
        Assert.Equal(120.5f, store.ReadFloat("Height"));
        Assert.Equal(2f, store.ReadFloat("Whole"));
        Assert.Equal("ok", store.ReadString("Reason"));
        foreach (var key in new[] { "Text", "Real", "Big", "Nothing", "Word", "TooBig", "Number" })
            Assert.False(store.HasKey(key), key);
        // "Good" appears as an int and as a string. The int is kept, so the string reads as
        // absent.
        Assert.Equal("", store.ReadString("Good"));

        // One line covers all the dropped entries, rather than one line for each.
        var line = Assert.Single(_log.Lines);
        Assert.Contains("ints.Text", line);
        Assert.Contains("strings.Number", line);
        // The hand edit is not lost: the first save drops those entries, so the file as it was is kept beside.
        var copy = Assert.Single(Directory.GetFiles(_dir.Path, "progress.json.corrupt-*"));
        Assert.Contains(copy, line);
    }

    /// <summary>
    /// Each row is a label for failure messages and the raw bytes of the file. The giant is
    /// well-formed JSON, but its text alone is StoreFile.MaxBytes long, so the quotes and braces
    /// around it push it over the limit. The version of ten lines checks that line breaks from the
    /// file do not reach the log.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "blank", "  \n"u8.ToArray() },
        { "cut short", """{"version":1,"ints":{"CurrentLevel":"""u8.ToArray() },
        { "binary junk", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7F, 0x80] },
        { "not utf-8 inside a string", [.. "{\"version\":1,\"strings\":{\"a\":\""u8, 0xFF, .. "\"}}"u8] },
        { "null", "null"u8.ToArray() },
        { "array", "[1,2]"u8.ToArray() },
        { "number", "42"u8.ToArray() },
        { "no version", """{"ints":{"CurrentLevel":3}}"""u8.ToArray() },
        { "newer version", """{"version":2,"ints":{}}"""u8.ToArray() },
        { "section not an object", """{"version":1,"ints":[3]}"""u8.ToArray() },
        { "two documents", """{"version":1}{"version":1}"""u8.ToArray() },
        { "a giant that is otherwise valid", [.. "{\"version\":1,\"strings\":{\"a\":\""u8, .. Enumerable.Repeat((byte)'x', StoreFile.MaxBytes), .. "\"}}"u8] },
        { "a version of ten lines", "{\"version\":[\n\n\n\n\n\n\n\n\n\n1]}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_loaded_is_moved_aside_and_the_game_starts_fresh(string label, byte[] contents)
    {
        File.WriteAllBytes(_dir.File(), contents);

        var store = Open();

        Assert.False(store.HasKey("CurrentLevel"), label);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "progress.json.corrupt-*"));
        // The bytes are kept exactly, and the old path is free afterwards, so this is a move and
        // not a copy.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.False(File.Exists(_dir.File()));
        var line = Assert.Single(_log.Lines);
        // The name of the file set aside begins with the original path. The space after it makes
        // sure that the original path itself is in the message.
        Assert.Contains(_dir.File() + " ", line);
        Assert.Contains(aside, line);
        Assert.DoesNotContain('\n', line);
        // Keeps a large or odd file from spilling its contents into the log.
        Assert.True(line.Length < 1000, $"{label}: a {line.Length}-character message");

        store.WriteInt("CurrentLevel", 2);
        store.Flush();
        Assert.Equal(2, Open().ReadInt("CurrentLevel"));
        // Still the one line from the first load: the fresh file saved here opens without
        // complaint.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_still_loads()
    {
        File.WriteAllBytes(_dir.File(), [.. Encoding.UTF8.Preamble, .. """{"version":1,"ints":{"a":1}}"""u8]);
        Assert.Equal(1, Open().ReadInt("a"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_logs_once_and_saves_when_it_is_usable_again()
    {
        // A plain file where the folder should be: nothing can be created under it, whoever runs the tests.
        string blocker = _dir.File("MedevacCity");
        File.WriteAllText(blocker, "in the way");
        string path = Path.Combine(blocker, "progress.json");
        var time = new ManualTime();
        var store = ProgressStore.Open(path, _log, "Progress", DiskFileSteps.Instance, time);

        store.WriteInt("CurrentLevel", 4);
        // Ten seconds of play with a flush in every frame. However many of the saves fail, only
        // one line may be logged.
        for (int frame = 0; frame < 600; frame++)
        {
            store.Flush();
            time.Advance(TimeSpan.FromSeconds(1 / 60.0));
        }

        Assert.True(store.HasUnsavedWrites);
        Assert.Equal(4, store.ReadInt("CurrentLevel"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line);

        File.Delete(blocker);
        store.WriteInt("TotalLevelsUnlocked", 5);
        // The folder can be made now, but the wait after the last failure is not over, so this
        // flush leaves the values unsaved.
        store.Flush();
        Assert.True(store.HasUnsavedWrites, "a save that keeps failing waits before its next try");
        // The longest wait is enough no matter how far the waits have grown.
        time.Advance(ProgressStore.LongestRetryWait);
        store.Flush();

        Assert.False(store.HasUnsavedWrites);
        // The second line comes with the save that succeeds after the failures.
        Assert.Equal(2, _log.Lines.Count);
        var reopened = ProgressStore.Open(path, _log);
        // The value written while saving was impossible reaches the disk together with the later
        // one.
        Assert.Equal(4, reopened.ReadInt("CurrentLevel"));
        Assert.Equal(5, reopened.ReadInt("TotalLevelsUnlocked"));
    }

    [Fact]
    public void A_temp_file_left_by_a_killed_save_is_ignored_and_cleaned_up()
    {
        var before = Open();
        before.WriteInt("CurrentLevel", 3);
        before.Flush();
        // A run killed mid-save leaves its half-written temp file beside the complete old file.
        File.WriteAllText(_dir.File("progress.json.tmp-0123456789abcdef"), """{"version":1,"ints":{"CurrentLev""");
        // Shows that the cleanup goes by name and leaves other files in the folder alone.
        File.WriteAllText(_dir.File("notes.txt"), "not ours");

        var after = Open();

        Assert.Equal(3, after.ReadInt("CurrentLevel"));
        Assert.Empty(_log.Lines);
        Assert.Equal(["notes.txt", "progress.json", "progress.json.lock"], _dir.Names());
    }

    [Fact]
    public void Flush_touches_the_disk_only_when_a_value_changed()
    {
        var store = Open();
        store.Flush();
        Assert.False(File.Exists(_dir.File()));

        var seen = new List<string>();
        store.Written += (key, _) => seen.Add(key);
        store.WriteFloat("MinimapCameraHeight", 80f);
        Assert.True(store.HasUnsavedWrites);
        store.Flush();
        // With the file gone, any further save would show itself by bringing it back.
        File.Delete(_dir.File());

        // A script rewriting the same value every frame raises the event but costs no save.
        store.WriteFloat("MinimapCameraHeight", 80f);
        Assert.False(store.HasUnsavedWrites);
        store.Flush();
        Assert.False(File.Exists(_dir.File()));
        Assert.Equal(["MinimapCameraHeight", "MinimapCameraHeight"], seen);
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_stored_as_it_will_read_back_after_a_restart()
    {
        var store = Open();
        // Half of a surrogate pair has no UTF-8 form, so it becomes U+FFFD. That happens at the
        // write and not only in the file, so a script reads the same text before and after a
        // restart.
        store.WriteString("name", "a\uD800b");
        store.WriteInt("key\uDC00", 9);
        store.Flush();

        Assert.False(store.HasUnsavedWrites);
        Assert.Equal("a\uFFFDb", store.ReadString("name"));
        // A key with a lone surrogate must still be found by the same string, both here and in the
        // reopened store.
        Assert.Equal(9, store.ReadInt("key\uDC00"));
        var reopened = Open();
        Assert.Equal("a\uFFFDb", reopened.ReadString("name"));
        Assert.Equal(9, reopened.ReadInt("key\uDC00"));
        Assert.Empty(_log.Lines);
    }
}

public sealed class ProgressStoreDefaultPathTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of the folder under the home directory, and on
    /// macOS even an absolute one has no effect.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // os, XDG_DATA_HOME, APPDATA, expected folder before MedevacCity/progress.json
        { "Unix", null, null, "/home/pat/.local/share" },
        { "Unix", "/data/pat", null, "/data/pat" },
        { "Unix", "relative/dir", null, "/home/pat/.local/share" },
        { "MacOS", "/data/pat", null, "/home/pat/Library/Application Support" },
    };

    [UnixPathsTheory]
    [MemberData(nameof(Cases))]
    public void Progress_lives_in_the_users_data_folder(string os, string? xdg, string? appData, string expectedFolder)
    {
        var kind = Enum.Parse<ProgressStore.DataFolderKind>(os);
        // Stands in for the process environment, so the result does not depend on the machine that
        // runs the tests.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };

        var path = ProgressStore.DefaultPath(kind, Env, "/home/pat");

        Assert.Equal(Path.Combine(expectedFolder, "MedevacCity", "progress.json"), path);
    }
}

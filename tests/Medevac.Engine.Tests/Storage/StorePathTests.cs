/*
 * Opens ProgressStore on awkward paths, writes and flushes a value, then checks what the store
 * still answers, what it logged and what lies on disk. A store that cannot save goes on serving
 * reads from memory, so tests expect the new value back together with Saves being false. xUnit
 * builds a new instance of the class for each test case, which gives it its own folder and an
 * empty log. Another copy of the game is played by a FileStream that holds the store's .lock file
 * unshared.
 */
using System.Diagnostics;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Engine.Tests.Storage;

/// <summary>Stores on paths that are not plain files, and files that another copy of the game has.</summary>
public sealed class StorePathTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Insists on exit code 0, so a failed mkfifo stops the test here instead of leaving the path
    /// missing, which would test something else.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// These texts are also the case labels of the switch in the test: a new kind needs a case
    /// there, or nothing is put at the path.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "fifo", "link to /dev/null", "link to /dev/zero", "folder" };

    [LinuxTheory]
    [MemberData(nameof(NotFiles))]
    public async Task A_path_that_is_not_a_regular_file_is_never_read_nor_replaced(string kind)
    {
        string path = _dir.File();
        switch (kind)
        {
            case "fifo": Run("mkfifo", path); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        // Taken before the store opens, so the comparison at the end shows up any lock, temporary
        // or set-aside file left in the folder.
        var before = _dir.Names();

        // Opening a fifo for reading blocks until a writer comes, and /dev/zero has no end, so the
        // open runs on another thread and a ten-second delay turns a hang into a failure.
        var open = Task.Run(() => ProgressStore.Open(path, _log));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, $"{kind}: opening the store hung");
        var store = await open;
        store.WriteInt("CurrentLevel", 3);
        store.Flush();
        store.SaveBeforeExit();

        Assert.False(store.Saves, kind);
        Assert.Equal(3, store.ReadInt("CurrentLevel"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(kind == "folder" ? "it is a folder" : "not a regular file", line);
        Assert.Equal(before, _dir.Names());
        // A save that followed the link and worked beside its target would leave names such as
        // null.lock in /dev.
        Assert.DoesNotContain(Directory.GetFileSystemEntries("/dev"), e => Path.GetFileName(e).StartsWith("null.", StringComparison.Ordinal));
    }

    /// <summary>
    /// /proc/self/status exists and the two progress.json paths do not, so the refusal has to come
    /// from where the path lies, not from what is found there.
    /// </summary>
    [LinuxTheory]
    [InlineData("/proc/self/status", "/proc")]
    [InlineData("/proc/self/progress.json", "/proc")]
    [InlineData("/sys/kernel/progress.json", "/sys")]
    public void A_store_in_the_systems_own_file_systems_is_refused_in_one_line(string path, string where)
    {
        var store = ProgressStore.Open(path, _log);
        store.WriteInt("CurrentLevel", 3);
        store.Flush();
        store.SaveBeforeExit();

        Assert.False(store.Saves);
        Assert.Equal(3, store.ReadInt("CurrentLevel"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains($"it is in {where}", line);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_as_the_reason_no_save_can_work()
    {
        // XDG_DATA_HOME pointing at a file, say: the store's folder cannot be made under it.
        string notAFolder = _dir.File("data");
        File.WriteAllText(notAFolder, "a file");
        // The file stands in place of the store's grandparent folder, and the message has to name
        // it, not the missing MedevacCity folder.
        var store = ProgressStore.Open(Path.Combine(notAFolder, "MedevacCity", "progress.json"), _log);
        store.WriteInt("CurrentLevel", 3);
        store.Flush();

        var line = Assert.Single(_log.Lines);
        Assert.Contains($"{notAFolder} is a file, so no folder can be made there", line);
        Assert.Equal("a file", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_linked_store_is_written_through_to_the_file_the_link_points_to()
    {
        string real = _dir.File("real-progress.json");
        string link = _dir.File();
        var first = ProgressStore.Open(real, _log);
        first.WriteInt("CurrentLevel", 1);
        first.Flush();
        File.CreateSymbolicLink(link, real);

        var store = ProgressStore.Open(link, _log);
        Assert.Equal(1, store.ReadInt("CurrentLevel"));
        store.WriteInt("CurrentLevel", 5);
        store.Flush();

        // Renaming a new file over the path would turn the link into a plain file and leave the
        // real one at 1.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(5, ProgressStore.Open(real, _log).ReadInt("CurrentLevel"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_second_copy_of_the_game_reads_the_progress_but_never_touches_the_files()
    {
        string path = _dir.File();
        File.WriteAllText(path, """{"version":1,"ints":{"CurrentLevel":4}}""");
        // The other copy: it holds the lock and is half-way through writing its temporary file.
        using var otherCopy = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        File.WriteAllText(path + ".tmp-999999", "half a save");
        byte[] old = File.ReadAllBytes(path);

        var store = ProgressStore.Open(path, _log);
        Assert.Equal(4, store.ReadInt("CurrentLevel"));
        store.WriteInt("CurrentLevel", 9);
        store.Flush();
        store.SaveBeforeExit();

        Assert.Equal(9, store.ReadInt("CurrentLevel"));
        Assert.False(store.Saves);
        // The 9 lives in memory alone, yet it does not count as unsaved, since this store has no
        // save to come.
        Assert.False(store.HasUnsavedWrites);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal("half a save", File.ReadAllText(path + ".tmp-999999"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("in use by another copy", line);
    }

    [Fact]
    public void A_damaged_file_that_another_copy_has_is_left_where_it_is()
    {
        string path = _dir.File();
        File.WriteAllText(path, "{ not json");
        using var otherCopy = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var store = ProgressStore.Open(path, _log);

        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal("{ not json", File.ReadAllText(path));
        // The order matters: the line saying that the file stays put comes second.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("left as it is", _log.Lines[1]);
    }
}

/*
 * Checks that saving progress follows the order that makes it durable: write a temp file, flush
 * it, rename it over the old one, sync the folder. One test records the steps inside the process,
 * with RecordingSteps passing each on to the real disk. The other runs the built game under
 * strace, parses the log into SystemCall records and lets CheckSaves walk them, so it sees what
 * the kernel was asked to do. Both make three changes to one value and expect a save for each.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>The real file system, with every step a save takes written down in order.</summary>
internal sealed class RecordingSteps : IFileSteps
{
    /// <summary>
    /// Write and Flush are handed only the stream, so Create notes which path it belongs to. A
    /// stream not made by Create would fail the lookup.
    /// </summary>
    private readonly Dictionary<Stream, string> _open = [];
    public List<(SaveStep Step, string Path)> Steps { get; } = [];

    public Stream Create(string path, UnixFileMode? mode)
    {
        // Here and in the other recorded steps the note is made before the real call, so a step
        // that throws is still in the list.
        Steps.Add((SaveStep.Create, path));
        var stream = DiskFileSteps.Instance.Create(path, mode);
        _open[stream] = path;
        return stream;
    }

    public void Write(Stream file, byte[] bytes)
    {
        Steps.Add((SaveStep.Write, _open[file]));
        DiskFileSteps.Instance.Write(file, bytes);
    }

    public void Flush(Stream file)
    {
        Steps.Add((SaveStep.Flush, _open[file]));
        DiskFileSteps.Instance.Flush(file);
    }

    public void Rename(string source, string destination)
    {
        // The test builds its expected rename with the same " -> " between the paths, so the two
        // must change together.
        Steps.Add((SaveStep.Rename, source + " -> " + destination));
        DiskFileSteps.Instance.Rename(source, destination);
    }

    public void SyncFolder(string folder)
    {
        Steps.Add((SaveStep.FolderSync, folder));
        DiskFileSteps.Instance.SyncFolder(folder);
    }

    /// <summary>
    /// Passed on without a record, so a deletion would not show up in the compared list.
    /// </summary>
    public void Delete(string path) => DiskFileSteps.Instance.Delete(path);
}

/// <summary>A test that watches the game's system calls: needs strace on Linux; skipped, with the reason, elsewhere.</summary>
public sealed class SystemCallsFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and shows the text as the reason; left null, the test
    /// runs.
    /// </summary>
    public SystemCallsFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = PlatformFacts.NeedsLinux;
        else if (!File.Exists("/usr/bin/strace")) Skip = "strace is not installed: the save's real system calls are not watched here";
    }
}

/// <summary>A save survives a crash or a power cut at any moment only if its steps come all and in order.</summary>
public sealed class DurabilityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-durable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_save_writes_a_temp_file_flushes_it_to_disk_renames_it_into_place_then_syncs_the_folder()
    {
        string path = Path.Combine(_dir, "progress.json");
        var steps = new RecordingSteps();
        var store = ProgressStore.Open(path, new MemoryLog(), "Progress", steps, TimeProvider.System);
        for (int level = 1; level <= 3; level++)
        {
            // The value differs each time, so each Flush has something new to save.
            store.WriteInt("CurrentLevel", level);
            store.Flush();
        }

        string temp = AtomicFile.TempPath(path);
        (SaveStep, string)[] oneSave =
        [
            (SaveStep.Create, temp),
            (SaveStep.Write, temp),
            (SaveStep.Flush, temp),
            (SaveStep.Rename, temp + " -> " + path),
            (SaveStep.FolderSync, _dir),
        ];
        // The whole list is compared, so a missing, extra or swapped step fails, as does a save
        // that was merged with the next.
        Assert.Equal([.. oneSave, .. oneSave, .. oneSave], steps.Steps);
        Assert.Equal(3, ProgressStore.Open(path, new MemoryLog()).ReadInt("CurrentLevel"));
    }

    [SystemCallsFact]
    public void The_built_game_saves_through_fsync_of_the_file_before_the_rename_and_of_the_folder_after_it()
    {
        string store = Path.Combine(_dir, "progress.json");
        string script = Path.Combine(_dir, "three-saves.txt");
        // The short waits put the three changes into different frames, so that they are not
        // gathered into one save.
        File.WriteAllLines(script, ["setint CurrentLevel 1", "wait 0.05", "setint CurrentLevel 2", "wait 0.05", "setint CurrentLevel 3", "wait 0.05"]);
        string calls = Path.Combine(_dir, "calls.txt");
        var info = new ProcessStartInfo("strace") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The -f option follows the game's threads as well, and -o keeps the log apart from the
        // game's own output. Calls not listed here do not appear in the log.
        foreach (var a in new[] { "-f", "-qq", "-o", calls, "-e", "trace=openat,write,pwrite64,writev,pwritev,pwritev2,fsync,fdatasync,rename,renameat,renameat2" })
            info.ArgumentList.Add(a);
        var game = GameProcess.Info(null, "--headless", "--store", store, "--script", script);
        info.ArgumentList.Add(game.FileName);
        foreach (var a in game.ArgumentList) info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!)
        {
            // One stream is read in the background while the other is read to its end; reading
            // them in turn could deadlock once the second pipe is full.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end under strace");
            // strace ends with the exit code of the program it ran, so this is the game's own
            // code.
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        }

        int saves = CheckSaves(SystemCall.Read(calls), store);
        // More than three saves are allowed, but each one found has been checked.
        Assert.True(saves >= 3, $"{saves} saves seen for three changed frames");
        Figures.Record($"durability: {saves} saves of the built game, each: write, fsync of the file, rename, fsync of the folder");
    }

    /// <summary>Walks the calls; every save of <paramref name="store"/> must be complete and in order. Returns how many.</summary>
    private static int CheckSaves(List<SystemCall> calls, string store)
    {
        // The temp file is known only by the start of its name, store name plus ".tmp-", so
        // whatever follows does not matter.
        string temp = Path.GetFileName(store) + ".tmp-", folder = Path.GetDirectoryName(store)!;
        int saves = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var open = calls[i];
            // A save begins where the temp file is opened for creation; other calls are passed
            // over until then.
            if (open.Name != "openat" || !open.Args.Contains($"/{temp}", StringComparison.Ordinal) || !open.Args.Contains("O_CREAT", StringComparison.Ordinal)) continue;
            string which = $"save {saves + 1}";
            int fd = open.Result;
            int rename = calls.FindIndex(i, c => c.Name.StartsWith("rename", StringComparison.Ordinal) && c.Args.Contains($"\"{store}\"", StringComparison.Ordinal));
            Assert.True(rename > i, $"{which}: the temp file is never renamed into place");
            // Only calls on the descriptor that openat returned count, so writes and flushes of
            // other files in between neither help nor harm.
            var between = calls.GetRange(i + 1, rename - i - 1).Where(c => c.Fd == fd).ToList();
            int lastWrite = between.FindLastIndex(c => c.Name.Contains("write", StringComparison.Ordinal));
            int sync = between.FindLastIndex(c => c.Name is "fsync" or "fdatasync");
            Assert.True(lastWrite >= 0, $"{which}: nothing written to the temp file");
            // With no sync at all the index is -1 and fails too, since lastWrite is at least 0. A
            // sync followed by another write does not count.
            Assert.True(sync > lastWrite, $"{which}: the temp file is not flushed to disk after its last write and before the rename");
            int folderOpen = calls.FindIndex(rename, c => c.Name == "openat" && c.Args.EndsWith($"\"{folder}\", O_RDONLY", StringComparison.Ordinal));
            // This is -1 after the last save. Otherwise it bounds the search, so that one save
            // cannot take credit for the folder sync of the next.
            int nextSave = calls.FindIndex(rename, c => c.Name == "openat" && c.Args.Contains($"/{temp}", StringComparison.Ordinal));
            Assert.True(folderOpen > rename && (nextSave < 0 || folderOpen < nextSave), $"{which}: the folder is not opened to be synced after the rename");
            int folderFd = calls[folderOpen].Result;
            // The sync must be on the descriptor the folder was opened with; an fsync of another
            // file proves nothing about the rename.
            int folderSync = calls.FindIndex(folderOpen, c => c.Name == "fsync" && c.Fd == folderFd);
            Assert.True(folderSync > folderOpen && (nextSave < 0 || folderSync < nextSave), $"{which}: the folder is not synced after the rename");
            saves++;
            // The walk goes on after the rename, since the calls up to there belong to this save.
            i = rename;
        }
        return saves;
    }

    /// <summary>One line of strace's output: the call, its arguments, its result; a call split by another thread's is joined.</summary>
    private sealed record SystemCall(string Name, string Args, int Result)
    {
        /// <summary>
        /// Takes a line such as "12 fsync(57) = 0" apart into thread, name, arguments and result. A
        /// failed call has the result -1. Lines of another form, such as signals and exits, do not
        /// match and are dropped.
        /// </summary>
        private static readonly Regex Whole = new(@"^(\d+)\s+(\w+)\((.*)\)\s+=\s+(-?\d+)", RegexOptions.CultureInvariant);
        private static readonly Regex Unfinished = new(@"^(\d+)\s+(.*) <unfinished \.\.\.>$", RegexOptions.CultureInvariant);
        private static readonly Regex Resumed = new(@"^(\d+)\s+<\.\.\. \w+ resumed>(.*)$", RegexOptions.CultureInvariant);

        /// <summary>
        /// The first argument as a number, or -1 when it is none, as with openat, whose first
        /// argument is AT_FDCWD. The descriptor that openat opens is in Result.
        /// </summary>
        public int Fd => int.TryParse(Args.Split(',')[0], out var fd) ? fd : -1;

        public static List<SystemCall> Read(string file)
        {
            var calls = new List<SystemCall>();
            // Keyed by thread id: a thread can be inside only one system call at a time, so one
            // waiting half per thread is enough.
            var pending = new Dictionary<string, string>();
            foreach (var raw in File.ReadLines(file))
            {
                string line = raw;
                if (Unfinished.Match(line) is { Success: true } u)
                {
                    pending[u.Groups[1].Value] = u.Groups[2].Value;
                    continue;
                }
                if (Resumed.Match(line) is { Success: true } r && pending.Remove(r.Groups[1].Value, out var start))
                    line = r.Groups[1].Value + " " + start + r.Groups[2].Value;
                if (Whole.Match(line) is { Success: true } m)
                    calls.Add(new SystemCall(m.Groups[2].Value, m.Groups[3].Value, int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }
            return calls;
        }
    }
}

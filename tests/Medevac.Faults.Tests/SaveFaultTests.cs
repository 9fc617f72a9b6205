/*
 * Drives ProgressStore through disks that fail at one chosen step, and checks what stays on disk
 * and what is logged. FaultySteps passes each step to the real file system but throws at the
 * chosen one until healed. ManualTime lets tests step through the store's retry waits without
 * sleeping. Both are handed to ProgressStore.Open, and a second store opened on the same path
 * shows what was really saved.
 */
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;

namespace Medevac.Faults.Tests;

/// <summary>The real file system, but one step of every save fails as told until the disk is healed.</summary>
internal sealed class FaultySteps(SaveStep failing, Func<Exception> fault) : IFileSteps
{
    public bool Healed { get; set; }
    /// <summary>
    /// Counts the tries that reached the failing step, which shows how often the store retried.
    /// </summary>
    public int Failures { get; private set; }

    private void At(SaveStep step)
    {
        if (Healed || step != failing) return;
        Failures++;
        // The delegate is called anew for each failure, so a test can vary the cause from one try
        // to the next.
        throw fault();
    }

    public Stream Create(string path, UnixFileMode? mode)
    {
        At(SaveStep.Create);
        return DiskFileSteps.Instance.Create(path, mode);
    }

    public void Write(Stream file, byte[] bytes)
    {
        // A full disk takes part of the bytes before it refuses the rest.
        if (!Healed && failing == SaveStep.Write) file.Write(bytes, 0, bytes.Length / 2);
        At(SaveStep.Write);
        DiskFileSteps.Instance.Write(file, bytes);
    }

    public void Flush(Stream file)
    {
        At(SaveStep.Flush);
        DiskFileSteps.Instance.Flush(file);
    }

    public void Rename(string source, string destination)
    {
        At(SaveStep.Rename);
        DiskFileSteps.Instance.Rename(source, destination);
    }

    public void SyncFolder(string folder)
    {
        At(SaveStep.FolderSync);
        DiskFileSteps.Instance.SyncFolder(folder);
    }

    /// <summary>
    /// Deleting is not subject to the fault, so clean-up after a failed save can work.
    /// </summary>
    public void Delete(string path) => DiskFileSteps.Instance.Delete(path);
}

/// <summary>A clock that moves only when the test says.</summary>
internal sealed class ManualTime : TimeProvider
{
    private long _ticks;
    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, so Advance can add by.Ticks unconverted.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _ticks;
    public void Advance(TimeSpan by) => _ticks += by.Ticks;
}

public sealed class SaveFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Four steps times three causes give 12 cases. FolderSync is left out because its failure
    /// still leaves the new file in place; it has a test of its own.
    /// </summary>
    public static TheoryData<SaveStep, string> Faults()
    {
        var data = new TheoryData<SaveStep, string>();
        foreach (var step in new[] { SaveStep.Create, SaveStep.Write, SaveStep.Flush, SaveStep.Rename })
            foreach (var cause in new[] { "disk full", "read-only", "permission denied" })
                data.Add(step, cause);
        return data;
    }

    /// <summary>
    /// The number given to IOException becomes its HResult, so the cause can be told from the code
    /// as well as from the text.
    /// </summary>
    private static Exception Fault(string cause) => cause switch
    {
        "disk full" => new IOException("No space left on device", 28),
        "read-only" => new IOException("Read-only file system", 30),
        _ => new UnauthorizedAccessException("Access to the path is denied."),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_save_step_keeps_the_old_file_and_the_game_and_tells_its_cause_once(SaveStep step, string cause)
    {
        string path = Path.Combine(_dir, "progress.json");
        var log = new MemoryLog();
        var before = ProgressStore.Open(path, log);
        before.WriteInt("CurrentLevel", 2);
        before.Flush();
        byte[] old = File.ReadAllBytes(path);

        var disk = new FaultySteps(step, () => Fault(cause));
        var time = new ManualTime();
        var store = ProgressStore.Open(path, log, "Progress", disk, time);
        // Five minutes of play at 60 frames a second, writing progress all the while.
        for (int frame = 0; frame < 5 * 60 * 60; frame++)
        {
            // Levels cycle from 3 to 9 and never equal the saved 2, so a save that slipped through
            // would change the file's bytes.
            store.WriteInt("CurrentLevel", 3 + frame % 7);
            store.Flush();
            time.Advance(TimeSpan.FromSeconds(1 / 60.0));
        }

        Assert.Equal(old, File.ReadAllBytes(path));
        // The exact list also proves that no failed try left a temp file behind.
        Assert.Equal(["progress.json", "progress.json.lock"], Directory.GetFileSystemEntries(_dir).Select(f => Path.GetFileName(f)).Order().ToArray());
        var line = Assert.Single(log.Lines);
        string expected = cause switch { "disk full" => "the disk is full", "read-only" => "the disk is read-only", _ => "permission denied" };
        Assert.Contains(expected, line);
        // The loop flushes 18000 times, so fewer than 100 failures shows that most flushes did not
        // try the disk.
        Assert.True(disk.Failures is > 5 and < 100, $"{disk.Failures} tries in five minutes: saving should back off, yet keep trying");

        disk.Healed = true;
        // Moves past the longest possible wait, so the next flush is due to try again.
        time.Advance(ProgressStore.LongestRetryWait);
        store.Flush();
        Assert.False(store.HasUnsavedWrites);
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("saved again", log.Lines[1]);
        // The last frame, 17999, wrote 3 + 17999 % 7 = 5, and a fresh store must read the same
        // level from disk.
        Assert.Equal(store.ReadInt("CurrentLevel"), ProgressStore.Open(path, new MemoryLog()).ReadInt("CurrentLevel"));
        Figures.Record($"io fault: {step} / {cause}: {disk.Failures} failed tries in 300 s of play, 1 log line, old file byte-identical");
    }

    [Fact]
    public void A_folder_that_cannot_be_synced_still_gets_the_new_file_and_one_warning()
    {
        string path = Path.Combine(_dir, "progress.json");
        var log = new MemoryLog();
        var store = ProgressStore.Open(path, log, "Progress", new FaultySteps(SaveStep.FolderSync, () => new IOException("fsync failed (errno 5)", 5)), TimeProvider.System);
        for (int i = 1; i <= 100; i++)
        {
            store.WriteInt("CurrentLevel", i);
            store.Flush();
        }
        // Reading back 100 shows that the failed sync did not undo or hold back the last save.
        Assert.Equal(100, ProgressStore.Open(path, new MemoryLog()).ReadInt("CurrentLevel"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not be synced", line);
        Figures.Record("io fault: FolderSync: 100 saves in place, 1 log line");
    }

    [Fact]
    public void Causes_that_alternate_are_each_told_once_until_saving_works_again()
    {
        string path = Path.Combine(_dir, "progress.json");
        var log = new MemoryLog();
        int n = 0;
        // n grows by one per failed try, so the causes go full, read-only, full and so on.
        var disk = new FaultySteps(SaveStep.Write, () => n++ % 2 == 0 ? Fault("disk full") : Fault("read-only"));
        var time = new ManualTime();
        var store = ProgressStore.Open(path, log, "Progress", disk, time);
        for (int i = 0; i < 50; i++)
        {
            store.WriteInt("CurrentLevel", i);
            store.Flush();
            // Waiting the longest time after each flush makes the next one a real try, so the
            // causes do alternate.
            time.Advance(ProgressStore.LongestRetryWait);
        }
        // One line per cause: a store that remembered only the latest cause would log at every
        // change.
        Assert.Equal(2, log.Lines.Count);
    }
}

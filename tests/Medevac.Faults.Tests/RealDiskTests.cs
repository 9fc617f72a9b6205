/*
 * Mounts a small tmpfs, puts a known progress file on it and fills the rest, then runs the game
 * twice: once on the full disk and once after remounting it read-only. Both runs must exit with 0
 * and log a single save line naming the cause, and the progress file must keep its bytes. Mounting
 * needs root, so the attribute skips the test elsewhere.
 */
using System.Diagnostics;

namespace Medevac.Faults.Tests;

/// <summary>A test that mounts a small disk of its own: needs root on Linux (CI runs as root); skipped, with the reason, elsewhere.</summary>
public sealed class OwnDiskFactAttribute : FactAttribute
{
    public OwnDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount"))
            Skip = "mounting a small disk of its own needs root on Linux";
    }
}

/// <summary>The built game on a real disk that fills up, then turns read-only, while it saves every frame.</summary>
public sealed class RealDiskTests : IDisposable
{
    private readonly string _disk = Directory.CreateTempSubdirectory("medevac-disk-").FullName;
    /// <summary>
    /// Set once the mount succeeds, so Dispose does not unmount a folder that was never mounted.
    /// </summary>
    private bool _mounted;

    private static void Sh(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        // Reads to the end before waiting, so a program with much to say cannot block on a full
        // pipe.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {err}");
    }

    public void Dispose()
    {
        // Unmounting comes first: a mount point cannot be removed, and the disk may be read-only
        // by now. The -l flag detaches it even while something still uses it.
        if (_mounted) Sh("umount", "-l", _disk);
        Directory.Delete(_disk, recursive: true);
    }

    [OwnDiskFact]
    public void A_full_disk_and_then_a_read_only_one_cost_one_line_each_and_leave_the_old_file_as_it_was()
    {
        Sh("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _disk);
        _mounted = true;
        string store = Path.Combine(_disk, "progress.json");
        File.WriteAllText(store, """{"version":1,"ints":{"isFirstTime":1,"CurrentLevel":2}}""");
        byte[] old = File.ReadAllBytes(store);
        using (var filler = new FileStream(Path.Combine(_disk, "filler"), FileMode.Create))
        {
            var block = new byte[4096];
            // The loop has no other way out: the IOException of the full disk ends it.
            try { while (true) filler.Write(block); }
            catch (IOException) { }
        }
        // Ten seconds of play, writing progress every frame.
        var script = Path.Combine(Path.GetTempPath(), $"medevac-disk-{Environment.ProcessId}.txt");
        // 600 waits of 0.0167 s make about 10 s. Levels run from 3 to 602, never the old file's 2,
        // so a save that got through would show. The script lies outside the full disk.
        File.WriteAllLines(script, Enumerable.Range(3, 600).SelectMany(i => new[] { $"setint CurrentLevel {i}", "wait 0.0167" }));
        try
        {
            var full = GameProcess.Run(TimeSpan.FromMinutes(2), null, "--headless", "--store", store, "--script", script);
            Sh("mount", "-o", "remount,ro", _disk);
            var readOnly = GameProcess.Run(TimeSpan.FromMinutes(2), null, "--headless", "--store", store, "--script", script);

            foreach (var (run, cause) in new[] { (full, "the disk is full"), (readOnly, "the disk is read-only") })
            {
                Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
                var lines = GameProcess.GameLines(run.Err).Where(l => l.Contains("save progress", StringComparison.Ordinal)).ToArray();
                Assert.True(lines.Length == 1, $"{cause}: {lines.Length} lines: {string.Join(" | ", lines.Take(3))}");
                Assert.Contains(cause, lines[0]);
            }
            Assert.Equal(old, File.ReadAllBytes(store));
            Figures.Record("real disk: 10 s of saving on a full tmpfs, then on a read-only one: one log line each, old file byte-identical");
        }
        finally
        {
            File.Delete(script);
        }
    }
}

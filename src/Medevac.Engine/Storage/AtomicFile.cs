using System.Runtime.InteropServices;

namespace Medevac.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new complete
/// file, never a half-written one and never none: the bytes go to a temporary file beside it, which is
/// flushed to disk and then renamed over the old file.
/// </summary>
internal static partial class AtomicFile
{
    /// <summary>Temporary files are named after the file they will replace, so a later run can find its leftovers.</summary>
    public static string TempPrefix(string path) => Path.GetFileName(path) + ".tmp-";

    /// <summary>
    /// Writes <paramref name="bytes"/> durably to <paramref name="path"/>. Throws on a failed write; the old
    /// file is then untouched. Returns null, or why the folder could not be synced after the rename (the new
    /// file is in place, but its rename may not yet survive a power cut).
    /// </summary>
    public static string? Write(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, TempPrefix(path) + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return SyncFolder(folder);
    }

    /// <summary>Deletes temporary files that a killed run left beside <paramref name="path"/>; never throws.</summary>
    public static void RemoveStrayTemps(string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        try
        {
            if (!Directory.Exists(folder)) return;
            string prefix = TempPrefix(path);
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
                if (Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed is harmless: it is never read.
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// On Linux and macOS a rename lives in the folder's own data, which must be synced as well for the
    /// rename to survive a power cut. Windows has no such call for folders; its rename is journalled.
    /// </summary>
    private static string? SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        try
        {
            int fd = SysOpen(folder, ReadOnly);
            if (fd < 0) return $"open failed, errno {Marshal.GetLastPInvokeError()}";
            try
            {
                return SysFsync(fd) == 0 ? null : $"fsync failed, errno {Marshal.GetLastPInvokeError()}";
            }
            finally
            {
                SysClose(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    private const int ReadOnly = 0; // O_RDONLY is 0 on every Unix the game runs on

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int SysOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int SysFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int SysClose(int fd);
}

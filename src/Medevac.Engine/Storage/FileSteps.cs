using System.Runtime.InteropServices;

namespace Medevac.Engine.Storage;

/// <summary>The steps of a save, by name, as log lines and tests call them.</summary>
public enum SaveStep { Create, Write, Flush, Rename, FolderSync }

/// <summary>
/// The file-system calls that a save is made of, one per step, so that a test can make any single step
/// fail as a full disk, a read-only disk or a refused permission would.
/// </summary>
public interface IFileSteps
{
    /// <summary>
    /// Creates (or empties) the file; on Unix with exactly <paramref name="mode"/> when one is given, so that
    /// a file the player made private stays private when a save replaces it.
    /// </summary>
    Stream Create(string path, UnixFileMode? mode);
    void Write(Stream file, byte[] bytes);
    void Flush(Stream file);
    void Rename(string source, string destination);
    /// <summary>Makes a rename in <paramref name="folder"/> survive a power cut; throws <see cref="IOException"/> when it cannot.</summary>
    void SyncFolder(string folder);
    void Delete(string path);
}

/// <summary>The real file system.</summary>
public sealed partial class DiskFileSteps : IFileSteps
{
    public static readonly DiskFileSteps Instance = new();

    public Stream Create(string path, UnixFileMode? mode)
    {
        if (mode is not { } m || OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        // Created no wider than the old file, then set to its mode exactly (the umask may have narrowed it).
        var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, UnixCreateMode = m });
        try
        {
            File.SetUnixFileMode(stream.SafeFileHandle, m);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    public void Write(Stream file, byte[] bytes) => file.Write(bytes);

    public void Flush(Stream file)
    {
        if (file is FileStream f) f.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Rename(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// On Linux and macOS a rename lives in the folder's own data, which must be synced as well for the
    /// rename to survive a power cut. Windows has no such call for folders; its rename is journalled.
    /// </summary>
    public void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd;
        try
        {
            fd = SysOpen(folder, ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new IOException(e.Message, e);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"the folder could not be opened (errno {errno})", errno);
        }
        try
        {
            if (SysFsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException($"fsync failed (errno {errno})", errno);
            }
        }
        finally
        {
            _ = SysClose(fd);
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

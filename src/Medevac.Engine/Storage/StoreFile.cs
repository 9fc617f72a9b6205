using System.Runtime.InteropServices;

namespace Medevac.Engine.Storage;

/// <summary>
/// What a store's path may be: a regular file, or a missing one. A FIFO would hang the start for ever,
/// a device would be read without end, and renaming over /dev/null as root would replace the device; so
/// anything else is refused before it is opened. A symbolic link stands for the file it points to.
/// </summary>
public static partial class StoreFile
{
    /// <summary>Largest file read: a progress file is a few hundred bytes; anything this big is damaged.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// The file that <paramref name="path"/> stands for (the final target of a symbolic link, else the
    /// full path itself), or null with the reason (one line) when no store can live there.
    /// </summary>
    public static string? Resolve(string? path, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            reason = "the path is empty";
            return null;
        }
        if (path.Contains('\0'))
        {
            reason = "the path holds a NUL character";
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var link = new FileInfo(full);
            if (link.LinkTarget != null)
                full = link.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"the path cannot be followed ({e.Message})";
            return null;
        }
        if (Path.EndsInDirectorySeparator(full) || Directory.Exists(full))
        {
            reason = "it is a folder";
            return null;
        }
        var kind = KindOf(full);
        if (kind is not (Kind.Missing or Kind.Regular))
        {
            reason = kind == Kind.Other ? "it is not a regular file" : $"it is {Describe(kind)}, not a regular file";
            return null;
        }
        if (SystemFileSystem(kind == Kind.Missing ? Path.GetDirectoryName(full) : full) is { } system)
        {
            reason = $"it is in {system}, which shows the system's own state and holds no files of ours";
            return null;
        }
        return full;
    }

    /// <summary>
    /// The name of the kernel's information file system that the path lies in (/proc, /sys and their
    /// kin), or null. Their files look regular but read as whatever the system is doing and take no new
    /// files beside them, so progress could never be kept there.
    /// </summary>
    private static unsafe string? SystemFileSystem(string? path)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path)) return null;
        byte* buffer = stackalloc byte[512];
        try
        {
            if (FileSystemOf(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        // The file system's kind is the first field, as wide as a pointer on every Linux architecture.
        long type = IntPtr.Size == 8 ? *(long*)buffer : *(int*)buffer;
        return (type & 0xFFFFFFFF) switch
        {
            0x9FA0 => "/proc",
            0x62656572 => "/sys",
            0x27E0EB or 0x63677270 => "the control-group file system",
            0x64626720 or 0x74726163 => "the kernel's tracing file system",
            0x73636673 => "the security file system",
            _ => null,
        };
    }

    [LibraryImport("libc", EntryPoint = "statfs", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int FileSystemOf(string path, byte* result);

    /// <summary>
    /// The file's bytes, or null when it holds more than <see cref="MaxBytes"/> (<paramref name="length"/>
    /// then tells how much). Throws what the file system throws.
    /// </summary>
    public static byte[]? ReadBounded(string path, out long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        length = stream.Length;
        if (length > MaxBytes) return null;
        // The length is only a hint (some files report 0): read until the end, never past the limit.
        var buffer = new byte[Math.Max((int)length, 512)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxBytes)
                {
                    length = total;
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBytes + 1));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxBytes)
        {
            length = total;
            return null;
        }
        length = total;
        return buffer.AsSpan(0, total).ToArray();
    }

    internal enum Kind { Missing, Regular, Folder, Fifo, CharacterDevice, BlockDevice, Socket, Other }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Folder => "a folder",
        Kind.Fifo => "a FIFO (named pipe)",
        Kind.CharacterDevice => "a character device",
        Kind.BlockDevice => "a block device",
        _ => "a socket",
    };

    /// <summary>What the path is, links followed, asked without opening it.</summary>
    internal static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return KindOnLinux(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library without statx: fall back to what the framework can tell.
            }
        }
        if (Directory.Exists(path)) return Kind.Folder;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    private static unsafe Kind KindOnLinux(string path)
    {
        // statx has one layout on every Linux architecture, unlike stat: stx_mode is the u16 at byte 28.
        const int AtCurrentFolder = -100, TypeField = 0x1, ModeOffset = 28;
        byte* buffer = stackalloc byte[256];
        if (Statx(AtCurrentFolder, path, 0, TypeField, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int NoEntry = 2, NotFolder = 20;
            return errno is NoEntry or NotFolder ? Kind.Missing : Kind.Other;
        }
        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int folderFd, string path, int flags, uint mask, byte* result);
}

using System.Runtime.InteropServices;
using Medevac.Engine.Storage;

namespace Medevac.Desktop;

/// <summary>
/// Opens the file a trace goes to. A plain file is created or emptied. A named pipe serves while a program
/// reads it; one with no reader is refused at once (opened the usual way it would hold the game before its
/// first frame until some reader came, perhaps for ever). A terminal or /dev/null serves as it is; a disk
/// device is refused, because a trace would write over it.
/// </summary>
internal static partial class TraceFile
{
    /// <summary>The trace's stream; throws <see cref="IOException"/> with a short reason when the path cannot take a trace.</summary>
    public static Stream Open(string path)
    {
        string full = Path.GetFullPath(path);
        var kind = StoreFile.KindOf(full);
        switch (kind)
        {
            case StoreFile.Kind.Folder: throw new IOException("it is a folder");
            case StoreFile.Kind.BlockDevice: throw new IOException("it is a disk device, which a trace would write over");
            case StoreFile.Kind.Socket or StoreFile.Kind.Other: throw new IOException("it is neither a file, a pipe nor a terminal");
        }
        int readEnd = -1, probe = -1;
        try
        {
            if (kind != StoreFile.Kind.Missing && Unix.Flags() is { } flags)
            {
                // Asked without waiting: is there a reader? Only a pipe without one says no.
                probe = OpenFile(full, flags.WriteOnly | flags.NoWait | flags.CloseOnExec);
                if (probe < 0 && Marshal.GetLastPInvokeError() == NoReader) throw new IOException("it is a pipe that no program is reading");
                // While the game holds a read end of its own, opening the write end cannot wait even if the
                // reader goes in between (a reader gone later ends the trace at its first line); and the
                // probe stays open until then, or the reader would see the pipe's end and go.
                if (probe >= 0 && kind == StoreFile.Kind.Fifo) readEnd = OpenFile(full, flags.ReadOnly | flags.NoWait | flags.CloseOnExec);
            }
            var mode = kind is StoreFile.Kind.Missing or StoreFile.Kind.Regular ? FileMode.Create : FileMode.Open;
            return new FileStream(full, mode, FileAccess.Write, FileShare.Read, bufferSize: 4096);
        }
        catch (UnauthorizedAccessException)
        {
            throw new IOException("permission denied");
        }
        finally
        {
            if (readEnd >= 0) _ = CloseFile(readEnd);
            if (probe >= 0) _ = CloseFile(probe);
        }
    }

    // ENXIO: the same number on Linux and macOS.
    private const int NoReader = 6;

    private readonly record struct OpenFlags(int ReadOnly, int WriteOnly, int NoWait, int CloseOnExec);

    private static class Unix
    {
        public static OpenFlags? Flags() =>
            OperatingSystem.IsLinux() ? new OpenFlags(0, 1, 0x800, 0x80000)
            : OperatingSystem.IsMacOS() ? new OpenFlags(0, 1, 0x4, 0x1000000)
            : null;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseFile(int fd);
}

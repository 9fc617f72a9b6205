using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Medevac.Desktop;

/// <summary>
/// A trace sent to standard output owns it: the window and sound libraries print their own warnings to
/// standard output from native code, where they would land between trace lines. So the trace keeps a copy
/// of standard output for itself, and standard output proper is pointed at standard error.
/// </summary>
internal static partial class TraceOutput
{
    private const int StandardOutput = 1, StandardError = 2;

    /// <summary>The trace's own writer on standard output, or null where the streams cannot be parted (then use the console).</summary>
    public static TextWriter? TakeStandardOutput()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        try
        {
            Console.Out.Flush();
            int copy = Dup(StandardOutput);
            if (copy < 0) return null;
            if (Dup2(StandardError, StandardOutput) < 0)
            {
                _ = Close(copy);
                return null;
            }
            var stream = new FileStream(new SafeFileHandle(copy, ownsHandle: true), FileAccess.Write, bufferSize: 1);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Medevac.Desktop;

/// <summary>
/// The X server can go away under a running window (it was killed, the remote session dropped). Xlib then
/// prints a line of its own and ends the process on the spot, with no save. This catches the loss first:
/// the game's own last words (save, one line of ours) run, and the process ends with the code they give.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Func<int>? _lastWords;
    private static int _lost;

    /// <summary>
    /// From now on a lost display runs <paramref name="lastWords"/>, which saves, says what happened and
    /// returns the exit code. Call it once the window is open, so the watch comes after the window library's own
    /// set-up. Where there is no X11 this does nothing.
    /// </summary>
    public static void Watch(Func<int> lastWords)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _lastWords = lastWords;
        try
        {
            _ = XSetIOErrorHandler(&OnLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 client library: the window library could not have opened a window through it either.
        }
    }

    /// <summary>The window is closed: the display's loss is no longer ours to tell.</summary>
    public static void Unwatch() => _lastWords = null;

    /// <summary>Xlib's call for a lost connection. It may not return (Xlib would end the process its own way).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        int code = 1;
        // Saving can touch the display again (and fail again): only the first loss speaks.
        if (Interlocked.Exchange(ref _lost, 1) == 0 && _lastWords is { } lastWords)
        {
            try
            {
                code = lastWords();
            }
            catch (Exception)
            {
                // Nothing may unwind into Xlib; the exit below still ends the run with a failure.
            }
        }
        try
        {
            Console.Error.Flush();
        }
        catch (IOException)
        {
        }
        // Straight out: the C library's exit handlers would talk to the lost display once more.
        ExitNow(code == 0 ? 1 : code);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Medevac.Desktop;

/// <summary>
/// On Linux the sound library looks for a device through ALSA, and ALSA prints every step of a search that
/// finds nothing (dozens of lines on a machine without a sound card) straight to standard error. The game
/// says in one line of its own that it runs silent, so ALSA's own lines are turned off before the search.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it can speak either.
        }
    }

    // ALSA's handler also takes a format's arguments after these; they are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Medevac.Desktop;

/// <summary>
/// Keeps the Linux sound library from printing a screen of configuration errors on machines without a
/// sound card: the game says in one line that it runs silent instead.
/// </summary>
internal static unsafe partial class QuietAlsa
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quieten.
        }
    }

    // The library's handler also takes printf-style extra arguments; ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}

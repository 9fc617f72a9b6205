using System.Runtime.InteropServices;

namespace Medevac.Desktop;

/// <summary>
/// Tells, before any window call, whether a window can really be opened. The window library draws through
/// X11 and OpenGL (GLX) only, and it crashes the process outright when either is missing: no display, a
/// Wayland session without XWayland, or an X server without GLX. So we ask the display server ourselves first.
/// </summary>
public static partial class DisplayCheck
{
    private const string Lead = "Medevac City needs a display: ";
    private const string Hint = "Use --headless to run without a window.";

    /// <summary>True when a window can be opened; otherwise a one-line message for the player.</summary>
    public static bool TryFind(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return TryFind(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out message);
    }

    /// <summary>The check for given DISPLAY and WAYLAND_DISPLAY values (null when unset).</summary>
    internal static bool TryFind(string? x11, string? wayland, out string message)
    {
        message = "";
        bool hasX11 = !string.IsNullOrWhiteSpace(x11);
        bool hasWayland = !string.IsNullOrWhiteSpace(wayland);
        if (!hasX11)
        {
            message = hasWayland
                ? $"{Lead}this is a Wayland session without an X display (DISPLAY is not set), and the game's window opens through X11 only; start XWayland. {Hint}"
                : $"{Lead}neither DISPLAY nor WAYLAND_DISPLAY is set. {Hint}";
            return false;
        }

        string shown = Engine.Platform.OneLine.Quote(x11);
        string onWayland = hasWayland ? " (on Wayland the game's window needs XWayland)" : "";
        message = ProbeX11(x11!) switch
        {
            X11Probe.Opened => "",
            X11Probe.NoLibrary => $"{Lead}the X11 client library (libX11.so.6) is missing, so DISPLAY={shown} cannot be reached. {Hint}",
            X11Probe.NoGlx => $"{Lead}the X display \"{shown}\" offers no OpenGL (its GLX extension is missing), which the game's window needs. {Hint}",
            X11Probe.NoOpenGl => $"{Lead}the OpenGL library (libGL.so.1) is missing, which the game's window needs. {Hint}",
            _ => $"{Lead}cannot open X display \"{shown}\"{onWayland}. {Hint}",
        };
        return message.Length == 0;
    }

    private enum X11Probe { Opened, Refused, NoLibrary, NoGlx, NoOpenGl }

    private static nint _held;

    /// <summary>Closes the probe's display connection, once the game's window holds one of its own.</summary>
    internal static void ReleaseProbe()
    {
        if (_held == 0) return;
        _ = XCloseDisplay(_held);
        _held = 0;
    }

    private static X11Probe ProbeX11(string display)
    {
        try
        {
            // The window library turns on Xlib's thread support, which must come before any other
            // Xlib call in the process: ours is first, so it does the same. Zero means no thread support,
            // which the window library can live without; the probe goes on either way.
            _ = XInitThreads();
            nint handle = XOpenDisplay(display);
            if (handle == 0) return X11Probe.Refused;
            bool glx = XQueryExtension(handle, "GLX", out _, out _, out _) != 0;
            if (!glx || _held != 0) _ = XCloseDisplay(handle);
            // An X server whose last client leaves resets itself, and a window asked for in that moment
            // fails (the window library then crashes): the probe's connection stays open until the window is up.
            else _held = handle;
            if (!glx) return X11Probe.NoGlx;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return X11Probe.NoLibrary;
        }
        // Kept loaded: the window library loads the same library next, and unloading it has crashed before.
        return NativeLibrary.TryLoad("libGL.so.1", out _) ? X11Probe.Opened : X11Probe.NoOpenGl;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}

using System.Runtime.InteropServices;

namespace Medevac.Desktop;

/// <summary>
/// Tells, before any window call, whether a window can be opened at all. The window library ends the
/// process outright when it finds no display, so we ask the display server ourselves first.
/// </summary>
public static partial class DisplayCheck
{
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
        if (!hasX11 && !hasWayland)
        {
            message = $"Medevac City needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set. {Hint}";
            return false;
        }
        if (!hasX11) return true;

        switch (ProbeX11(x11!))
        {
            case X11Probe.Opened:
                return true;
            case X11Probe.NoLibrary when hasWayland:
                return true;
            case X11Probe.NoLibrary:
                message = $"Medevac City needs a display: the X11 client library (libX11.so.6) is missing, so DISPLAY={x11} cannot be reached. {Hint}";
                return false;
            default:
                if (hasWayland) return true;
                message = $"Medevac City needs a display: cannot open X display \"{x11}\". {Hint}";
                return false;
        }
    }

    private enum X11Probe { Opened, Refused, NoLibrary }

    private static X11Probe ProbeX11(string display)
    {
        try
        {
            // The window library turns on Xlib's thread support, which must come before any other
            // Xlib call in the process: ours is first, so it does the same.
            XInitThreads();
            nint handle = XOpenDisplay(display);
            if (handle == 0) return X11Probe.Refused;
            XCloseDisplay(handle);
            return X11Probe.Opened;
        }
        catch (DllNotFoundException)
        {
            return X11Probe.NoLibrary;
        }
        catch (EntryPointNotFoundException)
        {
            return X11Probe.NoLibrary;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}

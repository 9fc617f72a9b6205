namespace Medevac.Desktop;

/// <summary>
/// Tells, before the window opens, whether OpenGL will be drawn by the processor (Mesa's llvmpipe, as
/// under a virtual display on a machine without a graphics card). Multisampling there halves the frame
/// rate and smooths nothing that shows, and it can only be chosen before the window exists.
/// </summary>
internal static class SoftwareRenderer
{
    /// <summary>True when software rendering is certain; false when a graphics card may be there.</summary>
    public static bool IsCertain()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        // Without a graphics device node no driver but the software one can run.
        return !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidia0");
    }
}

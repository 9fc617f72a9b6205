namespace Medevac.Tests;

/// <summary>A test built from Linux tools (X11, FIFOs, device files, signals): reported as skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = PlatformFacts.NeedsLinux;
    }
}

/// <summary>The table form of <see cref="LinuxFactAttribute"/>.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = PlatformFacts.NeedsLinux;
    }
}

/// <summary>Cases written with Unix paths: reported as skipped, with the reason, on Windows.</summary>
public sealed class UnixPathsTheoryAttribute : TheoryAttribute
{
    public UnixPathsTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "the cases are written with Unix paths";
    }
}

internal static class PlatformFacts
{
    public const string NeedsLinux = "built from Linux tools (X11, FIFOs, device files, signals), which only Linux has here";
}

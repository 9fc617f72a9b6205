namespace Medevac.Engine.Tests;

/// <summary>A test of Linux file-system behaviour: reported as skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux (FIFOs, device files, statx)";
    }
}

/// <summary>The table form of <see cref="LinuxFactAttribute"/>.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux (FIFOs, device files, statx)";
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

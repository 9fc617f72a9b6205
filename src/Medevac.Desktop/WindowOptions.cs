namespace Medevac.Desktop;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>Window width at start, pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height at start, pixels.</summary>
    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Medevac City";

    /// <summary>No vsync and no 60 frames/s cap: frames run as fast as the machine allows (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Smooths polygon edges with 4x multisampling (left off where OpenGL runs in software).</summary>
    public bool Antialiasing { get; init; } = true;
}

namespace Medevac.Desktop;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>
    /// Window width at start, pixels; null (with <see cref="Height"/>) opens the window where the player left
    /// it, or fitted to the screen on the first run, and remembers it at the end.
    /// </summary>
    public int? Width { get; init; }

    /// <summary>Window height at start, pixels.</summary>
    public int? Height { get; init; }

    public string Title { get; init; } = "Medevac City";

    /// <summary>No vsync and no 60 frames/s cap: frames run as fast as the machine allows (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Smooths polygon edges with 4x multisampling (left off where OpenGL runs in software).</summary>
    public bool Antialiasing { get; init; } = true;
}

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

    /// <summary>
    /// Frames per second at most, whatever the player's setting: 0 for no cap and no vsync (to measure
    /// frame rates from outside); null follows the player's setting.
    /// </summary>
    public int? MaxFps { get; init; }

    /// <summary>Smooths polygon edges with 4x multisampling (left off where OpenGL runs in software).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Where the renderer counts what it builds, sends and draws (benchmarks read it); null keeps its own.</summary>
    internal RenderCounters? Counters { get; init; }

    /// <summary>
    /// Run when the display goes away under the open window: saves, says so in one line and returns the
    /// exit code (not 0); the process then ends at once. Null: the run just ends with code 1.
    /// </summary>
    public Func<int>? DisplayLost { get; init; }
}

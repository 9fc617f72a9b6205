namespace Medevac.Engine.Automation;

/// <summary>
/// Something that acts on the world between frames: the automation script runner. Hosts (headless and
/// windowed) call it before every frame and honour its screenshot requests after drawing.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Acts before the next frame; false when the run is over and the host should stop.</summary>
    bool BeforeFrame();

    /// <summary>A PNG path to save the frame just drawn to, or null. Asked once after each drawn frame.</summary>
    string? TakeScreenshotRequest();

    /// <summary>Tells the driver the host could not take a screenshot (headless) so it can note it.</summary>
    void ScreenshotSkipped(string path);

    /// <summary>The exit code the run ends with.</summary>
    int ExitCode { get; }

    /// <summary>Real seconds each frame counts as while driven (1/60, so runs repeat).</summary>
    float FixedFrameSeconds { get; }
}

using Medevac.Engine;
using Medevac.Engine.Automation;

namespace Medevac.Desktop;

/// <summary>Window settings.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Medevac City";
    /// <summary>No frame cap and no vsync (benchmarks).</summary>
    public bool Uncapped { get; init; }
}

/// <summary>Stand-in until the real window lands: says so and runs nothing.</summary>
public static class WindowHost
{
    public static bool CanOpenWindow(out string message)
    {
        message = "the window is not available in this build; use --headless";
        return false;
    }

    public static int Run(GameWorld world, IFrameDriver? driver, WindowOptions options)
    {
        _ = world;
        _ = driver;
        _ = options;
        return 1;
    }
}

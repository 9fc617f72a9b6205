using Medevac.Engine;
using Medevac.Engine.Automation;

namespace Medevac.Desktop;

/// <summary>Runs the world with no window and no sound, each frame 1/60 s, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameWorld world, IFrameDriver? driver)
    {
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Ctrl+C ends the run between frames so the progress file is written whole.
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!stop && !world.QuitRequested)
            {
                if (driver != null && !driver.BeforeFrame()) break;
                world.RunFrame(FrameSeconds);
                if (driver?.TakeScreenshotRequest() is { } path) driver.ScreenshotSkipped(path);
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return driver?.ExitCode ?? 0;
    }
}

using Medevac.Engine;
using Medevac.Engine.Automation;

namespace Medevac.Desktop.Tests;

/// <summary>
/// Runs every window test on one long-lived thread, as the game runs its window on its main thread:
/// the tests share one window, and its OpenGL context belongs to the thread that opened it.
/// </summary>
internal static class WindowThread
{
    private static readonly System.Collections.Concurrent.BlockingCollection<Action> Work = new();

    static WindowThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var job in Work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "test windows" };
        thread.Start();
    }

    public static int Run(GameWorld world, IFrameDriver driver, WindowOptions options)
    {
        int code = -1;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { code = WindowHost.Run(world, driver, options); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return code;
    }
}

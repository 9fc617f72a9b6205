using Medevac.Desktop;

namespace Medevac.Desktop.Tests;

/// <summary>The test assembly's entry point: used only to run one window test in a process of its own.</summary>
public static class Program
{
    /// <summary>The build's question before the tests run: is there a display, and if not, why not.</summary>
    public const string SkipNoticeCommand = "--why-window-tests-skip";

    public static int Main(string[] args)
    {
        if (WindowProcess.IsChildCommand(args)) return WindowProcess.RunChild(args[1], args[2]);
        if (args is [SkipNoticeCommand])
        {
            // Said once before the tests run, where a plain run shows skipped tests without their reason.
            if (!DisplayCheck.TryFind(out var why))
            {
                // The game's own advice (run headless) is not the tests' way out.
                why = why.Split(" Use --headless")[0].TrimEnd('.', ' ');
                Console.WriteLine($"Medevac.Desktop.Tests: the real-window tests are skipped ({why}). To run them, give them a display, for "
                    + "example: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test tests/Medevac.Desktop.Tests");
            }
            return 0;
        }
        Console.Error.WriteLine("This is the window tests' assembly; run it with dotnet test.");
        return 2;
    }
}

using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Medevac.Desktop.Tests;

/// <summary>
/// Runs a window test in a process of its own, as the game runs: one window, opened on the main thread
/// of a fresh process. Inside the test runner's host the window library now and then came up without
/// working OpenGL and took the whole test run down; a child process keeps every window test apart and
/// reports its assertions back through its exit code and output.
/// </summary>
internal static class WindowProcess
{
    private const string ChildVariable = "MEDEVAC_WINDOW_TEST_CHILD";
    private const string Verb = "window-test";

    /// <summary>True inside the child process, where the test body runs for real.</summary>
    public static bool InChild => Environment.GetEnvironmentVariable(ChildVariable) == "1";

    /// <summary>
    /// In the test runner: runs the calling test in a child process, fails the test with the child's
    /// message when it fails, and returns true (the caller returns at once). In the child: returns false
    /// and the caller goes on with the test body.
    /// </summary>
    public static bool RunElsewhere(Type testClass, [CallerMemberName] string test = "")
    {
        if (InChild) return false;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(WindowProcess).Assembly.Location);
        info.ArgumentList.Add(Verb);
        info.ArgumentList.Add(testClass.FullName!);
        info.ArgumentList.Add(test);
        info.Environment[ChildVariable] = "1";
        var (code, output) = Run(info, test);
        // A busy shared X server now and then refuses a window's connection right after the display
        // check was let in: that says nothing about the test, which then gets one more go.
        if (code != 0 && output.Contains("Failed to open display", StringComparison.Ordinal)) (code, output) = Run(info, test);
        Assert.True(code == 0, $"{test} failed in its window process (exit {code}):\n{Tail(output)}");
        return true;
    }

    private static (int Code, string Output) Run(ProcessStartInfo info, string test)
    {
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"{test} did not finish its window within three minutes");
        }
        return (child.ExitCode, stdout.Result + stderr.Result);
    }

    private static string Tail(string output)
    {
        // The sound library's complaints about missing cards say nothing about the test.
        var lines = output.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();
        return string.Join('\n', lines.TakeLast(40));
    }

    /// <summary>The child's side: runs one test method and turns its outcome into the exit code.</summary>
    public static int RunChild(string className, string methodName)
    {
        var type = typeof(WindowProcess).Assembly.GetType(className)
            ?? throw new ArgumentException($"no test class {className}");
        var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new ArgumentException($"no test {methodName} in {className}");
        object instance = Activator.CreateInstance(type)!;
        try
        {
            method.Invoke(instance, null);
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
        finally
        {
            (instance as IDisposable)?.Dispose();
        }
    }

    public static bool IsChildCommand(string[] args) => args.Length == 3 && args[0] == Verb;
}

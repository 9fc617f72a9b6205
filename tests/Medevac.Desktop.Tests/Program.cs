namespace Medevac.Desktop.Tests;

/// <summary>The test assembly's entry point: used only to run one window test in a process of its own.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowProcess.IsChildCommand(args)) return WindowProcess.RunChild(args[1], args[2]);
        Console.Error.WriteLine("This is the window tests' assembly; run it with dotnet test.");
        return 2;
    }
}

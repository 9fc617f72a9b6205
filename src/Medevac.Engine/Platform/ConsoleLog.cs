namespace Medevac.Engine.Platform;

/// <summary>Writes log lines to standard error, so they never mix with a trace sent to standard output.</summary>
public sealed class ConsoleLog : ILog
{
    // A line may quote a file or a script: it reaches the terminal as one line without control characters.
    public void Write(string line) => Console.Error.WriteLine(OneLine.Clean(line));
}

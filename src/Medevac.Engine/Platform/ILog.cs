namespace Medevac.Engine.Platform;

/// <summary>Where the game's plain diagnostic lines go ("Level Complete", "Rate Us", store warnings).</summary>
public interface ILog
{
    void Write(string line);
}

/// <summary>Writes log lines to standard error, so they never mix with a trace sent to standard output.</summary>
public sealed class ConsoleLog : ILog
{
    // A line may quote a file or a script: it reaches the terminal as one line without control characters.
    public void Write(string line) => Console.Error.WriteLine(OneLine.Clean(line));
}

/// <summary>Keeps every line; tests read them back.</summary>
public sealed class MemoryLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Write(string line) => Lines.Add(line);
}

namespace Medevac.Engine.Platform;

/// <summary>Keeps every line; tests read them back.</summary>
public sealed class MemoryLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Write(string line) => Lines.Add(line);
}

namespace Medevac.Engine.Platform;

/// <summary>Remembers the addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string address) => Opened.Add(address);
}

namespace Medevac.Engine.Platform;

/// <summary>
/// Passes lines on to another log and keeps the short on-screen texts of notices until the game shows
/// them. Notices may come before the world exists (a progress file in use, found at start-up) and from
/// other threads (a browser that failed to start): the board keeps them in arrival order.
/// </summary>
public sealed class NoticeBoard(ILog? inner = null) : ILog
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _pending = new();

    public void Write(string line) => inner?.Write(line);

    public void Notice(string line, string toast)
    {
        Write(line);
        Post(toast);
    }

    /// <summary>Puts a text up to be shown, without a log line.</summary>
    public void Post(string toast)
    {
        if (!string.IsNullOrWhiteSpace(toast)) _pending.Enqueue(OneLine.Clean(toast));
    }

    /// <summary>The oldest text not shown yet, if any; the same text queued again right behind it is taken with it.</summary>
    public bool TryTake(out string toast)
    {
        if (!_pending.TryDequeue(out toast!)) return false;
        while (_pending.TryPeek(out var next) && next == toast) _pending.TryDequeue(out _);
        return true;
    }
}

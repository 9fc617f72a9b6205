namespace Medevac.Engine.Platform;

/// <summary>
/// Checks addresses before they leave the game: only absolute http and https addresses go out,
/// and they go to the system's opener as a single argument, never through a shell, so an address
/// can never become a command.
/// </summary>
public sealed class ExternalLinks
{
    private readonly ILinkOpener _opener;
    private readonly ILog _log;

    private readonly System.Collections.Concurrent.ConcurrentQueue<(string Address, string Why)> _lateFailures = new();

    /// <summary>What the player sees when a page could not be opened.</summary>
    public const string FailedToast = "COULD NOT OPEN THE PAGE: NO WEB BROWSER ANSWERED";

    public ExternalLinks(ILinkOpener opener, ILog log)
    {
        _opener = opener;
        _log = log;
        _opener.FailedLater = (address, why) => _lateFailures.Enqueue((address, why));
    }

    /// <summary>Says, on the game's own thread, which pages the system failed to show since the last frame.</summary>
    public void ReportLateFailures()
    {
        while (_lateFailures.TryDequeue(out var failure))
            _log.Notice($"Could not open link \"{failure.Address}\": {failure.Why}", FailedToast);
    }

    /// <summary>Raised with every address that was handed to the opener.</summary>
    public event Action<string>? Opened;

    public static bool IsAllowed(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !address!.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));

    /// <summary>Opens the page, or refuses with a log line when the address is not a web address.</summary>
    public bool Open(string? address)
    {
        if (!IsAllowed(address))
        {
            _log.Write($"Refused to open link \"{address}\": only http and https addresses are opened");
            return false;
        }
        Opened?.Invoke(address!);
        try
        {
            _opener.Open(address!);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Notice($"Could not open link \"{address}\": {e.Message}", FailedToast);
            return false;
        }
        return true;
    }
}

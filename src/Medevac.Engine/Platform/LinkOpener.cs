using System.Diagnostics;

namespace Medevac.Engine.Platform;

/// <summary>Opens an external page (store page, games page) in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Hands an already checked http/https address to the system.</summary>
    void Open(string address);

    /// <summary>
    /// Told, from any thread, when the system took the address but could not show it after all (no
    /// browser): the address and why.
    /// </summary>
    Action<string, string>? FailedLater { set { } }
}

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

/// <summary>The desktop's opener: xdg-open, open or the Windows shell association, with the address as one argument.</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private Action<string, string>? _failedLater;

    public Action<string, string>? FailedLater { set => _failedLater = value; }

    public void Open(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // UseShellExecute hands the URL to the registered browser; no command interpreter is involved.
            info = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(address);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
        }
        var process = Process.Start(info);
        if (process == null) return;
        // On Windows the process is the browser itself, whose ending says nothing about the page.
        if (OperatingSystem.IsWindows())
        {
            process.Dispose();
            return;
        }
        // xdg-open and open start and end at once; when they find no browser they say so by their exit code.
        var failed = _failedLater;
        process.Exited += (_, _) =>
        {
            int code;
            try
            {
                code = process.ExitCode;
            }
            catch (InvalidOperationException)
            {
                code = 0;
            }
            process.Dispose();
            if (code != 0) failed?.Invoke(address, $"the system's opener ended with code {code} (is a web browser set up?)");
        };
        process.EnableRaisingEvents = true;
    }
}

/// <summary>Remembers the addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string address) => Opened.Add(address);
}

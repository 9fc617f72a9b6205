using System.Diagnostics;

namespace Medevac.Engine.Platform;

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

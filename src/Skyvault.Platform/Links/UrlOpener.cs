// Links/: opening outside pages (web and mail links only) with the desktop's own opener.
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyvault.Platform;

/// <summary>
/// Opens a page with the desktop's default handler. The URL is passed as one argument of a
/// started process, never through a command shell, and only web and mail links are accepted.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    private const int MaxLength = 2048;
    private readonly Log _log;

    /// <summary>Logged instead of opening; the URL itself is left out since it may hold anything.</summary>
    public const string RejectedLine = "Not opening a link that is not an http, https or mailto URL";

    public UrlOpener(Log log) => _log = log;

    /// <summary>
    /// Raised with the URL when the page could not be opened: the opener did not start, or it
    /// exited with an error. May be raised on a worker thread (the one that saw the opener exit).
    /// </summary>
    public event Action<string>? Failed;

    /// <summary>True for an absolute http, https or mailto URL without spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto) return true;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
    }

    /// <summary>How the page is opened on this operating system.</summary>
    public static ProcessStartInfo StartInfoFor(string url, OSPlatform os)
    {
        if (os == OSPlatform.Windows)
        {
            // The shell-execute of a URL asks the registered browser or mail program; no command shell.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static int SafeExitCode(Process p)
    {
        try { return p.ExitCode; }
        catch (InvalidOperationException) { return 0; }
    }

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            _log.Write(RejectedLine);
            return;
        }
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        try
        {
            var process = Process.Start(StartInfoFor(url, os));
            if (process is null) return;
            // Not waited for: the exit is watched so a page nobody could open is reported.
            process.Exited += (_, _) =>
            {
                int code = SafeExitCode(process);
                process.Dispose();
                if (code != 0)
                {
                    _log.Write($"Could not open {url}: the opener exited with status {code}");
                    Failed?.Invoke(url);
                }
            };
            // Turned on after the handler is attached; an opener that is already done still reports.
            process.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warn($"Could not open {url}: {e.Message}");
            Failed?.Invoke(url);
        }
    }
}

namespace Skyvault.Platform;

/// <summary>
/// Opens links through another opener and tells the player about it: "Opening host in your
/// browser…" at once and, when the opener reports that it could not open the page, a toast that
/// says so and offers to copy the address instead.
/// </summary>
public sealed class LinkFeedback : IUrlOpener
{
    private readonly Engine _engine;
    private readonly IUrlOpener _inner;

    /// <param name="inner">The opener that does the work; a <see cref="UrlOpener"/> reports its failures here.</param>
    public LinkFeedback(Engine engine, IUrlOpener inner)
    {
        _engine = engine;
        _inner = inner;
        if (inner is UrlOpener opener) opener.Failed += ReportFailure;
    }

    public IUrlOpener Inner => _inner;

    public void Open(string url)
    {
        _engine.Toasts().Show(WebHost(url) is { } host ? $"Opening {host} in your browser…" : "Opening your mail app…");
        _inner.Open(url);
    }

    /// <summary>
    /// The page could not be opened: says so on the next frame, offering to copy the address.
    /// Safe from any thread (the opener reports from the one that watched its process).
    /// </summary>
    public void ReportFailure(string url) => _engine.MainThread.Enqueue(() =>
        _engine.Toasts().Show(Describe(url), "Copy link", () => CopyLink(_engine, url), Toaster.Seconds * 2));

    private static string Describe(string url) =>
        WebHost(url) is { } host ? $"Can't open {host}" : "Can't open your mail app";

    /// <summary>The host of a web address; null for a mail link (or anything else).</summary>
    private static string? WebHost(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme != Uri.UriSchemeMailto && uri.Host.Length > 0 ? uri.Host : null;

    /// <summary>Puts the address on the clipboard and says so.</summary>
    public static void CopyLink(Engine engine, string url)
    {
        engine.Sharing().Clipboard.Text = url;
        engine.Toasts().Show("Link copied");
    }
}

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
        if (inner is UrlOpener opener) opener.Failed += Failed;
    }

    public IUrlOpener Inner => _inner;

    public void Open(string url)
    {
        _engine.Toasts().Show(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0
            ? $"Opening {uri.Host} in your browser…"
            : "Opening your mail app…");
        _inner.Open(url);
    }

    // The opener may report from the thread that watched the page's process.
    private void Failed(string url) => _engine.MainThread.Enqueue(() =>
        _engine.Toasts().Show(Describe(url), "Copy link", () => CopyLink(_engine, url), Toaster.Seconds * 2));

    private static string Describe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0
            ? $"Could not open {uri.Host}: no browser answered"
            : "Could not open your mail app";

    /// <summary>Puts the address on the clipboard and says so.</summary>
    public static void CopyLink(Engine engine, string url)
    {
        engine.Sharing().Clipboard.Text = url;
        engine.Toasts().Show("Link copied");
    }
}

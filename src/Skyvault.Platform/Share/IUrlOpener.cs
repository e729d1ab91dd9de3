namespace Skyvault.Platform;

/// <summary>Hands an outside address to whatever shows it (a browser, a mail program).</summary>
public interface IUrlOpener
{
    /// <summary>Fire and forget: the caller never waits for or checks the result.</summary>
    void Open(string url);
}

/// <summary>The headless opener: nothing leaves the process; each address is logged and kept.</summary>
public sealed class RecordingUrlOpener(Log log) : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url)
    {
        _opened.Add(url);
        log.Write("Open URL: " + url);
    }
}

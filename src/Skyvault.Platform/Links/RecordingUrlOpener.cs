namespace Skyvault.Platform;

/// <summary>Opens nothing and keeps every URL it was given: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}

namespace Skyvault.Platform;

/// <summary>The system clipboard's text; the host implements it over its window.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A clipboard that lives in memory, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

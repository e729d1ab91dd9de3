namespace Skyvault.Platform;

/// <summary>Hands a checked URL to whatever opens outside pages. Never waits for the result.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

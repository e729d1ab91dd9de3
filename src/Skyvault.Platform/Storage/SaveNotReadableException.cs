namespace Skyvault.Platform;

/// <summary>
/// A save file that is there but may not be read (its permissions): it may hold whole progress, so
/// it is left as it is and nothing is played over it.
/// </summary>
public sealed class SaveNotReadableException(string path, string reason) : IOException($"{path} cannot be read ({reason})")
{
    public string FilePath { get; } = path;
    public string Reason { get; } = reason;
}

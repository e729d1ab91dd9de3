namespace Skyvault.Platform;

/// <summary>
/// How much a log line matters. The game's own lines are all <see cref="Debug"/>; engine and host
/// code marks what a player should see on the terminal.
/// </summary>
public enum LogLevel
{
    /// <summary>A plain debug line: kept in the log file, shown on the terminal only when asked for.</summary>
    Debug,
    /// <summary>Something went wrong and play goes on (unreadable file, no sound device).</summary>
    Warning,
    /// <summary>A step failed with an exception.</summary>
    Error,
}

using Skyvault.Platform;

namespace Skyvault.Diagnostics;

/// <summary>
/// Where a run's log lines go: every line to the log file; warnings and errors to the error output;
/// debug lines (all of the game's own) to the output only with --verbose, so a window run leaves the
/// terminal quiet and a headless autoplay run prints only its race lines.
/// </summary>
public static class HostLog
{
    public static Log Create(LogFile? file, bool verbose, TextWriter output, TextWriter errors) =>
        new((level, line) =>
        {
            file?.Add(level, line);
            if (level != LogLevel.Debug) errors.WriteLine(line);
            else if (verbose) output.WriteLine(line);
        });

    /// <summary>Starts this run's log file, or says on the error output why there is none and goes on without.</summary>
    public static LogFile? StartFile(TextWriter errors)
    {
        string folder = LogFile.DefaultFolder();
        try
        {
            return LogFile.Start(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"skyvault: no log file this run: cannot write to '{folder}': {e.Message}");
            return null;
        }
    }
}

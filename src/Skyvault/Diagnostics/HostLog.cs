// Diagnostics/: the host's output: every log line to the log file, warnings and errors to the terminal, writers made on first use.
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
        CreateWithStartingFile(Task.FromResult(file), verbose, output, errors);

    /// <summary>As above, with a file that may still be being started: a line written before it is ready waits for it, so none is lost.</summary>
    public static Log CreateWithStartingFile(Task<LogFile?> file, bool verbose, TextWriter output, TextWriter errors) =>
        new((level, line) =>
        {
            Ready(file)?.Add(level, line);
            if (level != LogLevel.Debug) errors.WriteLine(line);
            else if (verbose) output.WriteLine(line);
        });

    /// <summary>The file once it is started; none if starting it failed, which the program reports where it waits for the file at exit.</summary>
    private static LogFile? Ready(Task<LogFile?> file)
    {
        if (!file.IsCompleted) ((IAsyncResult)file).AsyncWaitHandle.WaitOne();
        return file.IsCompletedSuccessfully ? file.Result : null;
    }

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

    /// <summary>Until disposed, a crash writes its exception and the file's last lines (a running repeat count too) before the process ends.</summary>
    public static IDisposable NoteCrashes(LogFile? file) => new CrashNote(file);

    private sealed class CrashNote : IDisposable
    {
        private readonly LogFile? _file;

        public CrashNote(LogFile? file)
        {
            _file = file;
            AppDomain.CurrentDomain.UnhandledException += OnCrash;
        }

        private void OnCrash(object? sender, UnhandledExceptionEventArgs e)
        {
            _file?.Add(LogLevel.Error, $"Unhandled exception: {e.ExceptionObject}");
            _file?.Dispose();
        }

        public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnCrash;
    }
}

using System.Globalization;

namespace Skyvault.Platform;

/// <summary>
/// One run's log lines in a file: skyvault.log is this run, skyvault.log.1 and skyvault.log.2 the
/// two before it (older runs are dropped when a run starts). Each line starts with the local time
/// and, unless it is a debug line, its level; the line itself is written as given.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>A line is written as it comes. The same line again and again right after it (same text,
/// same level) is not: when another line comes or the file closes, one line "line (repeated N times)"
/// stands for the N repeats, stamped with the time of the last.</item>
/// <item>Lines reach the disk within about a second; warnings and errors at once, since they may be
/// the last thing before a crash.</item>
/// <item>Safe to call from any thread. A failing disk stops the writing, never the game.</item>
/// </list>
/// </remarks>
public sealed class LogFile : IDisposable
{
    public const string FileName = "skyvault.log";
    /// <summary>Runs whose logs are kept, this one included.</summary>
    public const int KeptRuns = 3;

    private static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(1);
    // At most 1,024 bytes once encoded (three a character, and one more).
    private const int WriterChars = 340;

    private readonly object _gate = new();
    private readonly Func<DateTime> _now;
    private readonly Timer? _timer;
    private StreamWriter? _writer;
    private string? _last;
    private LogLevel _lastLevel;
    private DateTime _lastRepeatTime;
    private int _repeats;

    private LogFile(string path, StreamWriter writer, Func<DateTime> now, bool flushOnTimer)
    {
        Path = path;
        _writer = writer;
        _now = now;
        if (flushOnTimer) _timer = new Timer(_ => Flush(), null, FlushEvery, FlushEvery);
    }

    /// <summary>The file this run writes.</summary>
    public string Path { get; }

    /// <summary>$XDG_STATE_HOME/skyvault, or ~/.local/state/skyvault when that is not set.</summary>
    public static string DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(root, "skyvault");
    }

    /// <summary>
    /// Moves the earlier runs' logs along, drops the oldest and starts this run's file. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be written.
    /// </summary>
    /// <param name="now">The clock for the line times; the local clock when null.</param>
    /// <param name="flushOnTimer">Whether a timer writes the buffer out about once a second (off in tests, which call <see cref="Flush"/>).</param>
    public static LogFile Start(string folder, Func<DateTime>? now = null, bool flushOnTimer = true)
    {
        Directory.CreateDirectory(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        Rotate(path);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // The file stream buffers 4 KB; the writer hands it its text in pieces small enough to be
        // encoded on the stack, since a bigger piece has the writer make a 12 KB buffer mid-play.
        var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), WriterChars) { AutoFlush = false };
        now ??= () => DateTime.Now;
        var start = now();
        writer.WriteLine($"Skyvault log, run started {start.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        writer.Flush();
        return new LogFile(path, writer, now, flushOnTimer);
    }

    /// <summary>The file of the run <paramref name="back"/> runs before this one (0 = this run).</summary>
    public static string RunFile(string folder, int back) =>
        System.IO.Path.Combine(folder, back == 0 ? FileName : $"{FileName}.{back}");

    private static void Rotate(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        // Another instance may rotate at the same moment; a file that moved away under us is not an error.
        TryIo(() => File.Delete(RunFile(folder, KeptRuns - 1)));
        for (int back = KeptRuns - 2; back >= 0; back--)
        {
            string from = RunFile(folder, back);
            if (File.Exists(from)) TryIo(() => File.Move(from, RunFile(folder, back + 1), overwrite: true));
        }
    }

    private static void TryIo(Action action)
    {
        try { action(); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Adds one line; the sink of the run's <see cref="Log"/>.</summary>
    public void Add(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            var now = _now();
            if (_last is not null && _lastLevel == level && string.Equals(_last, line, StringComparison.Ordinal))
            {
                _repeats++;
                _lastRepeatTime = now;
                return;
            }
            WriteRepeats();
            _last = line;
            _lastLevel = level;
            WriteLine(now, level, line, 0);
            if (level != LogLevel.Debug) FlushWriter();
        }
    }

    /// <summary>Writes what is buffered to the disk (repeats still coming are counted on).</summary>
    public void Flush()
    {
        lock (_gate) FlushWriter();
    }

    /// <summary>Writes the count of a running streak and closes the file.</summary>
    public void Dispose()
    {
        _timer?.Dispose();
        lock (_gate)
        {
            if (_writer is null) return;
            WriteRepeats();
            FlushWriter();
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void WriteRepeats()
    {
        if (_last is null || _repeats == 0) return;
        // Twice in a row reads better as the line twice than as "repeated 1 times".
        WriteLine(_lastRepeatTime, _lastLevel, _last, _repeats == 1 ? 0 : _repeats);
        _repeats = 0;
    }

    private void WriteLine(DateTime time, LogLevel level, string line, int repeats)
    {
        if (_writer is not { } w) return;
        try
        {
            Span<char> digits = stackalloc char[16];
            if (time.TryFormat(digits, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture)) w.Write(digits[..n]);
            w.Write(level switch { LogLevel.Warning => " WARNING ", LogLevel.Error => " ERROR ", _ => " " });
            w.Write(line);
            if (repeats > 0)
            {
                w.Write(" (repeated ");
                if (repeats.TryFormat(digits, out n, provider: CultureInfo.InvariantCulture)) w.Write(digits[..n]);
                w.Write(" times)");
            }
            w.WriteLine();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop();
        }
    }

    private void FlushWriter()
    {
        try { _writer?.Flush(); }
        catch (Exception e) when (IsWriteFailure(e)) { Stop(); }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;

    /// <summary>After the first failure (disk full, file gone) the log stays quiet.</summary>
    private void Stop()
    {
        try { _writer?.Dispose(); }
        catch (Exception e) when (IsWriteFailure(e)) { }
        _writer = null;
    }
}

// Diagnostics/: the log and its file.
namespace Skyvault.Platform;

/// <summary>
/// Log lines written to one sink. <see cref="Write"/> is a plain debug line (the game's lines have
/// no levels); <see cref="Warn"/> and <see cref="Error"/> mark the lines a player should see.
/// </summary>
/// <remarks>
/// The sink is fixed when the log is made, so no part of a run can take the lines from the log file.
/// Lines may come from the ads SDK's threads as well as the main thread; the sink must cope.
/// </remarks>
public sealed class Log
{
    private readonly Action<LogLevel, string> _sink;

    public Log(Action<string>? sink = null) => _sink = Leveless(sink ?? (_ => { }));

    public Log(Action<LogLevel, string> sink) => _sink = sink;

    /// <summary>A log that keeps its lines (of every level), for tests and headless runs.</summary>
    public static Log Capturing(out List<string> lines)
    {
        var list = new List<string>();
        lines = list;
        return new Log(line => { lock (list) list.Add(line); });
    }

    public void Write(string line) => _sink(LogLevel.Debug, line);

    public void Warn(string line) => _sink(LogLevel.Warning, line);

    public void Error(string line) => _sink(LogLevel.Error, line);

    private static Action<LogLevel, string> Leveless(Action<string> sink) => (_, line) => sink(line);
}

namespace Skyvault.Platform;

/// <summary>Plain debug lines without levels, written to one sink.</summary>
public sealed class Log
{
    private Action<string> _sink;

    public Log(Action<string>? sink = null) => _sink = sink ?? (_ => { });

    /// <summary>A log that keeps its lines, for tests and headless runs.</summary>
    public static Log Capturing(out List<string> lines)
    {
        var list = new List<string>();
        lines = list;
        return new Log(line => { lock (list) list.Add(line); });
    }

    public void SetSink(Action<string> sink) => _sink = sink;

    public void Write(string line) => _sink(line);
}

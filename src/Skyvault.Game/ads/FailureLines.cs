using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// A slot's log line for an ad failure: a fixed prefix and the failure's text. The SDK answers with
/// the same few failures over and over, so each line is made once and kept.
/// </summary>
internal sealed class FailureLines(string prefix)
{
    private const int MostKept = 32;
    private readonly Dictionary<AdFailure, string> _lines = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();

    public string Of(AdFailure failure)
    {
        lock (_lock)
        {
            if (_lines.TryGetValue(failure, out var line)) return line;
            line = prefix + failure;
            if (_lines.Count < MostKept) _lines[failure] = line;
            return line;
        }
    }
}

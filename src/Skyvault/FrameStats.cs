using System.Globalization;

namespace Skyvault;

/// <summary>Frame times (update and draw, not the wait for the display) and bytes allocated, per frame.</summary>
internal sealed class FrameStats(int expectedFrames)
{
    /// <summary>Frames at the start that warm caches and are left out of the allocation figure.</summary>
    public const int WarmUpFrames = 30;

    private readonly List<double> _millis = new(Math.Clamp(expectedFrames, 16, 1 << 20));
    private readonly List<long> _bytes = new(Math.Clamp(expectedFrames, 16, 1 << 20));

    public void Record(double millis, long bytes)
    {
        _millis.Add(millis);
        _bytes.Add(bytes);
    }

    public int Count => _millis.Count;

    public string Report()
    {
        if (_millis.Count == 0) return "stats: no frames ran";
        var sorted = _millis.ToArray();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5);
        double p99 = Percentile(sorted, 0.99);
        int skip = _bytes.Count > WarmUpFrames * 2 ? WarmUpFrames : 0;
        long total = 0, max = 0;
        for (int i = skip; i < _bytes.Count; i++)
        {
            total += _bytes[i];
            max = Math.Max(max, _bytes[i]);
        }
        int n = _bytes.Count - skip;
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv,
            "stats: {0} frames; frame time (update + draw) median {1:0.000} ms, 99th percentile {2:0.000} ms; " +
            "allocated per frame {3:0.#} bytes on average, {4} at most (after the first {5} frames)",
            _millis.Count, median, p99, n > 0 ? (double)total / n : 0, max, skip);
    }

    private static double Percentile(double[] sorted, double q)
    {
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}

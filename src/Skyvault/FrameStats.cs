using System.Globalization;

namespace Skyvault;

/// <summary>One frame's figures, in milliseconds and bytes.</summary>
/// <param name="Whole">From the start of the frame to the start of the next, presenting included.</param>
/// <param name="LoadedScene">Whether a scene was replaced during the frame; such frames, and the frame after each, are left out of the allocation figures.</param>
internal readonly record struct FrameSample(double Whole, double Update, double SceneDraw, double UiDraw, long Bytes, bool LoadedScene);

/// <summary>
/// Frame figures of a run, reported at exit on one line: the whole frame, and apart the engine's
/// update, the scene draw and the interface draw, with the bytes allocated per frame.
/// </summary>
internal sealed class FrameStats(int expectedFrames)
{
    /// <summary>Frames at the start that warm caches and are left out of the allocation figure.</summary>
    public const int WarmUpFrames = 30;

    private readonly List<FrameSample> _samples = new(Math.Clamp(expectedFrames, 16, 1 << 20));

    public void Record(in FrameSample sample) => _samples.Add(sample);

    public int Count => _samples.Count;

    public string Report()
    {
        if (_samples.Count == 0) return "stats: no frames ran";
        var values = new double[_samples.Count];
        double Median(Func<FrameSample, double> of) => Percentile(Sorted(values, of), 0.5);
        double wholeMedian = Median(s => s.Whole);
        double wholeP99 = Percentile(values, 0.99);
        double update = Median(s => s.Update), scene = Median(s => s.SceneDraw), ui = Median(s => s.UiDraw);

        var (average, max, skip) = Allocation();
        return string.Format(CultureInfo.InvariantCulture,
            "stats: {0} frames; whole frame median {1:0.000} ms, p99 {2:0.000} ms; update median {3:0.000} ms; " +
            "scene draw median {4:0.000} ms; ui draw median {5:0.000} ms; " +
            "allocated per frame {6:0.#} bytes on average, {7} at most (after the first {8} frames)",
            _samples.Count, wholeMedian, wholeP99, update, scene, ui, average, max, skip);
    }

    /// <summary>The most bytes one counted frame allocated: the figure <c>--max-alloc</c> holds.</summary>
    public long MostBytes => Allocation().Max;

    /// <summary>
    /// Bytes allocated per frame, on average and at most, over the frames of steady play: after the
    /// warm-up, and leaving out each frame that loaded a scene and the one after it.
    /// </summary>
    private (double Average, long Max, int Skipped) Allocation()
    {
        int skip = _samples.Count > WarmUpFrames * 2 ? WarmUpFrames : 0;
        long total = 0, max = 0;
        int counted = 0;
        for (int i = skip; i < _samples.Count; i++)
        {
            var s = _samples[i];
            // A load lands at the end of its frame, so the new scene's setup (its start steps and the
            // physics world's first step over its colliders) runs in the next frame: both are the load.
            if (s.LoadedScene || (i > 0 && _samples[i - 1].LoadedScene)) continue;
            total += s.Bytes;
            max = Math.Max(max, s.Bytes);
            counted++;
        }
        return (counted > 0 ? (double)total / counted : 0, max, skip);
    }

    private double[] Sorted(double[] into, Func<FrameSample, double> of)
    {
        for (int i = 0; i < _samples.Count; i++) into[i] = of(_samples[i]);
        Array.Sort(into);
        return into;
    }

    private static double Percentile(double[] sorted, double q)
    {
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}

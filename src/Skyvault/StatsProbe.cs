using System.Diagnostics;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Times the frames of a run whose loop the host does not own (the headless autoplay run ticks the
/// engine itself): each engine frame is measured from this behaviour's turn in one frame to its turn
/// in the next, which takes in the whole tick and whatever the run does between ticks.
/// </summary>
internal sealed class StatsProbe(FrameStats stats) : Behaviour
{
    private long _lastTime, _lastBytes;
    private bool _loaded;

    public static void Attach(Engine engine, FrameStats stats)
    {
        var root = new SceneObject("Frame Stats");
        var probe = root.Add(new StatsProbe(stats));
        engine.SceneLoaded += _ => probe._loaded = true;
        engine.AddRoot(root);
        engine.KeepAcrossLoads(root);
    }

    public override void OnFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_lastTime != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_lastTime, now).TotalMilliseconds;
            stats.Record(new FrameSample(ms, ms, 0, 0, bytes - _lastBytes, _loaded));
        }
        _loaded = false;
        _lastTime = now;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }
}

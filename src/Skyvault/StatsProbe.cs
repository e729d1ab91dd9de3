using System.Diagnostics;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Measures the frames of a run whose loop the host does not own (the headless autoplay runs tick
/// the engine themselves): each engine frame from the start of its tick to the end, so what the run
/// does between frames (loading the next level, watching the race, writing its report) is not
/// counted as the game's. A frame in which a scene was loaded, or that follows a load made between
/// frames, is marked as loading.
/// </summary>
internal sealed class StatsProbe(FrameStats stats) : ITickObserver
{
    private long _startTime, _startBytes;
    private bool _loaded;

    public static void Attach(Engine engine, FrameStats stats)
    {
        var probe = new StatsProbe(stats);
        engine.SceneLoaded += _ => probe._loaded = true;
        engine.TickObserver = probe;
    }

    public void TickStarting()
    {
        _startTime = Stopwatch.GetTimestamp();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void TickEnded()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        double ms = Stopwatch.GetElapsedTime(_startTime).TotalMilliseconds;
        stats.Record(new FrameSample(ms, ms, 0, 0, bytes, _loaded));
        _loaded = false;
    }
}

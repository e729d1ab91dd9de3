using System.Collections.Concurrent;

namespace Skyvault.Platform;

/// <summary>What a timed routine yields to say how long it waits.</summary>
public abstract class Wait
{
    // A wait is never changed once made, so one per duration serves every routine; routines
    // wait for the same few durations over and over. Bounded, for code that waits random times.
    private const int MostKept = 256;
    private static readonly ConcurrentDictionary<float, Wait> Kept = new();
    private static int _keptCount;

    /// <summary>Resume after this many seconds of scaled game time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds)
    {
        if (Kept.TryGetValue(seconds, out var kept)) return kept;
        var wait = new WaitSeconds(seconds);
        if (Volatile.Read(ref _keptCount) < MostKept && Kept.TryAdd(seconds, wait)) Interlocked.Increment(ref _keptCount);
        return wait;
    }

    /// <summary>Resume at the end of this frame, after every per-frame step and routine.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();
}

internal sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitNextFrame : Wait;

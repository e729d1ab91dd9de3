namespace Skyvault.Platform;

/// <summary>What a timed routine yields to say how long it waits.</summary>
public abstract class Wait
{
    /// <summary>Resume after this many seconds of scaled game time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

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

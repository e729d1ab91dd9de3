// Timing/: game and real time: the clock, timed routines, real-time delays and the main-thread queue.
namespace Skyvault.Platform;

/// <summary>
/// The one game clock: scaled and unscaled frame time, the fixed physics step and a cap on one
/// frame's time so a stall never turns into dozens of physics steps.
/// </summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 1f / 50f;
    private float _timeScale = 1f;
    private double _fixedAccumulator;

    /// <summary>Longest frame time taken into account, in seconds.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Multiplier of game time; 0 stops physics, timed routines and scaled motion.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>
    /// Stops game time without touching <see cref="TimeScale"/>, as an app behind a full-screen ad
    /// is stopped: whatever scale the game set (its own pause included) is there when it lifts.
    /// </summary>
    public bool Suspended { get; set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }

    internal void BeginFrame(float rawDelta)
    {
        float dt = float.IsFinite(rawDelta) && rawDelta > 0 ? MathF.Min(rawDelta, MaxFrameTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = Suspended ? 0f : dt * _timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 0.02 s frames at exactly one step each despite float rounding.
        if (_fixedAccumulator + 1e-6 < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}

using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>
/// An awaited delay in real (unscaled) time; the time scale does not stretch it. Its continuation
/// runs on the main thread at the real-time point of the frame.
/// </summary>
public sealed class RealtimeDelay : INotifyCompletion
{
    private readonly Engine _engine;
    private Action? _continuation;

    internal RealtimeDelay(Engine engine, double deadline)
    {
        _engine = engine;
        Deadline = deadline;
    }

    internal double Deadline { get; private set; }
    public bool IsCompleted { get; private set; }

    /// <summary>A delayed call of the engine's own, never handed out, so it can serve again once done.</summary>
    internal bool IsSpare { get; private set; }

    /// <summary>Makes this a delayed call of <paramref name="then"/> at <paramref name="deadline"/>.</summary>
    internal void CallAt(double deadline, Action then)
    {
        Deadline = deadline;
        IsCompleted = false;
        IsSpare = true;
        _continuation = then;
    }

    public RealtimeDelay GetAwaiter() => this;

    public void GetResult() { }

    public void OnCompleted(Action continuation)
    {
        _continuation = continuation;
        _engine.RegisterDelay(this);
    }

    internal void Complete()
    {
        IsCompleted = true;
        var c = _continuation;
        _continuation = null;
        c?.Invoke();
    }
}

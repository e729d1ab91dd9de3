using System.Collections.Concurrent;

namespace Skyvault.Platform;

/// <summary>
/// Work handed to the main thread from anywhere (ads events, awaited continuations); it runs at
/// the fixed point of the next frame. Doubles as the main thread's synchronisation context.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<string, Exception> _onError;

    internal MainThreadQueue(Action<string, Exception> onError) => _onError = onError;

    public int Pending => _queue.Count;

    public void Enqueue(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next pump.</summary>
    internal void Pump()
    {
        // Most frames nothing is queued, and asking for emptiness costs less than counting.
        if (_queue.IsEmpty) return;
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { _onError("main-thread work", e); }
        }
    }
}

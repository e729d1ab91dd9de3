using System.Runtime.ExceptionServices;

namespace Skyvault.Platform;

/// <summary>
/// Runs a <see cref="SaveFileWriter"/>'s durable writes on a thread of its own, one at a time, so
/// that a frame that saves does not wait for the disk. The caller prepares the buffer only while no
/// write is under way, hands it over, and later takes the outcome back on its own thread.
/// </summary>
/// <remarks>
/// Each write still replaces the file whole: a kill at any moment leaves the last save that
/// finished. What is lost is at most the write under way, a few milliseconds of play.
/// </remarks>
internal sealed class SaveWriteBehind
{
    private readonly SaveFileWriter _writer;
    private readonly object _gate = new();
    private Thread? _thread;
    private bool _handedOver;
    private bool _hasOutcome;
    private Exception? _failure;

    public SaveWriteBehind(SaveFileWriter writer) => _writer = writer;

    /// <summary>True from a hand-over until its outcome is taken.</summary>
    public bool InFlight { get; private set; }

    /// <summary>True once the write handed over has ended (its outcome can be taken).</summary>
    public bool Ended
    {
        get { lock (_gate) return _hasOutcome; }
    }

    /// <summary>Starts writing what the writer's buffer holds. Only when nothing is <see cref="InFlight"/>.</summary>
    public void HandOver()
    {
        if (InFlight) throw new InvalidOperationException("A save is still being written.");
        InFlight = true;
        lock (_gate)
        {
            _handedOver = true;
            if (_thread is null)
            {
                // A background thread: a save left unfinished at exit is what a kill would leave.
                _thread = new Thread(WriteLoop) { IsBackground = true, Name = "Save writer" };
                _thread.Start();
            }
            else Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits for the write under way, if any, to end.</summary>
    public void WaitForEnd()
    {
        if (!InFlight) return;
        lock (_gate)
        {
            while (!_hasOutcome) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// Takes the ended write's outcome: null when it worked, else the file error it met. Any other
    /// error is thrown here, on the caller's thread, as a write on that thread would have thrown it.
    /// </summary>
    public Exception? TakeOutcome()
    {
        Exception? failure;
        lock (_gate)
        {
            if (!_hasOutcome) throw new InvalidOperationException("The save has not been written yet.");
            _hasOutcome = false;
            failure = _failure;
            _failure = null;
        }
        InFlight = false;
        if (failure is not null and not IOException and not UnauthorizedAccessException)
            ExceptionDispatchInfo.Throw(failure);
        return failure;
    }

    private void WriteLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_handedOver) Monitor.Wait(_gate);
                _handedOver = false;
            }
            Exception? failure = null;
            try
            {
                _writer.WritePrepared();
            }
            catch (Exception e)
            {
                failure = e;
            }
            lock (_gate)
            {
                _failure = failure;
                _hasOutcome = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}

using System.Runtime.InteropServices;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a log-out, Ctrl+C, a closed terminal) into the game's own quit,
/// so the run ends as after the menu's EXIT: pending saves written, the window remembered, the log
/// closed, exit status 0.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Listening starts before the engine exists; a signal that comes first quits it as soon as it is attached.</item>
/// <item>The quit reaches the engine through its main-thread queue, so every loop that ticks the engine stops at its next frame.</item>
/// <item>A second signal while the first quit is under way is left to the system, which ends the process at once.</item>
/// </list>
/// </remarks>
internal sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, string Name)[] Handled =
        [(PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP")];

    private readonly object _gate = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private Engine? _engine;
    private string? _received;

    private QuitSignals()
    {
        foreach (var (signal, name) in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, name)));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A system without that signal: it keeps its usual meaning there.
            }
        }
    }

    /// <summary>The run's listener, while <see cref="Listen"/>'s is not disposed.</summary>
    public static QuitSignals? Current { get; private set; }

    /// <summary>The signal that asked for the quit, if one did.</summary>
    public string? Received
    {
        get { lock (_gate) return _received; }
    }

    public static QuitSignals Listen() => Current = new QuitSignals();

    /// <summary>From now on a signal quits <paramref name="engine"/>; one already received quits it now.</summary>
    public void Attach(Engine engine)
    {
        lock (_gate)
        {
            _engine = engine;
            if (_received is not null) Quit(engine, _received);
        }
    }

    private void OnSignal(PosixSignalContext context, string name)
    {
        lock (_gate)
        {
            if (_received is not null) return;
            _received = name;
            context.Cancel = true;
            if (_engine is { } engine) Quit(engine, name);
        }
    }

    private static void Quit(Engine engine, string name) => engine.MainThread.Enqueue(() =>
    {
        engine.Log.Write($"{name} received: quitting");
        engine.RequestQuit();
    });

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
        if (Current == this) Current = null;
    }
}

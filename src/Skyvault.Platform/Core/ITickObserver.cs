namespace Skyvault.Platform;

/// <summary>
/// Hears each <see cref="Engine.Tick"/> begin and end, on the main thread, so a measure can take in
/// the frame's work and nothing a caller does between frames.
/// </summary>
public interface ITickObserver
{
    /// <summary>Before the frame's first step.</summary>
    void TickStarting();

    /// <summary>After the frame's last step (the saved store's write included).</summary>
    void TickEnded();
}

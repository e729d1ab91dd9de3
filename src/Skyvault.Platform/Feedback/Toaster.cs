using System.Runtime.CompilerServices;

namespace Skyvault.Platform;

/// <summary>A short message over the game, with at most one action the player can press.</summary>
public sealed record Toast(string Text, string? ActionCaption, Action? Action, double Until);

/// <summary>
/// One engine's toasts: the latest replaces the one before. Every toast is also a log line, so a
/// run without a window shows what a player would have read. Timed in real seconds, so toasts
/// fade on the pause screen too.
/// </summary>
public sealed class Toaster : IOverlayControl
{
    /// <summary>Seconds a toast stays up: long enough to read a short sentence and reach its button.</summary>
    public const float Seconds = 3f;
    private readonly Engine _engine;
    private Toast? _toast;

    internal Toaster(Engine engine)
    {
        _engine = engine;
        engine.Ui.Navigator.Overlay = this;
    }

    /// <summary>Where the host last drew the current toast's action button, in window pixels; empty when it drew none.</summary>
    public ScreenRect ActionRect { get; set; }

    bool IOverlayControl.TryGetPlace(out ScreenRect rect, out float cornerRadius)
    {
        rect = ActionRect;
        cornerRadius = rect.Height / 2f;
        return Current?.Action is not null && rect.Width > 0 && rect.Height > 0;
    }

    void IOverlayControl.Press() => PressAction();

    /// <summary>The toast on show now, or null.</summary>
    public Toast? Current => _toast is { } t && _engine.Clock.UnscaledTime < t.Until ? t : null;

    public void Show(string text, string? actionCaption = null, Action? action = null, float seconds = Seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        _toast = new Toast(text, action is null ? null : actionCaption, action, _engine.Clock.UnscaledTime + seconds);
        _engine.Log.Write(_toast.ActionCaption is { } caption ? $"Toast: {text} [{caption}]" : $"Toast: {text}");
    }

    /// <summary>Presses the current toast's action; false when there is none. The toast goes away.</summary>
    public bool PressAction()
    {
        var t = Current;
        _toast = null;
        if (t?.Action is null) return false;
        t.Action();
        return true;
    }

    public void Dismiss() => _toast = null;
}

public static class EngineToasts
{
    private static readonly ConditionalWeakTable<Engine, Toaster> Toasters = new();

    /// <summary>This engine's toasts, created on first use.</summary>
    public static Toaster Toasts(this Engine engine) => Toasters.GetValue(engine, static e => new Toaster(e));
}

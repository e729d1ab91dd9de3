// Feedback/: short toasts that say what happened to a link or a copy.
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Feedback;

/// <summary>
/// Draws the engine's toast as a dark pill in the strip along the bottom edge that every screen
/// keeps clear for the bottom banner, so a toast never hides a control of the game (it may hide
/// the banner for its few seconds). Its action button (such as "Copy link") is at its right end;
/// this layer is offered the pointer before the ads beneath it.
/// </summary>
internal sealed class ToastLayer(Engine engine) : IOverlayLayer
{
    private static readonly Vector4 Back = new(0.08f, 0.1f, 0.18f, 0.92f);
    private static readonly Vector4 Paper = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Accent = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Vector4 Ink = new(0.1f, 0.1f, 0.16f, 1f);

    private Vector2 _screen;
    private ScreenRect _action;

    public bool HandleInput(InputState input)
    {
        var toast = engine.Toasts().Current;
        if (toast?.Action is null || !input.PointerPressed || !_action.Contains(input.PointerPosition)) return false;
        engine.Toasts().PressAction();
        return true;
    }

    public void Draw(OverlayCanvas canvas)
    {
        _screen = canvas.ScreenSize;
        _action = default;
        var toasts = engine.Toasts();
        toasts.ActionRect = default;
        var toast = toasts.Current;
        if (toast is null) return;
        float unit = MathF.Min(_screen.X, _screen.Y);
        float strip = _screen.Y - Tolvane.AdSpots.Bottom(_screen).Y;
        float height = MathF.Max(44f, strip - 4f);
        // The game's smallest text: 16 px from 720 px up, a little less on a small window.
        float px = Math.Clamp(unit * 0.03f, unit >= 720 ? 16f : 12f, MathF.Max(12f, (height - 6f) / 1.3f));
        float pad = px;
        float actionWidth = toast.ActionCaption is { } caption ? canvas.Text.LineWidth(caption, px) + 2 * pad : 0;
        float maxWidth = _screen.X * 0.94f;
        float textWidth = MathF.Min(canvas.Text.LineWidth(toast.Text, px), maxWidth - actionWidth - 3 * pad);
        float width = textWidth + actionWidth + (actionWidth > 0 ? 3 : 2) * pad;
        var pill = new ScreenRect((_screen.X - width) / 2f, _screen.Y - height - 2f, width, height);
        canvas.FillRect(pill, Back, height / 2f);
        canvas.DrawText(toast.Text, new ScreenRect(pill.X + pad, pill.Y, textWidth, height), px, Paper, TextAlignment.Left);
        if (actionWidth > 0)
        {
            float h = MathF.Max(44f, height - 6f);
            _action = new ScreenRect(pill.Right - pad * 0.5f - actionWidth, pill.Y + (height - h) / 2f, actionWidth, h);
            // The keys reach it too (Tab, after the screen's own controls).
            toasts.ActionRect = _action;
            canvas.FillRect(_action, Accent, h / 2f);
            canvas.DrawText(toast.ActionCaption!, _action, px, Ink);
        }
    }
}

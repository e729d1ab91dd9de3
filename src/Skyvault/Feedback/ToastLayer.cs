using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Feedback;

/// <summary>
/// Draws the engine's toast as a dark pill near the top of the window, clear of the bottom banner
/// and the centre rectangle, with its action button (such as "Copy link") at its right end.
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
        var toast = engine.Toasts().Current;
        if (toast is null) return;
        float unit = MathF.Min(_screen.X, _screen.Y);
        float px = MathF.Max(16f, unit * 0.034f);
        float height = MathF.Max(52f, px * 2.6f);
        float pad = px;
        float actionWidth = toast.ActionCaption is { } caption ? canvas.Text.LineWidth(caption, px) + 2 * pad : 0;
        float maxWidth = _screen.X * 0.94f;
        float textWidth = MathF.Min(canvas.Text.LineWidth(toast.Text, px), maxWidth - actionWidth - 3 * pad);
        float width = textWidth + actionWidth + (actionWidth > 0 ? 3 : 2) * pad;
        var pill = new ScreenRect((_screen.X - width) / 2f, _screen.Y * 0.14f, width, height);
        canvas.FillRect(pill, Back, height / 2f);
        canvas.DrawText(toast.Text, new ScreenRect(pill.X + pad, pill.Y, textWidth, height), px, Paper, TextAlignment.Left);
        if (actionWidth > 0)
        {
            float h = MathF.Max(44f, height - px * 0.8f);
            _action = new ScreenRect(pill.Right - pad * 0.5f - actionWidth, pill.Y + (height - h) / 2f, actionWidth, h);
            canvas.FillRect(_action, Accent, h / 2f);
            canvas.DrawText(toast.ActionCaption!, _action, px, Ink);
        }
    }
}

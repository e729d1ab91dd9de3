/*
 * Paints a list of interface items in order, so later items cover earlier ones. Draw first brings
 * the scissor in line with an item, then casts its source according to its kind and hands it to
 * the matching method. Those methods scale lengths by the item's PixelsPerUnit, multiply colours
 * by its Tint and leave the drawing to the canvas. The two fields carry the current scissor from
 * item to item.
 */
using System.Numerics;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>Draws the user interface's drawing list: panels, sprites, labels and text fields, clipped where a scroll area says.</summary>
internal sealed class UiRenderer(OverlayCanvas canvas)
{
    private bool _scissor;
    private ScreenRect _clip;

    public void Draw(ReadOnlySpan<UiDrawItem> items, double time)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            SetClip(item.Clipped, item.Clip);
            switch (item.Kind)
            {
                case UiDrawKind.Panel: DrawPanel((Panel)item.Source, item); break;
                case UiDrawKind.Text: DrawLabel((TextLabel)item.Source, item); break;
                case UiDrawKind.TextInput: DrawInput((TextInput)item.Source, item, time); break;
            }
        }
        // Ends a scissor the last item left open, so that later drawing is not cut off.
        SetClip(false, default);
    }

    private void SetClip(bool clipped, ScreenRect clip)
    {
        // Two unclipped items in a row match whatever their rectangles hold; a changed clip ends
        // the old scissor before the new one begins.
        if (clipped == _scissor && (!clipped || clip == _clip)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = clipped;
        _clip = clip;
        if (clipped)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void DrawPanel(Panel p, in UiDrawItem item)
    {
        var color = p.Color * item.Tint;
        float radius = p.CornerRadius * item.PixelsPerUnit;
        if (p.Sprite is not null) canvas.DrawSprite(p.Sprite, item.Rect, color, p.PreserveAspect);
        else canvas.FillRect(item.Rect, color, radius);
        if (p.OutlineWidth > 0)
            canvas.OutlineRect(item.Rect, p.OutlineColor * item.Tint, MathF.Max(1f, p.OutlineWidth * item.PixelsPerUnit), radius);
    }

    private void DrawLabel(TextLabel l, in UiDrawItem item)
    {
        canvas.Text.Draw(l, l.Text, item.Rect, l.FontSize * item.PixelsPerUnit, l.Color * item.Tint, l.Alignment,
            l.VerticalAlignment, l.Wrap, l.ShrinkToFit, l.LineSpacing, l.ShadowColor * item.Tint);
    }

    private void DrawInput(TextInput t, in UiDrawItem item, double time)
    {
        float pad = t.Padding * item.PixelsPerUnit;
        // Padding narrows only the left and right; a field 30 pixels wide with 20 of padding gets
        // width 0, not -10.
        var inner = new ScreenRect(item.Rect.X + pad, item.Rect.Y, MathF.Max(0, item.Rect.Width - 2 * pad), item.Rect.Height);
        float px = t.FontSize * item.PixelsPerUnit;
        bool empty = t.Text.Length == 0;
        if (empty && !t.IsFocused)
            canvas.Text.Draw(t, t.Placeholder, inner, px, t.PlaceholderColor * item.Tint, t.Alignment, TextVerticalAlignment.Middle, false, true, 1.15f, default);
        else if (!empty)
            canvas.Text.Draw(t, t.Text, inner, px, t.TextColor * item.Tint, t.Alignment, TextVerticalAlignment.Middle, false, true, 1.15f, default);

        // The caret shows for the first 0.55 of each second: at 12.3 it is drawn, at 12.7 it is
        // not.
        if (t.IsFocused && (time % 1.0) < 0.55)
        {
            float width = empty ? 0 : MathF.Min(inner.Width, canvas.Text.LineWidth(t.Text, px));
            // Centred, 80 pixels of text in a 200 pixel field starting at 100 span 160 to 240, and
            // 100 + (200 + 80) / 2 puts the caret at 240.
            float x = t.Alignment switch
            {
                TextAlignment.Left => inner.X + width,
                TextAlignment.Right => inner.Right,
                _ => inner.X + (inner.Width + width) * 0.5f,
            };
            float h = px * 1.1f;
            canvas.FillRect(new ScreenRect(x + px * 0.1f, inner.Y + (inner.Height - h) * 0.5f, MathF.Max(2f, px * 0.07f), h), t.TextColor * item.Tint);
        }
    }
}

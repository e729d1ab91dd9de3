namespace Skyvault.Platform;

/// <summary>Scrolls the area around a focused control so that all of it shows, with a little room.</summary>
internal static class FocusScroller
{
    /// <summary>Share of the control's size kept free between it and the edge of the view.</summary>
    private const float Room = 0.15f;

    /// <summary>The nearest scroll area the object sits in, if it has content to move.</summary>
    public static ScrollArea? AreaAbove(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            var area = o.Get<ScrollArea>();
            if (area is { IsActive: true, Content: not null }) return area;
        }
        return null;
    }

    public static void BringIntoView(in FocusCandidate c)
    {
        if (!c.Clipped) return;
        var area = AreaAbove(c.Target);
        var content = area?.Content;
        if (area is null || content is null) return;
        float ppu = PixelsPerUnit(area, c.PixelsPerUnit);
        var r = c.Rect;
        var view = c.Clip;
        var p = content.AnchoredPosition;
        if (area.Vertical)
        {
            float room = MathF.Min(r.Height * Room, MathF.Max(0, (view.Height - r.Height) * 0.5f));
            // Content y grows upwards on the canvas, so a larger offset lifts the rows.
            if (r.Y < view.Y + room) p.Y -= (view.Y + room - r.Y) / ppu;
            else if (r.Bottom > view.Bottom - room) p.Y += (r.Bottom - (view.Bottom - room)) / ppu;
        }
        if (area.Horizontal)
        {
            float room = MathF.Min(r.Width * Room, MathF.Max(0, (view.Width - r.Width) * 0.5f));
            if (r.X < view.X + room) p.X += (view.X + room - r.X) / ppu;
            else if (r.Right > view.Right - room) p.X -= (r.Right - (view.Right - room)) / ppu;
        }
        content.AnchoredPosition = area.Clamp(p);
    }

    /// <summary>Window pixels per unit of the area the content moves in; the control's own figure when the area cannot say.</summary>
    private static float PixelsPerUnit(ScrollArea area, float fallback)
    {
        var layout = area.Owner.Get<RectLayout>();
        if (layout is not null && layout.TryGetScreenRect(out var rect))
        {
            var size = layout.Size;
            if (size.Y > 1e-3f && rect.Height > 0) return rect.Height / size.Y;
        }
        return fallback > 1e-6f ? fallback : 1f;
    }
}

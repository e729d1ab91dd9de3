using System.Numerics;
using Raylib_cs;
using Skyvault.Graphics;
using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Drawing in window pixels for the user interface and for overlay layers: rounded rectangles,
/// outlines, sprites and text in the game's font.
/// </summary>
public sealed class OverlayCanvas
{
    private readonly TextRenderer _text;
    private readonly SpriteTextures _sprites;

    internal OverlayCanvas(TextRenderer text, SpriteTextures sprites)
    {
        _text = text;
        _sprites = sprites;
    }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Pixels per unit of the portrait reference resolution (1080 × 1920) fitted into the window.</summary>
    public float Scale => MathF.Max(1e-3f, MathF.Min(ScreenSize.X / 1080f, ScreenSize.Y / 1920f));

    /// <summary>Unscaled seconds since start; for blinking and pulsing.</summary>
    public double Time { get; internal set; }

    public void FillRect(ScreenRect r, Vector4 color, float cornerRadius = 0)
    {
        if (color.W <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var c = Colors.ToColor(color);
        if (cornerRadius <= 0.5f) Raylib.DrawRectangleRec(rec, c);
        else Raylib.DrawRectangleRounded(rec, Roundness(r, cornerRadius), Segments(cornerRadius), c);
    }

    public void OutlineRect(ScreenRect r, Vector4 color, float thickness, float cornerRadius = 0)
    {
        if (color.W <= 0 || thickness <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var c = Colors.ToColor(color);
        if (cornerRadius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thickness, c);
            return;
        }
        // Drawn on a rectangle inset by half the line so the outline stays inside the panel.
        float h = thickness * 0.5f;
        var inner = new ScreenRect(r.X + h, r.Y + h, r.Width - thickness, r.Height - thickness);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        float radius = MathF.Max(0, cornerRadius - h);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height), Roundness(inner, radius), Segments(radius), thickness, c);
    }

    public void DrawSprite(Sprite sprite, ScreenRect r, Vector4 tint, bool preserveAspect = false)
    {
        if (tint.W <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var tex = _sprites.Get(sprite);
        var dest = r;
        if (preserveAspect)
        {
            float s = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
            float w = sprite.Width * s, hgt = sprite.Height * s;
            dest = new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - hgt) * 0.5f, w, hgt);
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height),
            Vector2.Zero, 0f, Colors.ToColor(tint));
    }

    /// <summary>Text in a rectangle; the layout is cached under <paramref name="key"/> (use a lasting object, e.g. the label or the string).</summary>
    public void DrawText(string text, ScreenRect r, float px, Vector4 color, TextAlignment align = TextAlignment.Center,
        TextVerticalAlignment valign = TextVerticalAlignment.Middle, bool wrap = true, object? key = null)
    {
        _text.Draw(key ?? text, text, r, px, color, align, valign, wrap, shrink: true, lineSpacing: 1.15f, shadow: default);
    }

    internal TextRenderer Text => _text;

    private static float Roundness(ScreenRect r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 24);
}

using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// How well a text stands out from what is drawn behind it: the contrast ratio of its colour
/// against the colours composited under its ink, worst point first. A text needs 4.5:1, or 3:1
/// from <see cref="LargePixels"/> up. Behind the interface may lie a 3D scene of any colour, so
/// where nothing opaque covers a point it is judged against both black and white.
/// </summary>
public static class TextContrast
{
    public const float Needed = 4.5f;
    public const float NeededLarge = 3f;
    /// <summary>Text this size and up, in window pixels, counts as large.</summary>
    public const float LargePixels = 24f;

    /// <summary>The ratio a text drawn at <paramref name="pixels"/> needs.</summary>
    public static float NeededAt(float pixels) => pixels >= LargePixels ? NeededLarge : Needed;

    /// <summary>
    /// The lowest contrast of <paramref name="textColour"/> over <paramref name="ink"/> against the
    /// panels drawn before item <paramref name="index"/> of <paramref name="items"/>, sampled on a
    /// grid of points over the ink.
    /// </summary>
    public static float Lowest(ReadOnlySpan<UiDrawItem> items, int index, ScreenRect ink, Vector4 textColour)
    {
        float worst = float.MaxValue;
        for (int gy = 0; gy < 3; gy++)
            for (int gx = 0; gx < 3; gx++)
            {
                var p = new Vector2(ink.X + ink.Width * (1 + 2 * gx) / 6f, ink.Y + ink.Height * (1 + 2 * gy) / 6f);
                foreach (var backdrop in Backdrops)
                {
                    var behind = Behind(items, index, p, backdrop);
                    worst = MathF.Min(worst, Ratio(Over(textColour, behind), behind));
                }
            }
        return worst;
    }

    private static readonly Vector3[] Backdrops = [Vector3.Zero, Vector3.One];

    /// <summary>The colour at <paramref name="p"/> made by the panels before <paramref name="index"/>, over <paramref name="backdrop"/>.</summary>
    private static Vector3 Behind(ReadOnlySpan<UiDrawItem> items, int index, Vector2 p, Vector3 backdrop)
    {
        // Down to the nearest opaque cover, then back up, painting each layer over the last.
        int from = 0;
        for (int i = index - 1; i >= 0; i--)
        {
            if (Colour(items[i], p) is { W: >= 0.999f })
            {
                from = i;
                break;
            }
        }
        var colour = backdrop;
        for (int i = from; i < index; i++)
            if (Colour(items[i], p) is { } c) colour = Over(c, colour);
        return colour;
    }

    /// <summary>The straight colour a panel item paints at a point, or null where it paints nothing.</summary>
    private static Vector4? Colour(in UiDrawItem item, Vector2 p)
    {
        if (item.Kind != UiDrawKind.Panel || item.Source is not Panel panel || !panel.IsActive) return null;
        if (item.Clipped && !item.Clip.Contains(p)) return null;
        var r = item.Rect;
        var colour = panel.Color * item.Tint;
        if (panel.Sprite is { } sprite)
        {
            if (panel.PreserveAspect)
            {
                float s = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
                float w = sprite.Width * s, h = sprite.Height * s;
                r = new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
            }
            if (!r.Contains(p) || r.Width <= 0 || r.Height <= 0) return null;
            int x = Math.Clamp((int)((p.X - r.X) / r.Width * sprite.Width), 0, sprite.Width - 1);
            int y = Math.Clamp((int)((p.Y - r.Y) / r.Height * sprite.Height), 0, sprite.Height - 1);
            colour *= sprite.GetPixel(x, y);
        }
        else if (!InsideRounded(r, panel.CornerRadius * item.PixelsPerUnit, p)) return null;
        return colour.W > 0 ? colour : null;
    }

    private static bool InsideRounded(ScreenRect r, float radius, Vector2 p)
    {
        if (!r.Contains(p)) return false;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0) return true;
        float cx = Math.Clamp(p.X, r.X + radius, r.Right - radius);
        float cy = Math.Clamp(p.Y, r.Y + radius, r.Bottom - radius);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
    }

    private static Vector3 Over(Vector4 top, Vector3 under) => new Vector3(top.X, top.Y, top.Z) * top.W + under * (1 - top.W);

    /// <summary>The contrast ratio of two sRGB colours, 1 to 21.</summary>
    public static float Ratio(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour, 0 for black to 1 for white.</summary>
    public static float Luminance(Vector3 c) => 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}

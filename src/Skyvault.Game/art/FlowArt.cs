using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>
/// The few pictures of the screens (star, disc, ring, banknote), painted once and shared; their
/// colours are <see cref="Palette"/>'s. Cash is shown by the banknote everywhere and coins by the
/// disc, so each icon matches the word beside it.
/// </summary>
public static class FlowArt
{
    private static readonly Lazy<Sprite> StarSprite = new(() => PaintStar(128));
    private static readonly Lazy<Sprite> DiscSprite = new(() => UiBuild.Disc(96));
    private static readonly Lazy<Sprite> RingSprite = new(() => UiBuild.Disc(96, 0.16f));
    private static readonly Lazy<Sprite> NoteSprite = new(() => PaintNote(128, 80));

    /// <summary>A five-pointed star, white on transparent (tint it with the panel colour).</summary>
    public static Sprite Star => StarSprite.Value;
    public static Sprite Disc => DiscSprite.Value;
    public static Sprite Ring => RingSprite.Value;
    /// <summary>A green banknote in its own colours (draw it untinted): the cash icon.</summary>
    public static Sprite Note => NoteSprite.Value;

    private static Sprite PaintNote(int width, int height)
    {
        var paper = Palette.Green;
        var edge = Palette.Darker(Palette.Green, 0.62f);
        var mark = Palette.Darker(Palette.Green, 0.78f);
        float aspect = (float)width / height;
        return Sprite.Paint("Note", width, height, (u, v) =>
        {
            // A rounded note with a darker border band and a round mark in the middle.
            float x = (u - 0.5f) * aspect, y = v - 0.5f;
            float outer = RoundedBox(x, y, aspect / 2f - 0.04f, 0.42f, 0.12f);
            if (outer > 0) return default;
            float inner = RoundedBox(x, y, aspect / 2f - 0.14f, 0.32f, 0.06f);
            if (inner > 0) return edge;
            return x * x + y * y < 0.17f * 0.17f ? mark : paper;
        });
    }

    /// <summary>Signed distance of (x, y) to a box of half-sizes (hx, hy) with corners of radius r: negative inside.</summary>
    private static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Sprite PaintStar(int size)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.49f : 0.2f;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
        }
        // Four by four samples a pixel keep the edges smooth.
        float px = 1f / size;
        return Sprite.Paint("Star", size, size, (u, v) =>
        {
            int inside = 0;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                    if (Inside(points, new Vector2(u + (sx - 1.5f) * px / 4, v + (sy - 1.5f) * px / 4))) inside++;
            return new Vector4(1, 1, 1, inside / 16f);
        });
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>The colours and the few pictures of the level screens, painted once and shared.</summary>
public static class FlowArt
{
    public static readonly Vector4 Sky = new(0.33f, 0.68f, 0.98f, 1f);
    public static readonly Vector4 DeepSky = new(0.16f, 0.42f, 0.86f, 1f);
    public static readonly Vector4 Ink = new(0.13f, 0.14f, 0.22f, 1f);
    public static readonly Vector4 SoftInk = new(0.36f, 0.38f, 0.5f, 1f);
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Cream = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Vector4 Yellow = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.74f, 0.1f, 1f);
    public static readonly Vector4 Green = new(0.27f, 0.78f, 0.36f, 1f);
    public static readonly Vector4 Orange = new(1f, 0.58f, 0.18f, 1f);
    public static readonly Vector4 Red = new(0.93f, 0.3f, 0.28f, 1f);
    public static readonly Vector4 Blue = new(0.25f, 0.5f, 0.95f, 1f);
    public static readonly Vector4 Purple = new(0.58f, 0.38f, 0.9f, 1f);
    public static readonly Vector4 Pill = new(0.1f, 0.12f, 0.22f, 0.62f);
    public static readonly Vector4 Dim = new(0.04f, 0.06f, 0.14f, 0.62f);
    public static readonly Vector4 TextShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Vector4 UnlitStar = new(0.8f, 0.82f, 0.88f, 1f);

    private static readonly Lazy<Sprite> StarSprite = new(() => PaintStar(128));
    private static readonly Lazy<Sprite> DiscSprite = new(() => UiBuild.Disc(96));
    private static readonly Lazy<Sprite> RingSprite = new(() => UiBuild.Disc(96, 0.16f));

    /// <summary>A five-pointed star, white on transparent (tint it with the panel colour).</summary>
    public static Sprite Star => StarSprite.Value;
    public static Sprite Disc => DiscSprite.Value;
    public static Sprite Ring => RingSprite.Value;

    /// <summary>Darker shade of a colour, for the lip under a button.</summary>
    public static Vector4 Shade(Vector4 c, float f = 0.72f) => new(c.X * f, c.Y * f, c.Z * f, c.W);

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

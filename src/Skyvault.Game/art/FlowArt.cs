using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>The few pictures of the level screens (star, disc, ring), painted once and shared; their colours are <see cref="Palette"/>'s.</summary>
public static class FlowArt
{
    private static readonly Lazy<Sprite> StarSprite = new(() => PaintStar(128));
    private static readonly Lazy<Sprite> DiscSprite = new(() => UiBuild.Disc(96));
    private static readonly Lazy<Sprite> RingSprite = new(() => UiBuild.Disc(96, 0.16f));

    /// <summary>A five-pointed star, white on transparent (tint it with the panel colour).</summary>
    public static Sprite Star => StarSprite.Value;
    public static Sprite Disc => DiscSprite.Value;
    public static Sprite Ring => RingSprite.Value;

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

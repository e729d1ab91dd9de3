using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>A character as the menu shows it: its name and its picture.</summary>
public sealed record CharacterCard(string Name, Sprite Picture);

/// <summary>The colours a character picture is painted from.</summary>
public readonly record struct SkinLook(string Name, Vector4 Body, Vector4 Head, Vector4 Accent, Vector4 Legs);

/// <summary>
/// Paints the nine characters' pictures (front view, soft shading, dark outline) from their
/// colours, so the menu shows the same characters the levels dress the player in.
/// </summary>
public static class SkinPictures
{
    public const int Count = 9;
    public const int Size = 256;

    private static readonly Vector4 Skin = new(1f, 0.84f, 0.68f, 1f);

    /// <summary>Stand-in looks, one per character, until the levels' own skins are plugged in.</summary>
    public static readonly SkinLook[] DefaultLooks =
    [
        new("Sunny", Rgb(1f, 0.78f, 0.16f), Skin, Rgb(1f, 0.5f, 0.2f), Rgb(0.25f, 0.35f, 0.7f)),
        new("Blaze", Rgb(0.95f, 0.32f, 0.3f), Skin, Rgb(1f, 0.85f, 0.25f), Rgb(0.2f, 0.2f, 0.3f)),
        new("Wave", Rgb(0.25f, 0.55f, 0.98f), Skin, Rgb(0.6f, 0.92f, 1f), Rgb(0.15f, 0.25f, 0.5f)),
        new("Sprout", Rgb(0.35f, 0.8f, 0.4f), Skin, Rgb(0.95f, 0.95f, 0.4f), Rgb(0.3f, 0.45f, 0.25f)),
        new("Berry", Rgb(0.65f, 0.4f, 0.95f), Skin, Rgb(1f, 0.55f, 0.8f), Rgb(0.3f, 0.2f, 0.5f)),
        new("Candy", Rgb(1f, 0.5f, 0.72f), Skin, Rgb(1f, 1f, 1f), Rgb(0.55f, 0.3f, 0.6f)),
        new("Mint", Rgb(0.3f, 0.85f, 0.78f), Skin, Rgb(1f, 1f, 1f), Rgb(0.15f, 0.45f, 0.45f)),
        new("Ember", Rgb(1f, 0.55f, 0.2f), Skin, Rgb(0.3f, 0.2f, 0.15f), Rgb(0.45f, 0.25f, 0.15f)),
        new("Frost", Rgb(0.9f, 0.95f, 1f), Skin, Rgb(0.45f, 0.7f, 1f), Rgb(0.4f, 0.5f, 0.75f)),
    ];

    // Painted on first use: the first menu frame shows one of them at most, and the rest are painted after it.
    private static readonly Lazy<CharacterCard[]> Defaults = new(() =>
        DefaultLooks.Select(look => new CharacterCard(look.Name, PaintLater(look))).ToArray());

    /// <summary>The stand-in characters, painted once per run: every visit to the menu shows the same sprites.</summary>
    public static IReadOnlyList<CharacterCard> DefaultCards => Defaults.Value;

    /// <summary>One picture per look, in order.</summary>
    public static Sprite[] PaintAll(IReadOnlyList<SkinLook> looks)
    {
        var sprites = new Sprite[looks.Count];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Paint(looks[i]);
        return sprites;
    }

    /// <summary>A front view of the character: legs, body, arms, round head with eyes and a cap in the accent colour.</summary>
    public static Sprite Paint(SkinLook look) => Sprite.Paint("Character " + look.Name, Size, Size, Painter(look));

    /// <summary>The same picture as <see cref="Paint"/>, painted when first used.</summary>
    public static Sprite PaintLater(SkinLook look) => Sprite.PaintLater("Character " + look.Name, Size, Size, Painter(look));

    private static Func<float, float, Vector4> Painter(SkinLook look)
    {
        var outline = new Vector4(0.12f, 0.13f, 0.22f, 1f);
        return (u, v) =>
        {
            // x to the right, y upwards, both in -1..1 over the picture.
            var p = new Vector2(u * 2 - 1, 1 - v * 2);
            float px = 2f / Size;

            // Distances of each part (negative inside), painted back to front.
            float legL = RoundBox(p - new Vector2(-0.17f, -0.68f), new Vector2(0.09f, 0.2f), 0.08f);
            float legR = RoundBox(p - new Vector2(0.17f, -0.68f), new Vector2(0.09f, 0.2f), 0.08f);
            float armL = RoundBox(Rotate(p - new Vector2(-0.45f, -0.12f), -0.35f), new Vector2(0.08f, 0.24f), 0.08f);
            float armR = RoundBox(Rotate(p - new Vector2(0.45f, -0.12f), 0.35f), new Vector2(0.08f, 0.24f), 0.08f);
            float body = RoundBox(p - new Vector2(0, -0.18f), new Vector2(0.3f, 0.32f), 0.2f);
            float belt = MathF.Max(body, MathF.Abs(p.Y + 0.38f) - 0.05f);
            float head = Circle(p - new Vector2(0, 0.42f), 0.33f);
            float cap = MathF.Max(Circle(p - new Vector2(0, 0.47f), 0.35f), -(p.Y - 0.52f));
            float brim = RoundBox(p - new Vector2(0.12f, 0.53f), new Vector2(0.3f, 0.035f), 0.03f);
            float eyeL = Circle(p - new Vector2(-0.11f, 0.38f), 0.045f);
            float eyeR = Circle(p - new Vector2(0.11f, 0.38f), 0.045f);
            float smile = MathF.Max(MathF.Abs(Circle(p - new Vector2(0, 0.33f), 0.12f)) - 0.018f, -(0.28f - p.Y));

            float shape = MathF.Min(MathF.Min(MathF.Min(legL, legR), MathF.Min(armL, armR)), MathF.Min(MathF.Min(body, head), MathF.Min(cap, brim)));
            var colour = new Vector4(0, 0, 0, 0);
            colour = Over(colour, look.Legs, Cover(MathF.Min(legL, legR), px));
            colour = Over(colour, look.Body, Cover(MathF.Min(armL, armR), px));
            colour = Over(colour, look.Body, Cover(body, px));
            colour = Over(colour, look.Accent, Cover(belt, px));
            colour = Over(colour, look.Head, Cover(head, px));
            colour = Over(colour, look.Accent, Cover(MathF.Min(cap, brim), px));
            colour = Over(colour, outline, Cover(MathF.Min(eyeL, eyeR), px));
            colour = Over(colour, outline, Cover(smile, px));

            // Light from the top left, a dark rim around the whole figure.
            float shade = 1f + 0.18f * (-p.X * 0.5f + p.Y * 0.5f);
            colour = new Vector4(Math.Clamp(colour.X * shade, 0, 1), Math.Clamp(colour.Y * shade, 0, 1), Math.Clamp(colour.Z * shade, 0, 1), colour.W);
            float rim = Cover(MathF.Abs(shape) - 0.018f, px);
            colour = Over(colour, outline, rim);
            return colour;
        };
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static Vector2 Rotate(Vector2 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Anti-aliased coverage of a distance.</summary>
    private static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    private static Vector4 Over(Vector4 under, Vector4 top, float coverage)
    {
        float a = top.W * coverage;
        float outA = a + under.W * (1 - a);
        if (outA <= 1e-6f) return Vector4.Zero;
        var rgb = (new Vector3(top.X, top.Y, top.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }
}

using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>The shape that tells a racer colour without its colour.</summary>
public enum RaceSymbol
{
    /// <summary>Yellow, the player.</summary>
    Circle,
    /// <summary>Red.</summary>
    Triangle,
    /// <summary>Blue.</summary>
    Square,
}

/// <summary>
/// Draws the racers' symbols: a circle for Yellow, a triangle for Red, a square for Blue, the same
/// in the world (raised studs and plates on bricks and steps, the ground ring's outline) and on
/// screen (the race standing's markers). Each shape is sized to read as heavy as the others.
/// </summary>
public static class RaceSymbols
{
    /// <summary>The racer colour names by colour index.</summary>
    public static readonly string[] Names = [RaceColors.Yellow, RaceColors.Red, RaceColors.Blue];

    public static RaceSymbol Of(string colorName) => (RaceSymbol)RaceColors.IndexOf(colorName);

    public static ShapeKind KindOf(RaceSymbol symbol) => symbol switch
    {
        RaceSymbol.Triangle => ShapeKind.Prism,
        RaceSymbol.Square => ShapeKind.Box,
        _ => ShapeKind.Cylinder,
    };

    /// <summary>A triangle fills half its box and a square all of it: scaled so the three look alike in weight.</summary>
    public static float Weight(RaceSymbol symbol) => symbol switch
    {
        RaceSymbol.Triangle => 1.2f,
        RaceSymbol.Square => 0.82f,
        _ => 1f,
    };

    /// <summary>
    /// A flat symbol lying on a top face: <paramref name="across"/> wide in the world when the object's
    /// own scale is <paramref name="objectScale"/>, <paramref name="thickness"/> thick, its middle at <paramref name="centre"/>.
    /// </summary>
    public static ShapeRenderer OnTop(SceneObject on, RaceSymbol symbol, Vector4 colour, float across, float thickness, Vector3 centre, Vector3 objectScale)
    {
        float w = across * Weight(symbol);
        var size = new Vector3(w / objectScale.X, thickness / objectScale.Y, w / objectScale.Z);
        // The triangle's middle lies a sixth of its depth behind its box's: put the middle, not the box, on the spot.
        var offset = symbol == RaceSymbol.Triangle ? centre + new Vector3(0f, 0f, size.Z / 6f) : centre;
        return LevelArt.Shape(on, KindOf(symbol), colour, size, offset);
    }

    /// <summary>A flat symbol standing on a face that looks along z, its tip (for the triangle) up.</summary>
    public static ShapeRenderer OnSide(SceneObject on, RaceSymbol symbol, Vector4 colour, float across, float thickness, Vector3 centre, Vector3 objectScale)
    {
        float w = across * Weight(symbol);
        // Turned a quarter about x: the shape's height becomes depth and its depth points up.
        var size = new Vector3(w / objectScale.X, thickness / objectScale.Z, w / objectScale.Y);
        var offset = symbol == RaceSymbol.Triangle ? centre + new Vector3(0f, size.Z / 6f, 0f) : centre;
        var shape = LevelArt.Shape(on, KindOf(symbol), colour, size, offset);
        shape.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return shape;
    }

    /// <summary>
    /// The ground ring of a racer, outlined in its symbol: a see-through band of its colour around a
    /// paler middle, turning with the racer (the triangle's tip leads).
    /// </summary>
    public static SceneObject Ring(SceneObject racer, string colorName, Vector4 colour)
    {
        var symbol = Of(colorName);
        var ring = racer.CreateChild("Ground Ring");
        OnTop(ring, symbol, LevelArt.WithAlpha(colour, 0.55f), 1.15f, 0.02f, new Vector3(0f, 0.03f, 0f), Vector3.One);
        OnTop(ring, symbol, LevelArt.WithAlpha(LevelArt.White, 0.5f), 0.8f, 0.025f, new Vector3(0f, 0.035f, 0f), Vector3.One);
        return ring;
    }

    private static readonly Sprite?[] Sprites = new Sprite?[3];

    /// <summary>The symbol as a white picture on clear, for tinting on screen.</summary>
    public static Sprite SpriteOf(RaceSymbol symbol) => LazyInitializer.EnsureInitialized(ref Sprites[(int)symbol], () => Paint(symbol));

    private static Sprite Paint(RaceSymbol symbol)
    {
        const int size = 96;
        const float px = 1f / size;
        return Sprite.Paint("Symbol " + symbol, size, size, (u, v) =>
        {
            // Signed distance to the shape's edge, in units of the picture's side; inside is negative.
            float x = u - 0.5f, y = 0.5f - v;
            float d = symbol switch
            {
                RaceSymbol.Circle => MathF.Sqrt(x * x + y * y) - 0.46f,
                RaceSymbol.Square => MathF.Max(MathF.Abs(x), MathF.Abs(y)) - 0.38f,
                _ => Triangle(x, y + 0.08f, 0.5f),
            };
            return new Vector4(1, 1, 1, Math.Clamp(0.5f - d / px, 0f, 1f));
        });
    }

    /// <summary>Distance to an upright equilateral triangle whose corners lie <paramref name="r"/> from its middle.</summary>
    private static float Triangle(float x, float y, float r)
    {
        // The largest of the three edges' distances, each edge's normal 120° from the last.
        float edge = r * 0.5f;
        float d = -y - edge;
        for (int k = 0; k < 2; k++)
        {
            float a = MathF.PI / 6f + k * 2f * MathF.PI / 3f;
            d = MathF.Max(d, x * MathF.Cos(a) + y * MathF.Sin(a) - edge);
        }
        return d;
    }
}

using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>
/// The look of a level: the three racer colours, tuned to stay apart from each other and from
/// every sky and platform theme, and small helpers that put shapes on objects.
/// </summary>
public static class LevelArt
{
    public static readonly Vector4 Yellow = Rgb(255, 204, 26);
    public static readonly Vector4 Red = Rgb(232, 48, 56);
    public static readonly Vector4 Blue = Rgb(36, 98, 240);
    public static readonly Vector4 White = Rgb(255, 255, 255);
    public static readonly Vector4 Ink = Rgb(34, 34, 44);

    /// <summary>The colour a racer colour name is drawn in; any name but "Red" and "Blue" is the player's yellow.</summary>
    public static Vector4 ColorOf(string colorName) => RaceColors.IndexOf(colorName) switch
    {
        1 => Red,
        2 => Blue,
        _ => Yellow,
    };

    public static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    public static Vector4 Shade(Vector4 c, float f) => new(Math.Clamp(c.X * f, 0, 1), Math.Clamp(c.Y * f, 0, 1), Math.Clamp(c.Z * f, 0, 1), c.W);

    public static Vector4 Tint(Vector4 c, float towardsWhite) =>
        new(c.X + (1 - c.X) * towardsWhite, c.Y + (1 - c.Y) * towardsWhite, c.Z + (1 - c.Z) * towardsWhite, c.W);

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>Adds a shape to the object (an object may carry several).</summary>
    public static ShapeRenderer Shape(SceneObject on, ShapeKind kind, Vector4 color, Vector3 size, Vector3 offset = default, bool shadow = false)
    {
        var shape = ShapeRenderer.Of(kind, color, size, offset, shadow);
        on.Add(shape);
        return shape;
    }

    /// <summary>A child object that only carries a look.</summary>
    public static SceneObject Prop(SceneObject parent, string name, Vector3 position, ShapeKind kind, Vector4 color, Vector3 size, bool shadow = false)
    {
        var prop = parent.CreateChild(name);
        prop.LocalPosition = position;
        Shape(prop, kind, color, size, default, shadow);
        return prop;
    }

    /// <summary>A solid, seen box child: a platform, a rail, a podium block.</summary>
    public static SceneObject Solid(SceneObject parent, string name, Vector3 center, Vector3 size, Vector4 color)
    {
        var solid = parent.CreateChild(name);
        solid.LocalPosition = center;
        solid.Add(new BoxCollider { Size = size });
        Shape(solid, ShapeKind.Box, color, size);
        return solid;
    }
}

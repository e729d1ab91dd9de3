using System.Numerics;

namespace Skyvault.Platform;

/// <summary>A rectangle in window pixels: top-left corner, y growing downwards.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Bottom, other.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static ScreenRect FromCorners(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
}

/// <summary>
/// Where a laid-out rectangle sits in its canvas. Local coordinates are measured from the
/// rectangle's pivot, in the rectangle's own units, x to the right and y upwards; canvas
/// coordinates = <see cref="Origin"/> + <see cref="Scale"/> × local.
/// </summary>
public readonly struct UiFrame(Vector2 origin, Vector2 scale, Vector2 size, Vector2 pivot)
{
    /// <summary>Canvas position of the pivot.</summary>
    public Vector2 Origin { get; } = origin;
    /// <summary>Canvas units per local unit (the product of the objects' scales).</summary>
    public Vector2 Scale { get; } = scale;
    /// <summary>Width and height in local units (never negative).</summary>
    public Vector2 Size { get; } = Vector2.Max(size, Vector2.Zero);
    public Vector2 Pivot { get; } = pivot;

    public Vector2 LocalMin => -Pivot * Size;
    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;
    public Vector2 LocalCenter => (new Vector2(0.5f) - Pivot) * Size;

    public Vector2 ToCanvas(Vector2 local) => Origin + Scale * local;

    public Vector2 ToLocal(Vector2 canvas)
    {
        var d = canvas - Origin;
        return new Vector2(Scale.X == 0 ? 0 : d.X / Scale.X, Scale.Y == 0 ? 0 : d.Y / Scale.Y);
    }

    public bool ContainsLocal(Vector2 local)
    {
        var min = LocalMin;
        var max = LocalMax;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>The frame of a child laid out by <paramref name="layout"/> (or filling this one when it has none).</summary>
    public UiFrame Child(RectLayout? layout, Vector3 localScale)
    {
        var childScale = Scale * new Vector2(localScale.X, localScale.Y);
        if (layout is null) return new UiFrame(Origin, childScale, Size, Pivot);
        var min = LocalMin;
        var aMin = min + layout.AnchorMin * Size;
        var aMax = min + layout.AnchorMax * Size;
        var size = aMax - aMin + layout.SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * layout.Pivot + layout.AnchoredPosition;
        return new UiFrame(Origin + Scale * pivotAt, childScale, size, layout.Pivot);
    }

    /// <summary>The same frame grown or shrunk about its pivot (used for pressed looks).</summary>
    public UiFrame Scaled(float factor) => new(Origin, Scale * factor, Size, Pivot);
}

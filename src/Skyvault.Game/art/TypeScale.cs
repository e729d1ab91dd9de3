using System.Numerics;

namespace Skyvault.Game.Art;

/// <summary>
/// The text sizes of every screen family, in pixels of the 1080 × 1920 portrait column the panels
/// are laid out in (the canvas scales them to the window). The house ads use the same steps as
/// fractions of their card's width, read through <see cref="OfWidth"/>.
/// </summary>
public static class TypeScale
{
    public const float Hero = 150;
    public const float Display = 110;
    public const float Title = 88;
    public const float Heading = 64;
    public const float Button = 56;
    public const float Body = 48;
    public const float Caption = 40;

    /// <summary>The width every size above is measured against.</summary>
    public const float ColumnWidth = 1080;

    /// <summary>
    /// Layout units across a window's short side at the largest a screen grows: a portrait window
    /// is the column itself, and a wide one grows its cards and type with its height rather than
    /// leaving a phone-sized column in the middle.
    /// </summary>
    public const float ShortSideUnits = 1080;

    /// <summary>
    /// The one window factor of every screen: window pixels per layout unit that a screen's blocks
    /// grow to in a window of this size (less where they would not fit). Any other size factor,
    /// such as a player's text size, multiplies this.
    /// </summary>
    public static float UnitPixels(Vector2 window) => MathF.Min(window.X, window.Y) / ShortSideUnits;

    /// <summary>A size of the scale for a surface <paramref name="width"/> pixels wide, as if it were the column.</summary>
    public static float OfWidth(float size, float width) => size / ColumnWidth * width;
}

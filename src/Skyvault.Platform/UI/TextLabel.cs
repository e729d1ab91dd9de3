using System.Numerics;

namespace Skyvault.Platform;

public enum TextAlignment { Left, Center, Right }

public enum TextVerticalAlignment { Top, Middle, Bottom }

/// <summary>Text drawn in its rectangle; sizes are in the canvas's units.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Vector4 Color { get; set; } = new(1, 1, 1, 1);
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;
    public bool Wrap { get; set; } = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>Shrinks the font (down to half its size) when the text would not fit the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;
    /// <summary>A soft drop shadow behind the text; alpha 0 for none.</summary>
    public Vector4 ShadowColor { get; set; } = new(0, 0, 0, 0);
}

using System.Numerics;

namespace Skyvault.Platform;

public enum TextAlignment { Left, Center, Right }

public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Vector4 Color { get; set; } = new(1, 1, 1, 1);
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Wrap { get; set; } = true;
}

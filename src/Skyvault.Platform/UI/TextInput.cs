namespace Skyvault.Platform;

/// <summary>A one-line text entry field.</summary>
public sealed class TextInput : Component
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 16;
}

using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A rectangle laid out in its parent's rectangle: anchors as fractions of the parent, a pivot as a
/// fraction of itself, a size relative to the anchors and the pivot's offset from the anchor point.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }
}

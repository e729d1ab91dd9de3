using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A filled rectangle of the user interface: a colour, or a sprite tinted by the colour, with
/// optional rounded corners and outline. Panels catch the pointer unless told not to, so a panel
/// laid over others keeps presses from reaching what lies beneath.
/// </summary>
public sealed class Panel : Component, ISpriteDrawer
{
    /// <summary>RGBA 0..1; the tint of the sprite when there is one.</summary>
    public Vector4 Color { get; set; } = new(1, 1, 1, 1);
    public Sprite? Sprite { get; set; }
    /// <summary>Corner radius in the panel's own units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);
    /// <summary>Outline thickness in the panel's own units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public bool BlocksPointer { get; set; } = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}

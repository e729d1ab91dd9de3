using System.Numerics;

namespace Skyvault.Platform;

/// <summary>The root of a user interface tree, scaled from a reference resolution to the screen.</summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? Camera { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortOrder { get; set; }
}

/*
 * Names three canvas render modes; a default-initialised value is ScreenSpaceOverlay, being 0.
 */
namespace Skyvault.Platform;

public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

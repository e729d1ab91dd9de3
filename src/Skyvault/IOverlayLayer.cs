using Skyvault.Platform;

namespace Skyvault;

/// <summary>
/// Something the host draws over the user interface, last of all (house ads, for one). Layers
/// see the input before the engine does and may keep the pointer from reaching the game.
/// </summary>
public interface IOverlayLayer
{
    /// <summary>
    /// Called once per frame before the engine's tick. Return true to take the pointer this frame:
    /// the user interface beneath then sees no press, hold or release.
    /// </summary>
    bool HandleInput(InputState input);

    /// <summary>Draws the layer in window pixels; not called in headless runs.</summary>
    void Draw(OverlayCanvas canvas);

    /// <summary>Readies, while a scene loads, what the layer may draw later in play (texts to lay out, glyphs to bake).</summary>
    void Prepare(OverlayCanvas canvas) { }
}

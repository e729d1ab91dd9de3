using System.Numerics;
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>
/// How a race tells its racers apart: the colours chosen for a colour vision, and whether each
/// racer's symbol is drawn on its bricks, steps, stack and ground ring.
/// </summary>
public sealed record RaceLook(ColourVision Vision, bool Symbols)
{
    /// <summary>The standard colours with the symbols, as a fresh game starts.</summary>
    public static readonly RaceLook Standard = new(ColourVision.Standard, true);

    /// <summary>The look the player chose, read quietly from the saved settings.</summary>
    public static RaceLook Saved(SavedStore store) => new(PlayerSettings.Colours(store), PlayerSettings.RacerSymbols(store));

    public Vector4 ColorOf(string colorName) => RacerPalettes.ColorOf(colorName, Vision);
}

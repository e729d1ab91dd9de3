using System.Numerics;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;

namespace Skyvault.Game.Art;

/// <summary>
/// The three racer colours for each colour vision. Each set keeps the names' sense (a yellow, a
/// red, a blue) and is chosen so that the three stay far apart as that vision sees them:
/// protanopia and deuteranopia take a darker red against a bright yellow, tritanopia a cream
/// yellow, a raspberry red and a deep blue. The standard set is <see cref="LevelArt"/>'s.
/// </summary>
public static class RacerPalettes
{
    /// <summary>Yellow, Red and Blue (colour indices 0, 1, 2) for a vision.</summary>
    public static Vector4[] For(ColourVision vision) => vision switch
    {
        ColourVision.Protanopia => Protanopia,
        ColourVision.Deuteranopia => Deuteranopia,
        ColourVision.Tritanopia => Tritanopia,
        _ => Standard,
    };

    /// <summary>The colour a racer colour name is drawn in for a vision; any name but "Red" and "Blue" is the player's.</summary>
    public static Vector4 ColorOf(string colorName, ColourVision vision) => For(vision)[RaceColors.IndexOf(colorName)];

    private static readonly Vector4[] Standard = [LevelArt.Yellow, LevelArt.Red, LevelArt.Blue];
    private static readonly Vector4[] Protanopia = [LevelArt.Rgb(255, 230, 60), LevelArt.Rgb(160, 30, 30), LevelArt.Rgb(30, 90, 255)];
    private static readonly Vector4[] Deuteranopia = [LevelArt.Rgb(255, 226, 40), LevelArt.Rgb(150, 40, 70), LevelArt.Rgb(20, 40, 200)];
    private static readonly Vector4[] Tritanopia = [LevelArt.Rgb(255, 226, 120), LevelArt.Rgb(180, 30, 90), LevelArt.Rgb(0, 70, 200)];
}

using System.Numerics;
using Skyvault.Platform;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Art;

/// <summary>What a character wears on its head.</summary>
public enum Headwear
{
    None,
    Cap,
    TopHat,
    Crown,
    Horns,
    Halo,
    Headband,
    Antenna,
    Beanie,
    Bow,
}

/// <summary>
/// A character's look: colours of its parts (linear RGBA), its headwear, its name and its shop
/// price. The racer's pieces and steps keep the racer's colour whatever it wears.
/// </summary>
public sealed record Skin(
    int Index,
    string Name,
    int Price,
    Vector4 Body,
    Vector4 Head,
    Vector4 Limbs,
    Headwear Headwear,
    Vector4 HeadwearColor);

/// <summary>The nine characters of the shop, 0 to 8, defined once.</summary>
public static class Skins
{
    public const int Count = 9;

    /// <summary>What any character but the first costs in the shop.</summary>
    public const int Price = 1000;

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static readonly Vector4 Warm = Rgb(255, 214, 170);
    private static readonly Vector4 Tan = Rgb(222, 170, 120);
    private static readonly Vector4 Deep = Rgb(150, 98, 62);

    public static readonly IReadOnlyList<Skin> All =
    [
        new(0, "Sunny", 0, Rgb(255, 205, 40), Warm, Rgb(70, 70, 84), Headwear.Cap, Rgb(255, 150, 30)),
        new(1, "Mossy", Price, Rgb(96, 190, 92), Tan, Rgb(50, 92, 56), Headwear.Beanie, Rgb(236, 236, 220)),
        new(2, "Plum", Price, Rgb(150, 92, 210), Warm, Rgb(68, 44, 104), Headwear.TopHat, Rgb(36, 30, 48)),
        new(3, "Tangerine", Price, Rgb(255, 140, 40), Deep, Rgb(110, 58, 30), Headwear.Headband, Rgb(255, 255, 255)),
        new(4, "Bubblegum", Price, Rgb(255, 130, 200), Warm, Rgb(150, 60, 120), Headwear.Halo, Rgb(255, 236, 120)),
        new(5, "Mint", Price, Rgb(80, 220, 200), Tan, Rgb(30, 110, 104), Headwear.Antenna, Rgb(255, 90, 120)),
        new(6, "Snowy", Price, Rgb(242, 244, 250), Warm, Rgb(150, 160, 184), Headwear.Crown, Rgb(255, 196, 40)),
        new(7, "Coal", Price, Rgb(58, 58, 70), Deep, Rgb(28, 28, 34), Headwear.Horns, Rgb(255, 236, 200)),
        new(8, "Cocoa", Price, Rgb(140, 90, 60), Tan, Rgb(84, 52, 34), Headwear.Bow, Rgb(120, 230, 255)),
    ];

    /// <summary>The character a saved "Index" selects: that one when it is 0 to 8, else character 0.</summary>
    public static Skin ForIndex(int savedIndex) => savedIndex is >= 0 and < Count ? All[savedIndex] : All[0];

    /// <summary>The player's selected character as saved under "Index".</summary>
    public static Skin Selected(SavedStore store) => ForIndex(store.GetInt(Meta.SavedKeys.SelectedCharacter));

    /// <summary>Side of the pictures the menu shows, in pixels.</summary>
    public const int PictureSize = 256;

    // Painted on first use: the first menu frame shows one of them at most, and the rest are painted after it.
    private static readonly Lazy<CharacterCard[]> _cards = new(() =>
        All.Select(s => new CharacterCard(s.Name, Sprite.PaintLater("Character " + s.Name, PictureSize, PictureSize, () => SkinPicture.Render(s, PictureSize).Pixels))).ToArray());

    /// <summary>The nine characters as the menu shows them, name and picture, painted once per run.</summary>
    public static IReadOnlyList<CharacterCard> Cards => _cards.Value;

    /// <summary>The plain racer look of an opponent colour ("Red" or "Blue").</summary>
    public static Skin Opponent(string color) => color == "Blue" ? BlueRacer : RedRacer;

    /// <summary>The opponent's look in a race's colours: for a colour vision's palette, body, limbs and cap follow its shade.</summary>
    public static Skin Opponent(string color, RaceLook look)
    {
        var plain = Opponent(color);
        if (look.Vision == Meta.ColourVision.Standard) return plain;
        var shade = look.ColorOf(color);
        return plain with { Body = shade, Limbs = LevelArt.Shade(shade, 0.5f), HeadwearColor = LevelArt.Shade(shade, 0.65f) };
    }

    private static readonly Skin RedRacer = new(-1, "Red", 0, Rgb(232, 52, 52), Warm, Rgb(120, 24, 30), Headwear.Cap, Rgb(150, 20, 30));
    private static readonly Skin BlueRacer = new(-2, "Blue", 0, Rgb(40, 96, 236), Tan, Rgb(20, 40, 120), Headwear.Beanie, Rgb(20, 50, 150));
}

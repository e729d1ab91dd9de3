using System.Numerics;
using Skyvault.Game.Levels;
using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>
/// The worlds the player climbs through, one per band of ten levels: sky, floor, walls, trims,
/// clouds and islands, and the light over them. Floors and walls stay light and soft and the trims
/// keep away from the racers' yellow, red and blue, so that the racers are always what stands out.
/// </summary>
public static class LevelThemes
{
    /// <summary>Levels per band: levels 1-10 share the first theme, 11-20 the second, and so on.</summary>
    public const int BandSize = 10;

    public static readonly IReadOnlyList<LevelTheme> Bands =
    [
        new("Morning", Rgb(64, 134, 232), Rgb(150, 200, 246), Rgb(228, 226, 220), Rgb(142, 158, 188), Rgb(92, 194, 143))
        {
            Light = SceneLighting.Default with { SkyColor = new(0.56f, 0.62f, 0.72f), GroundColor = new(0.40f, 0.39f, 0.43f), SunStrength = 0.56f },
        },
        new("Garden", Rgb(86, 184, 198), Rgb(214, 244, 234), Rgb(222, 224, 204), Rgb(132, 162, 142), Rgb(204, 116, 198))
        {
            Cloud = Rgb(250, 255, 248),
            Green = Rgb(92, 168, 100),
            Light = SceneLighting.Default with { SunColor = new(1f, 0.97f, 0.86f), SkyColor = new(0.54f, 0.64f, 0.64f), GroundColor = new(0.40f, 0.42f, 0.38f), SunStrength = 0.56f },
        },
        new("Sunset", Rgb(108, 92, 184), Rgb(252, 196, 160), Rgb(228, 212, 196), Rgb(184, 132, 128), Rgb(112, 190, 204))
        {
            Cloud = Rgb(255, 226, 222),
            Earth = Rgb(170, 118, 110),
            Green = Rgb(128, 160, 104),
            Light = SceneLighting.Default with
            {
                SunDirection = new(-0.85f, -0.62f, 0.3f),
                SunColor = new(1f, 0.84f, 0.66f),
                SkyColor = new(0.58f, 0.54f, 0.68f),
                GroundColor = new(0.46f, 0.38f, 0.40f),
                SunStrength = 0.6f,
            },
        },
        new("Frost", Rgb(96, 150, 226), Rgb(176, 212, 244), Rgb(226, 234, 242), Rgb(148, 178, 210), Rgb(140, 128, 220))
        {
            Cloud = Rgb(244, 248, 255),
            Earth = Rgb(178, 192, 214),
            Green = Rgb(236, 244, 255),
            Light = SceneLighting.Default with { SunColor = new(0.94f, 0.97f, 1f), SkyColor = new(0.58f, 0.66f, 0.78f), GroundColor = new(0.44f, 0.46f, 0.52f), SunStrength = 0.5f },
        },
        new("Canyon", Rgb(102, 164, 230), Rgb(250, 230, 194), Rgb(228, 208, 176), Rgb(188, 138, 102), Rgb(76, 168, 158))
        {
            Cloud = Rgb(255, 248, 236),
            Earth = Rgb(190, 128, 92),
            Green = Rgb(128, 168, 96),
            Light = SceneLighting.Default with
            {
                SunDirection = new(-0.3f, -1f, 0.5f),
                SunColor = new(1f, 0.92f, 0.78f),
                SkyColor = new(0.56f, 0.58f, 0.66f),
                GroundColor = new(0.48f, 0.40f, 0.36f),
                SunStrength = 0.6f,
            },
        },
        new("Starlight", Rgb(30, 36, 92), Rgb(128, 98, 168), Rgb(206, 206, 230), Rgb(92, 92, 138), Rgb(122, 220, 204))
        {
            Cloud = Rgb(142, 132, 190),
            Earth = Rgb(102, 92, 128),
            Green = Rgb(92, 144, 160),
            Light = SceneLighting.Default with
            {
                SunDirection = new(0.4f, -1f, 0.45f),
                SunColor = new(0.80f, 0.84f, 1f),
                SkyColor = new(0.58f, 0.56f, 0.78f),
                GroundColor = new(0.38f, 0.34f, 0.48f),
                SunStrength = 0.52f,
                HazeAmount = 0.7f,
            },
        },
    ];

    /// <summary>The theme of level <paramref name="number"/> (1 … 59); numbers past the last band keep the last theme.</summary>
    public static LevelTheme ForLevel(int number) => Bands[Math.Clamp((number - 1) / BandSize, 0, Bands.Count - 1)];

    private static Vector4 Rgb(int r, int g, int b) => LevelArt.Rgb(r, g, b);
}

/*
 * Checks level themes in two ways: by generating every level and comparing the themes it gets, and
 * by measuring each theme's colours against the three racer colours. The second test goes through
 * the two helpers at the bottom, which drop alpha and work out saturation.
 */
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Tests.Art;

public class LevelThemeTests
{
    [Fact]
    public void Each_band_of_ten_levels_has_its_own_world()
    {
        // Levels count from 1, so 1 is taken off before dividing; with ten to a band, level 10
        // gives 9 / 10 = 0 and level 11 gives 1.
        var bands = Enumerable.Range(1, LevelLayouts.Count).GroupBy(n => (n - 1) / LevelThemes.BandSize).ToList();
        Assert.All(bands, band => Assert.Single(band.Select(n => LevelLayouts.Generate(n).Theme).Distinct()));
        var first = bands.Select(band => LevelLayouts.Generate(band.First()).Theme).ToList();
        Assert.Equal(first.Count, first.Select(t => t.Name).Distinct().Count());
        Assert.Equal(first.Count, first.Select(t => (t.SkyTop, t.Platform, t.Accent)).Distinct().Count());
    }

    [Fact]
    public void The_racers_outshine_every_floor_wall_and_trim()
    {
        Vector4[] racers = [LevelArt.Yellow, LevelArt.Red, LevelArt.Blue];
        foreach (var theme in LevelThemes.Bands)
        {
            float least = racers.Min(Saturation);
            Assert.True(Saturation(theme.Platform) < least * 0.4f, $"{theme.Name}'s floor is as vivid as a racer");
            Assert.True(Saturation(theme.PlatformSide) < least * 0.6f, $"{theme.Name}'s walls are as vivid as a racer");
            // A trim close to a racer's colour reads as a racer's stair or brick.
            foreach (var racer in racers)
                Assert.True(Vector3.Distance(Rgb(theme.Accent), Rgb(racer)) > 0.35f, $"{theme.Name}'s trim is close to a racer's colour");
        }
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private static float Saturation(Vector4 c)
    {
        // Saturation is the channel spread over the largest channel: (1, 0.5, 0.5) gives 0.5.
        // Black returns 0 instead of dividing by zero.
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        return max <= 0 ? 0 : (max - min) / max;
    }
}

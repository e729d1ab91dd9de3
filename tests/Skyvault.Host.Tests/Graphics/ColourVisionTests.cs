using System.Numerics;
using Raylib_cs;
using Skyvault.Game.Art;
using Skyvault.Game.Meta;

namespace Skyvault.Host.Tests.Graphics;

/// <summary>
/// A race in each colour setting, as a player with that colour vision would see it: the three
/// racer colours are read off a real screenshot of the race, passed through the standard
/// simulation of the vision (Machado, Oliveira and Fernandes 2009, severity 1), and must stay at
/// least a CIEDE2000 distance of 20 apart, pair by pair. The standard colours are held to the
/// same distance for normal vision.
/// </summary>
public sealed class ColourVisionTests
{
    public const double LeastDistance = 20;

    // Linear-light RGB matrices of the three dichromacies at full severity.
    private static readonly Dictionary<string, double[,]> Visions = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>Each vision and the saved "Colours" value of the palette chosen for it.</summary>
    public static TheoryData<string, int> Palettes => new()
    {
        { "normal", 0 },
        { "protanopia", 1 },
        { "deuteranopia", 2 },
        { "tritanopia", 3 },
    };

    [DisplayTheory]
    [MemberData(nameof(Palettes))]
    public void The_racer_colours_of_a_race_screenshot_stay_apart_for_the_vision_their_palette_is_for(string vision, int colours)
    {
        // The colours the racers are drawn from find their pixels on screen; what is measured is what the screen shows.
        var drawnFrom = RacerPalettes.For((ColourVision)colours);
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "save.json"), $$"""{ "ints": { "Colours": {{colours}} }, "strings": {} }""");
        string shot = Path.Combine(dir.Path, $"race-{vision}.png");
        var run = ProgramRun.UnderVirtualDisplay("--scene", "1", "--autoplay", "--frames", "60", "--seed", "1", "--screenshot", shot, "--save-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

        var seen = new Vector3[3];
        for (int i = 0; i < 3; i++)
            seen[i] = MostSeenLike(shot, new Vector3(drawnFrom[i].X, drawnFrom[i].Y, drawnFrom[i].Z) * 255);
        var lab = seen.Select(c => ColourScience.Lab(Visions.TryGetValue(vision, out var m) ? ColourScience.Simulate(c, m) : c)).ToArray();

        string[] names = ["Yellow", "Red", "Blue"];
        for (int a = 0; a < 3; a++)
            for (int b = a + 1; b < 3; b++)
            {
                double d = ColourScience.Ciede2000(lab[a], lab[b]);
                Assert.True(d >= LeastDistance,
                    $"{names[a]} {seen[a]} and {names[b]} {seen[b]} are {d:0.0} apart for {vision}, below {LeastDistance}");
            }
    }

    [Theory]
    // Pairs from the published CIEDE2000 test data (Sharma, Wu and Dalal 2005).
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0000)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    public void The_distance_measure_gives_the_published_values(float l1, float a1, float b1, float l2, float a2, float b2, double expected)
    {
        Assert.Equal(expected, ColourScience.Ciede2000(new Vector3(l1, a1, b1), new Vector3(l2, a2, b2)), 3);
    }

    /// <summary>
    /// The colour a racer shows most on screen: of the screenshot's pixels of its colour's hue (in
    /// the middle of the window, clear of the HUD and the banner), the most frequent one, which is
    /// the lit top of its bricks and steps.
    /// </summary>
    private static Vector3 MostSeenLike(string shot, Vector3 drawnFrom)
    {
        var want = ColourScience.Lab(drawnFrom);
        double wantHue = Math.Atan2(want.Z, want.Y);
        var counts = new Dictionary<int, int>();
        var image = Raylib.LoadImage(shot);
        try
        {
            for (int y = image.Height / 4; y < image.Height * 17 / 20; y++)
                for (int x = image.Width / 10; x < image.Width * 9 / 10; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var lab = ColourScience.Lab(new Vector3(c.R, c.G, c.B));
                    double chroma = Math.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
                    if (chroma < 25) continue;
                    double turn = Math.Abs(Math.IEEERemainder(Math.Atan2(lab.Z, lab.Y) - wantHue, 2 * Math.PI));
                    if (turn > 20 * Math.PI / 180) continue;
                    int key = c.R << 16 | c.G << 8 | c.B;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.True(counts.Count > 0, $"no pixel of the screenshot has the hue of {drawnFrom}");
        int best = counts.MaxBy(kv => kv.Value).Key;
        return new Vector3(best >> 16 & 255, best >> 8 & 255, best & 255);
    }
}

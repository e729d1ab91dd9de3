using Raylib_cs;

namespace Skyvault.Host.Tests.Graphics;

/// <summary>
/// A race as a player sees it under a virtual display: the course, its stairs and the racers are
/// drawn. Judged by what the scene adds to a picture of the same frame without it, and by colour
/// families rather than exact pixels, so light, materials and the camera may change.
/// </summary>
public sealed class RacePictureTests
{
    // Level 1 a second into play: the racers have left the start, none has climbed yet.
    private static readonly string[] Race = ["--scene", "1", "--autoplay", "--frames", "60", "--seed", "1"];

    [DisplayFact]
    public void A_level_screenshot_shows_the_course_and_every_racer_colour_where_the_scene_is_drawn()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var dir = new TempDir();
        var withScene = Shoot(dir, "race.png");
        var without = Shoot(dir, "no-scene.png", "--leave-out-scene");

        // The middle of the window: clear of the HUD's top rows and the bottom banner.
        int x0 = withScene.Width / 10, x1 = withScene.Width * 9 / 10, y0 = withScene.Height / 4, y1 = withScene.Height * 17 / 20;
        int total = 0, drawn = 0, yellow = 0, red = 0, blue = 0;
        var surfaces = new Dictionary<int, int>();
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                total++;
                var (r, g, b) = withScene.At(x, y);
                var (r0, g0, b0) = without.At(x, y);
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) < 60) continue;
                drawn++;
                // Surfaces by coarse colour: the course's floor is the largest one.
                int key = r / 32 << 6 | g / 32 << 3 | b / 32;
                surfaces[key] = surfaces.GetValueOrDefault(key) + 1;
                var (hue, saturation, value) = Hsv(r, g, b);
                if (saturation < 0.45f || value < 0.3f) continue;
                if (hue is >= 40 and < 70) yellow++;
                else if (hue is < 15 or >= 340) red++;
                else if (hue is >= 200 and < 250) blue++;
            }

        string figures = $"{drawn} of {total} drawn by the scene; yellow {yellow}, red {red}, blue {blue}; largest surface {surfaces.Values.DefaultIfEmpty().Max()}";
        Assert.True(drawn > total / 2, "the scene draws little of the window's middle: " + figures);
        Assert.True(surfaces.Values.Max() > total / 5, "no surface (the course's floor) covers a fifth of the window's middle: " + figures);
        // Each racer's colour (its figure, its bricks, its steps) where the scene is drawn.
        int least = total / 400;
        Assert.True(yellow > least && red > least && blue > least, "a racer's colour is missing: " + figures);
    }

    [DisplayFact]
    public void Smoothed_edges_change_only_the_pixels_along_the_scenes_edges()
    {
        Assert.True(ProgramRun.HasVirtualDisplay, "xvfb-run is needed for this test (install xvfb)");
        using var dir = new TempDir();
        var smooth = Shoot(dir, "smooth.png", "--smooth-edges", "on");
        var sharp = Shoot(dir, "sharp.png", "--smooth-edges", "off");

        // A resolve that loses the scene, shifts it or mixes in wrong samples changes far more.
        int total = 0, changed = 0;
        for (int y = 0; y < smooth.Height; y++)
            for (int x = 0; x < smooth.Width; x++)
            {
                total++;
                var (r, g, b) = smooth.At(x, y);
                var (r0, g0, b0) = sharp.At(x, y);
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 24) changed++;
            }

        string figures = $"{changed} of {total} pixels changed";
        Assert.True(changed > total / 500, "smoothing changed next to nothing: " + figures);
        Assert.True(changed < total / 8, "smoothing changed more than the edges: " + figures);
    }

    private static Picture Shoot(TempDir dir, string name, params string[] extra)
    {
        string shot = Path.Combine(dir.Path, name);
        var run = ProgramRun.UnderVirtualDisplay([.. Race, "--screenshot", shot, "--save-dir", Path.Combine(dir.Path, name + ".save"), .. extra]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return Picture.Load(shot);
    }

    private static (float Hue, float Saturation, float Value) Hsv(int r, int g, int b)
    {
        float max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), d = max - min;
        if (max <= 0) return (0, 0, 0);
        float hue = d == 0 ? 0 : max == r ? 60 * ((g - b) / d % 6) : max == g ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
        if (hue < 0) hue += 360;
        return (hue, d / max, max / 255f);
    }

    /// <summary>A screenshot's pixels, read once.</summary>
    private sealed class Picture
    {
        private readonly Color[] _pixels;
        public int Width { get; }
        public int Height { get; }

        private Picture(int width, int height, Color[] pixels) => (Width, Height, _pixels) = (width, height, pixels);

        public (int R, int G, int B) At(int x, int y)
        {
            var c = _pixels[y * Width + x];
            return (c.R, c.G, c.B);
        }

        public static Picture Load(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                        pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}

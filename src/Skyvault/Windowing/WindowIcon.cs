using System.Numerics;
using Raylib_cs;

namespace Skyvault.Windowing;

/// <summary>
/// The game's icon, drawn here rather than shipped as a picture: a sky-blue tile with a staircase of
/// the three racers' colours climbing to a flag. The same pixels become the window icon and the
/// package's PNG.
/// </summary>
public static class WindowIcon
{
    public const int PackageSize = 256;
    private const int Samples = 4;

    private static readonly Vector4 SkyTop = Rgb(0x4f, 0xa8, 0xea);
    private static readonly Vector4 SkyBottom = Rgb(0xc4, 0xe8, 0xff);
    private static readonly Vector4[] StepColours = [Rgb(0xff, 0xc9, 0x28), Rgb(0xe8, 0x47, 0x3b), Rgb(0x3c, 0x7b, 0xe6), Rgb(0xff, 0xc9, 0x28), Rgb(0xe8, 0x47, 0x3b), Rgb(0x3c, 0x7b, 0xe6)];
    private static readonly Vector4 Pole = Rgb(0x33, 0x3a, 0x48);
    private static readonly Vector4 Flag = Rgb(0xff, 0xff, 0xff);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>RGBA pixels, row by row from the top, of a square icon <paramref name="size"/> pixels wide.</summary>
    public static Color[] Pixels(int size)
    {
        var pixels = new Color[size * size];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Several samples per pixel smooth the edges; colours add up premultiplied by coverage.
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = At((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= Samples * Samples;
                var rgb = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                pixels[py * size + px] = new Color((byte)(rgb.X * 255 + 0.5f), (byte)(rgb.Y * 255 + 0.5f), (byte)(rgb.Z * 255 + 0.5f), (byte)(sum.W * 255 + 0.5f));
            }
        return pixels;
    }

    /// <summary>The colour at a point of the unit square (y down); transparent outside the rounded tile.</summary>
    private static Vector4 At(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.03f, 0.2f)) return Vector4.Zero;
        const float left = 0.1f, stepWidth = 0.13f, floor = 0.97f, rise = 0.1f, lip = 0.03f;
        int steps = StepColours.Length;
        for (int i = 0; i < steps; i++)
        {
            float x0 = left + i * stepWidth, top = floor - 0.2f - i * rise;
            if (u < x0 || u >= x0 + stepWidth || v < top || v > floor) continue;
            // A lighter tread on top and a darker riser below give the steps depth.
            var c = StepColours[i];
            if (v < top + lip) return Vector4.Lerp(c, Vector4.One, 0.35f) with { W = 1 };
            return Vector4.Lerp(c, Vector4.Zero, 0.12f * (v - top) / (floor - top)) with { W = 1 };
        }
        // The flag stands on the top step.
        float poleX = left + (steps - 0.6f) * stepWidth, poleTop = 0.08f, poleBottom = floor - 0.2f - (steps - 1) * rise;
        if (Math.Abs(u - poleX) < 0.012f && v >= poleTop && v <= poleBottom) return Pole;
        float fy = (v - poleTop) / 0.13f;
        if (fy is >= 0 and <= 1 && u <= poleX && u >= poleX - 0.17f * (1 - Math.Abs(2 * fy - 1))) return Flag;
        return Vector4.Lerp(SkyTop, SkyBottom, v);
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float lo = margin + radius, hi = 1 - margin - radius;
        float dx = Math.Max(0, Math.Max(lo - u, u - hi)), dy = Math.Max(0, Math.Max(lo - v, v - hi));
        return u >= margin && u <= 1 - margin && v >= margin && v <= 1 - margin && dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>Sets the open window's icon.</summary>
    public static unsafe void Apply()
    {
        var pixels = Pixels(64);
        fixed (Color* data = pixels)
            Raylib.SetWindowIcon(ImageOver(data, 64));
    }

    /// <summary>Saves the icon as a PNG (no window needed); false when the file cannot be written.</summary>
    public static unsafe bool Export(string path, int size = PackageSize)
    {
        var pixels = Pixels(size);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (Color* data = pixels)
            return Raylib.ExportImage(ImageOver(data, size), path);
    }

    private static unsafe Image ImageOver(Color* data, int size) =>
        new() { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}

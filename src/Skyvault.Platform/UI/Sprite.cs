using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// A picture made by code: RGBA bytes, row 0 at the top. The host uploads it as a texture and
/// uploads it again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
    }

    private Sprite(string name, int width, int height, Func<byte[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        _painting = new Lazy<byte[]>(() =>
        {
            var rgba = paint();
            if (rgba.Length != width * height * 4)
                throw new InvalidOperationException($"sprite '{name}' needs {width * height * 4} bytes, its painter gave {rgba.Length}");
            return rgba;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private byte[]? _pixels;
    private readonly Lazy<byte[]>? _painting;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a sprite made to be painted later is painted here on first use, by whichever thread comes first.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Painted();

    /// <summary>Whether the pixels exist yet (always, unless made to be painted later and not yet used).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null || _painting!.IsValueCreated;

    /// <summary>Paints a sprite made to be painted later now, if nothing has yet; safe from any thread.</summary>
    public void PaintNow() => _ = Pixels;

    private byte[] Painted()
    {
        var pixels = _painting!.Value;
        Volatile.Write(ref _pixels, pixels);
        return pixels;
    }

    /// <summary>Raised by <see cref="MarkChanged"/> so the host knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Vector4 color)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(color.X);
        Pixels[i + 1] = ToByte(color.Y);
        Pixels[i + 2] = ToByte(color.Z);
        Pixels[i + 3] = ToByte(color.W);
    }

    public Vector4 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    /// <summary>A sprite whose every pixel the painter colours from its centre's (u, v), both 0..1, v = 0 at the top.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Vector4> painter)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        return new Sprite(name, width, height, PaintPixels(width, height, painter));
    }

    /// <summary>
    /// Like <see cref="Paint"/>, with the same pixels, but painted on first use of <see cref="Pixels"/>
    /// or by <see cref="PaintNow"/>: pictures no one sees yet cost nothing at start.
    /// </summary>
    public static Sprite PaintLater(string name, int width, int height, Func<float, float, Vector4> painter) =>
        new(name, width, height, () => PaintPixels(width, height, painter));

    /// <summary>A sprite whose RGBA bytes (row 0 at the top) <paramref name="paint"/> makes on first use of <see cref="Pixels"/> or by <see cref="PaintNow"/>.</summary>
    public static Sprite PaintLater(string name, int width, int height, Func<byte[]> paint) => new(name, width, height, paint);

    private static byte[] PaintPixels(int width, int height, Func<float, float, Vector4> painter)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = painter((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = ToByte(c.W);
            }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A component that draws a sprite (the game swaps pictures through this).</summary>
public interface ISpriteDrawer
{
    Sprite? Sprite { get; set; }
}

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
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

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
        var sprite = new Sprite(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                sprite.SetPixel(x, y, painter((x + 0.5f) / width, (y + 0.5f) / height));
        return sprite;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A component that draws a sprite (the game swaps pictures through this).</summary>
public interface ISpriteDrawer
{
    Sprite? Sprite { get; set; }
}

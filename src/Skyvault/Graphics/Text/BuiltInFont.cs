using Raylib_cs;

namespace Skyvault.Graphics.Text;

/// <summary>Raylib's small built-in bitmap font, for a machine without any font file; needs the window.</summary>
internal static unsafe class BuiltInFont
{
    public const int BaseSize = 10;
    /// <summary>The bitmap glyphs touch; one pixel between them keeps them apart.</summary>
    public const float Tracking = 1;

    public static RasterGlyph? Rasterise(int codepoint)
    {
        var font = Raylib.GetFontDefault();
        for (int g = 0; g < font.GlyphCount; g++)
        {
            var info = font.Glyphs[g];
            if (info.Value != codepoint) continue;
            var image = info.Image;
            int w = image.Width, h = image.Height;
            var coverage = new byte[w * h];
            if (image.Data is not null && image.Format == PixelFormat.UncompressedGrayAlpha)
            {
                var pixels = new ReadOnlySpan<byte>(image.Data, w * h * 2);
                for (int i = 0; i < coverage.Length; i++) coverage[i] = pixels[i * 2 + 1];
            }
            float advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
            return new RasterGlyph(w, h, info.OffsetX, info.OffsetY, advance, coverage);
        }
        return null;
    }
}

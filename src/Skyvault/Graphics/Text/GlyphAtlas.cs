namespace Skyvault.Graphics.Text;

/// <summary>Where a baked glyph is and how it sits on the line, in pixels of its baked size.</summary>
internal readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float Advance, bool IsBox);

/// <summary>
/// The glyphs of one baked size, each baked the first time it is asked for: from the first font
/// of the chain that has it, or as a box when none has.
/// </summary>
internal sealed class GlyphAtlas(int pixelSize, Func<int, int, RasterGlyph?> rasterise, bool smooth, float tracking = 0) : IDisposable
{
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<AtlasPage> _pages = new();

    public int PixelSize { get; } = pixelSize;
    /// <summary>Room added between neighbouring glyphs, in pixels of the baked size.</summary>
    public float Tracking { get; } = tracking;
    public IReadOnlyList<AtlasPage> Pages => _pages;

    public Glyph Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var glyph)) return glyph;
        glyph = Bake(codepoint);
        _glyphs[codepoint] = glyph;
        return glyph;
    }

    /// <summary>Bakes glyphs already rasterised together (cheaper than one by one); those already baked are skipped.</summary>
    public void Add(int[] codepoints, RasterGlyph?[] rasters)
    {
        for (int i = 0; i < codepoints.Length; i++)
            if (!_glyphs.ContainsKey(codepoints[i])) _glyphs[codepoints[i]] = Place(codepoints[i], rasters[i]);
    }

    private Glyph Bake(int codepoint) => Place(codepoint, rasterise(codepoint, PixelSize));

    private Glyph Place(int codepoint, RasterGlyph? raster)
    {
        if (raster is null) return new Glyph(-1, 0, 0, 0, 0, 0, 0, MathF.Round(PixelSize * 0.62f), IsBox: true);
        if (raster.Width == 0 || raster.Height == 0 || IsSpace(codepoint)) return new Glyph(-1, 0, 0, 0, 0, 0, 0, raster.Advance, IsBox: false);
        // Too big for an empty page (no font draws one this size): a box rather than endless pages.
        if (raster.Width + 2 * AtlasPage.Padding > AtlasPage.Width || raster.Height + 2 * AtlasPage.Padding > AtlasPage.MaxHeight)
            return new Glyph(-1, 0, 0, 0, 0, 0, 0, raster.Advance, IsBox: true);
        for (int page = 0; ; page++)
        {
            if (page == _pages.Count) _pages.Add(new AtlasPage());
            if (_pages[page].Place(raster.Width, raster.Height) is not { } at) continue;
            _pages[page].Write(at.X, at.Y, raster);
            return new Glyph(page, at.X, at.Y, raster.Width, raster.Height, raster.OffsetX, raster.OffsetY, raster.Advance, IsBox: false);
        }
    }

    private static bool IsSpace(int codepoint) => codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint);

    /// <summary>Sends newly baked glyphs to the GPU before they are drawn.</summary>
    public void Upload()
    {
        foreach (var page in _pages) page.Upload(smooth);
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
    }
}

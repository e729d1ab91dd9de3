namespace Skyvault.Graphics.Text;

/// <summary>
/// The system's fonts with a glyph atlas per baked size, the printable ASCII characters already
/// baked in each. Needs no window, so it is made while the window opens; the textures are made
/// on the first frame that draws at a size.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Each twice the last, so bilinear filtering never shrinks a glyph to less than half.</summary>
    public static readonly int[] BakedSizes = [16, 32, 64, 128];

    private FontSet(FontChain chain, GlyphAtlas[] atlases)
    {
        Chain = chain;
        Atlases = atlases;
    }

    public FontChain Chain { get; }
    /// <summary>One per baked size, smallest first; empty when there is no usable font file.</summary>
    public GlyphAtlas[] Atlases { get; }
    /// <summary>Why the main font is not used, when a font was found but could not be read.</summary>
    public string? Problem { get; private init; }

    public static FontSet Prepare() => From(FontChain.FindSystemFonts());

    public static FontSet From(FontChain chain)
    {
        if (chain.Main is not { } main) return new FontSet(chain, []);
        if (main.Rasterise('A', BakedSizes[0]) is null)
        {
            chain.Dispose();
            return new FontSet(new FontChain([]), []) { Problem = $"Font '{main.Path}' could not be loaded; using the built-in font" };
        }
        var atlases = BakedSizes.Select(size => new GlyphAtlas(size, (cp, px) => chain.Rasterise(cp, px, out _), smooth: true)).ToArray();
        int[] ascii = [.. Enumerable.Range(32, 95)];
        foreach (var atlas in atlases) atlas.Add(ascii, chain.Rasterise(ascii, atlas.PixelSize));
        return new FontSet(chain, atlases);
    }

    public void Dispose()
    {
        foreach (var atlas in Atlases) atlas.Dispose();
        Chain.Dispose();
    }
}

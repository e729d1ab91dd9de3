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

    /// <summary>The atlases over a chain whose first readable face becomes the main font; none is the built-in font.</summary>
    public static FontSet From(FontChain chain)
    {
        var faces = chain.Faces.ToList();
        var unreadable = new List<string>();
        while (faces.Count > 0 && !faces[0].CanBeRead())
        {
            unreadable.Add(faces[0].Path);
            faces[0].Dispose();
            faces.RemoveAt(0);
        }
        string? problem = unreadable.Count == 0 ? null
            : $"Font '{string.Join("', '", unreadable)}' could not be loaded; using {(faces.Count > 0 ? $"'{faces[0].Path}'" : "the built-in font")}";
        chain = new FontChain(faces);
        if (faces.Count == 0) return new FontSet(chain, []) { Problem = problem };
        var atlases = BakedSizes.Select(size => new GlyphAtlas(size, (cp, px) => chain.Rasterise(cp, px, out _), smooth: true)).ToArray();
        int[] ascii = [.. Enumerable.Range(32, 95)];
        foreach (var atlas in atlases) atlas.Add(ascii, chain.Rasterise(ascii, atlas.PixelSize));
        return new FontSet(chain, atlases) { Problem = problem };
    }

    public void Dispose()
    {
        foreach (var atlas in Atlases) atlas.Dispose();
        Chain.Dispose();
    }
}

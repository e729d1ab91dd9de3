using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyvault.Graphics.Text;

/// <summary>
/// One scalable font file, read into memory on first use. Rasterising needs no window, so it may
/// run on any thread, one at a time per face.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Lock _lock = new();
    private byte* _data;
    private int _length;
    private bool _unreadable;
    private readonly string? _charset;
    private CodepointRanges? _coverage;

    /// <param name="charset">The characters the file has in fontconfig's words, read when first needed; null when not known.</param>
    public FontFace(string path, int index, string? charset)
    {
        Path = path;
        Index = index;
        _charset = charset;
    }

    public string Path { get; }
    /// <summary>Which face of a collection file (.ttc); 0 for a single font.</summary>
    public int Index { get; }
    /// <summary>The characters the face has; null when not known.</summary>
    public CodepointRanges? Coverage => _charset is null ? null : _coverage ??= CodepointRanges.Parse(_charset);

    /// <summary>False only when the coverage is known and lacks the character.</summary>
    public bool MayHave(int codepoint) => Coverage?.Contains(codepoint) ?? true;

    /// <summary>The character at a pixel size, or null when this face has no drawing of it or cannot be read.</summary>
    public RasterGlyph? Rasterise(int codepoint, int pixelSize) => Rasterise([codepoint], pixelSize)[0];

    /// <summary>Several characters in one go (the font is set up once); null for each the face lacks.</summary>
    public RasterGlyph?[] Rasterise(int[] codepoints, int pixelSize)
    {
        var result = new RasterGlyph?[codepoints.Length];
        lock (_lock)
        {
            if (codepoints.Length == 0 || !EnsureLoaded()) return result;
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(_data, _length, pixelSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return result;
            try
            {
                for (int i = 0; i < codepoints.Length; i++) result[i] = ToRaster(glyphs[i]);
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return result;
    }

    private static RasterGlyph? ToRaster(GlyphInfo g)
    {
        // A missing character comes back with neither a picture nor an advance.
        if (g.Image.Data is null && g.AdvanceX == 0) return null;
        int w = g.Image.Data is null ? 0 : g.Image.Width, h = g.Image.Data is null ? 0 : g.Image.Height;
        var coverage = new byte[w * h];
        if (w * h > 0) new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(coverage);
        float advance = g.AdvanceX != 0 ? g.AdvanceX : w;
        return new RasterGlyph(w, h, g.OffsetX, g.OffsetY, advance, coverage);
    }

    /// <summary>True when the file reads as a font (it is read now if it was not yet).</summary>
    public bool CanBeRead()
    {
        lock (_lock) return EnsureLoaded();
    }

    private bool EnsureLoaded()
    {
        if (_data is not null) return true;
        if (_unreadable) return false;
        try
        {
            byte[] bytes = File.ReadAllBytes(Path);
            if (SfntFile.IsCollection(bytes)) bytes = SfntFile.ExtractFace(bytes, Index);
            if (!SfntFile.IsWellFormed(bytes)) throw new InvalidDataException("not a font");
            _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_data, bytes.Length));
            _length = bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _unreadable = true; // the next face in the chain stands in
            return false;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_data is not null) NativeMemory.Free(_data);
            _data = null;
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Skyvault.Graphics.Text;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Draws text with the system's fonts (found through fontconfig): glyphs are baked at a few sizes
/// the first time each is needed, from the main font or, for characters it lacks, from the first
/// fallback font that has them; what no font has is drawn as a box. Without any font file,
/// Raylib's built-in font stands in. Wrapped lines are cached per label and only laid out again
/// when the text, size or width change, so steady frames allocate nothing; the caches of labels
/// no longer drawn serve new ones, and <see cref="Prepare"/> bakes a scene's characters ahead.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly GlyphAtlas[] _atlases;
    // Layouts by what they were drawn for (a label, a text). One not drawn for a while goes back to
    // the spares and serves the next new label, so a new screen or a changed text allocates nothing.
    private const int SpareLayouts = 256;
    private const int SweepFrames = 300;
    private readonly Dictionary<object, TextLayout> _layouts = new(SpareLayouts * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<TextLayout> _spareLayouts = new(SpareLayouts * 2);
    private readonly List<object> _stale = new(SpareLayouts * 2);
    private int _frame;

    /// <summary>The main font's file; null when the built-in font is used.</summary>
    public string? FontPath => _fonts.Chain.Main?.Path;

    /// <param name="fonts">The fonts to draw with (this renderer disposes them); made ready before the window opens.</param>
    public TextRenderer(Log log, FontSet fonts)
    {
        _fonts = fonts;
        if (fonts.Problem is not null) log.Warn(fonts.Problem);
        _atlases = fonts.Atlases.Length > 0 ? fonts.Atlases : [new GlyphAtlas(BuiltInFont.BaseSize, (cp, _) => BuiltInFont.Rasterise(cp), smooth: false, BuiltInFont.Tracking)];
        for (int i = 0; i < SpareLayouts; i++) _spareLayouts.Push(new TextLayout());
    }

    /// <summary>Ends a frame; now and then, layouts not drawn lately become spares.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepFrames != 0) return;
        foreach (var (key, layout) in _layouts)
            if (_frame - layout.LastDrawn >= SweepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _layouts.Remove(key, out var layout);
            layout!.Forget();
            _spareLayouts.Push(layout);
        }
        _stale.Clear();
    }

    /// <summary>
    /// Bakes at every size the characters of <paramref name="text"/> not baked yet (the printable
    /// ASCII ones are baked with the fonts), so that drawing it later bakes nothing.
    /// </summary>
    public void Prepare(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int len);
            i += len;
            if (cp < 32) continue;
            foreach (var atlas in _atlases) atlas.Get(cp);
        }
    }

    /// <summary>The glyph a character is drawn with at a pixel size (baking it if needed); for tests.</summary>
    internal Glyph GlyphFor(int codepoint, float px) => _atlases[FontFor(px)].Get(codepoint);

    private int FontFor(float px)
    {
        if (_atlases.Length == 1) return 0;
        for (int i = 0; i < _atlases.Length; i++)
            if (_atlases[i].PixelSize >= px * 0.9f) return i;
        return _atlases.Length - 1;
    }

    private float Advance(int font, int codepoint, float scale) => _atlases[font].Get(codepoint).Advance * scale;

    private static int CodepointAt(string s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    public float Measure(string text, int start, int count, float px)
    {
        int font = FontFor(px);
        float scale = px / _atlases[font].PixelSize;
        float tracking = _atlases[font].Tracking * scale;
        float w = 0;
        for (int i = start; i < start + count;)
        {
            int cp = CodepointAt(text, i, out int len);
            w += Advance(font, cp, scale) + tracking;
            i += len;
        }
        return count > 0 ? w - tracking : 0;
    }

    // ------------------------------------------------------------------ layout

    private sealed class TextLayout
    {
        public string Text = "";
        public float RequestedPx, Width, Height, LineSpacing;
        public bool Wrap, Shrink;
        public float Px;
        public int LastDrawn;
        public readonly List<(int Start, int Length, float Width)> Lines = new(8);

        public void Forget()
        {
            Text = "";
            Px = 0;
            Lines.Clear();
        }
    }

    private TextLayout LayoutFor(object key, string text, float px, float width, float height, bool wrap, bool shrink, float lineSpacing)
    {
        if (!_layouts.TryGetValue(key, out var layout))
        {
            layout = _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new TextLayout();
            _layouts.Add(key, layout);
        }
        layout.LastDrawn = _frame;
        if (layout.Px > 0 && string.Equals(layout.Text, text, StringComparison.Ordinal) && layout.RequestedPx == px
            && layout.Wrap == wrap && layout.Shrink == shrink && layout.LineSpacing == lineSpacing
            && MathF.Abs(layout.Width - width) < 0.5f && MathF.Abs(layout.Height - height) < 0.5f)
            return layout;
        layout.Text = text;
        layout.RequestedPx = px;
        layout.Width = width;
        layout.Height = height;
        layout.Wrap = wrap;
        layout.Shrink = shrink;
        layout.LineSpacing = lineSpacing;
        float size = px;
        for (int attempt = 0; ; attempt++)
        {
            BreakLines(layout, text, size, width, wrap);
            bool fits = layout.Lines.Count * size * lineSpacing <= height + 0.5f || height <= 0;
            foreach (var line in layout.Lines) fits &= line.Width <= width + 0.5f;
            if (fits || !shrink || size <= px * 0.5f) break;
            size = MathF.Max(px * 0.5f, size * 0.92f);
        }
        layout.Px = size;
        return layout;
    }

    private void BreakLines(TextLayout layout, string text, float px, float width, bool wrap)
    {
        var lines = layout.Lines;
        lines.Clear();
        int lineStart = 0;
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddParagraph(lines, text, lineStart, i - lineStart, px, width, wrap);
                lineStart = i + 1;
            }
            i++;
        }
    }

    private void AddParagraph(List<(int, int, float)> lines, string text, int start, int length, float px, float width, bool wrap)
    {
        float full = Measure(text, start, length, px);
        if (!wrap || full <= width || width <= 0)
        {
            lines.Add((start, length, full));
            return;
        }
        int end = start + length;
        int lineStart = start;
        int font = FontFor(px);
        float scale = px / _atlases[font].PixelSize;
        float tracking = _atlases[font].Tracking * scale;
        while (lineStart < end)
        {
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) break;
            int lastBreak = -1;
            int j = lineStart;
            int fitEnd = lineStart;
            float w = 0;
            while (j < end)
            {
                int cp = CodepointAt(text, j, out int len);
                float step = Advance(font, cp, scale) + (j > lineStart ? tracking : 0);
                if (w + step > width && fitEnd > lineStart) break;
                w += step;
                fitEnd = j + len;
                if (text[j] == ' ') lastBreak = j;
                j += len;
            }
            int lineEnd = fitEnd >= end ? end : lastBreak > lineStart ? lastBreak : fitEnd;
            int trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            lines.Add((lineStart, trimmed - lineStart, Measure(text, lineStart, trimmed - lineStart, px)));
            lineStart = lineEnd;
        }
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>Draws text inside a pixel rectangle; sizes in pixels.</summary>
    public void Draw(object key, string text, ScreenRect rect, float px, Vector4 color, TextAlignment align,
        TextVerticalAlignment valign, bool wrap, bool shrink, float lineSpacing, Vector4 shadow)
    {
        if (text.Length == 0 || px < 1 || color.W <= 0) return;
        var layout = LayoutFor(key, text, px, rect.Width, rect.Height, wrap, shrink, lineSpacing);
        float size = layout.Px;
        float lineHeight = size * lineSpacing;
        float total = layout.Lines.Count * lineHeight;
        float y = valign switch
        {
            TextVerticalAlignment.Top => rect.Y,
            TextVerticalAlignment.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        int font = FontFor(size);
        var c = Colors.ToColor(color);
        var sc = Colors.ToColor(shadow with { W = shadow.W * color.W });
        float shadowOffset = MathF.Max(1f, size * 0.06f);
        _atlases[font].Upload(); // glyphs first met while laying out
        foreach (var line in layout.Lines)
        {
            float x = align switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            float top = y + (lineHeight - size) * 0.5f;
            if (shadow.W > 0) DrawRun(font, text, line.Start, line.Length, new Vector2(x + shadowOffset * 0.6f, top + shadowOffset), size, sc);
            DrawRun(font, text, line.Start, line.Length, new Vector2(x, top), size, c);
            y += lineHeight;
        }
    }

    private void DrawRun(int font, string text, int start, int length, Vector2 pos, float px, Color color)
    {
        var atlas = _atlases[font];
        float scale = px / atlas.PixelSize;
        for (int i = start; i < start + length;)
        {
            int cp = CodepointAt(text, i, out int len);
            var g = atlas.Get(cp);
            var at = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (g.IsBox) DrawBox(at, px, color);
            else if (g.Width > 0)
            {
                if (atlas.Pages[g.Page].NeedsUpload) atlas.Upload();
                var source = new Rectangle(g.X, g.Y, g.Width, g.Height);
                var dest = new Rectangle(at.X + g.OffsetX * scale, at.Y + g.OffsetY * scale, g.Width * scale, g.Height * scale);
                Raylib.DrawTexturePro(atlas.Pages[g.Page].Texture, source, dest, Vector2.Zero, 0, color);
            }
            pos.X += (g.Advance + atlas.Tracking) * scale;
            i += len;
        }
    }

    /// <summary>A hollow box where a character no font has would stand, so it is never mistaken for another.</summary>
    private static void DrawBox(Vector2 at, float px, Color color)
    {
        float thickness = MathF.Max(1f, MathF.Round(px * 0.06f));
        var box = new Rectangle(at.X + px * 0.08f, at.Y + px * 0.14f, px * 0.46f, px * 0.62f);
        Raylib.DrawRectangleLinesEx(box, thickness, color);
    }

    /// <summary>Width of a whole one-line text (used for carets), without caching.</summary>
    public float LineWidth(string text, float px) => Measure(text, 0, text.Length, px);

    public void Dispose()
    {
        foreach (var atlas in _atlases) atlas.Dispose();
        _fonts.Dispose();
    }
}

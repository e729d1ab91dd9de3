using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skyvault.Platform;

namespace Skyvault.Graphics;

/// <summary>
/// Draws text with a scalable system font (found through fontconfig) baked at a few sizes, or
/// with Raylib's built-in font when there is none. Wrapped lines are cached per label and only
/// laid out again when the text, size or width change, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private static readonly int[] BakedSizes = [32, 64, 128];
    private readonly Font[] _fonts;
    private readonly bool _ownsFonts;
    private readonly Dictionary<int, int>[] _glyphIndex;
    private readonly float[][] _advance; // per font, by glyph index
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();

    public string? FontPath { get; }

    public TextRenderer(Log log)
    {
        FontPath = FindSystemFont();
        var codepoints = Codepoints();
        if (FontPath is not null)
        {
            _fonts = new Font[BakedSizes.Length];
            for (int i = 0; i < BakedSizes.Length; i++)
            {
                fixed (int* cps = codepoints)
                {
                    using var path = FontPath.ToUtf8Buffer();
                    _fonts[i] = Raylib.LoadFontEx(path.AsPointer(), BakedSizes[i], cps, codepoints.Length);
                }
                // Mipmaps keep glyphs smooth when drawn well below the size they were baked at.
                Raylib.GenTextureMipmaps(ref _fonts[i].Texture);
                Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Trilinear);
            }
            if (_fonts[0].GlyphCount == 0 || _fonts[0].Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                log.Write($"Font '{FontPath}' could not be loaded; using the built-in font");
                FontPath = null;
            }
            else _ownsFonts = true;
        }
        if (FontPath is null) _fonts = [Raylib.GetFontDefault()];
        _glyphIndex = new Dictionary<int, int>[_fonts!.Length];
        _advance = new float[_fonts.Length][];
        for (int f = 0; f < _fonts.Length; f++)
        {
            var font = _fonts[f];
            var map = new Dictionary<int, int>(font.GlyphCount);
            var adv = new float[font.GlyphCount];
            for (int g = 0; g < font.GlyphCount; g++)
            {
                var info = font.Glyphs[g];
                map[info.Value] = g;
                adv[g] = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
            }
            _glyphIndex[f] = map;
            _advance[f] = adv;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (int c in "€–—‘’“”•…←↑→↓★☆✓✕♪♫❤")
            list.Add(c);
        return list.ToArray();
    }

    private static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans-serif:bold");
            using var p = Process.Start(psi);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file)
                && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    private int FontFor(float px)
    {
        if (_fonts.Length == 1) return 0;
        for (int i = 0; i < _fonts.Length; i++)
            if (BakedSizes[i] >= px * 0.9f) return i;
        return _fonts.Length - 1;
    }

    private float Advance(int font, int codepoint, float scale)
    {
        if (!_glyphIndex[font].TryGetValue(codepoint, out int g) && !_glyphIndex[font].TryGetValue('?', out g)) return 0;
        return _advance[font][g] * scale;
    }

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
        float scale = px / _fonts[font].BaseSize;
        float w = 0;
        for (int i = start; i < start + count;)
        {
            int cp = CodepointAt(text, i, out int len);
            w += Advance(font, cp, scale) + Spacing(px);
            i += len;
        }
        return count > 0 ? w - Spacing(px) : 0;
    }

    private float Spacing(float px) => FontPath is null ? px / 10f : 0f;

    // ------------------------------------------------------------------ layout

    private sealed class TextLayout
    {
        public string Text = "";
        public float RequestedPx, Width, Height, LineSpacing;
        public bool Wrap, Shrink;
        public float Px;
        public readonly List<(int Start, int Length, float Width)> Lines = new();
    }

    private TextLayout LayoutFor(object key, string text, float px, float width, float height, bool wrap, bool shrink, float lineSpacing)
    {
        var layout = _layouts.GetValue(key, static _ => new TextLayout());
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
        float scale = px / _fonts[font].BaseSize;
        float spacing = Spacing(px);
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
                float step = Advance(font, cp, scale) + (j > lineStart ? spacing : 0);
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
        float scale = px / _fonts[font].BaseSize;
        float spacing = Spacing(px);
        var f = _fonts[font];
        for (int i = start; i < start + length;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp != ' ') Raylib.DrawTextCodepoint(f, cp, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), px, color);
            pos.X += Advance(font, cp, scale) + spacing;
            i += len;
        }
    }

    /// <summary>Width of a whole one-line text (used for carets), without caching.</summary>
    public float LineWidth(string text, float px) => Measure(text, 0, text.Length, px);

    public void Dispose()
    {
        if (!_ownsFonts) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}

namespace Skyvault.Platform;

/// <summary>How a label's text sits in its box: the size it is drawn at after shrinking, its lines and widest line.</summary>
public readonly record struct TextFitResult(float Pixels, int Lines, float Width, bool Fits);

/// <summary>
/// The line breaking and shrink-to-fit rule of labels, without a font: widths come from a
/// measuring function, by default an estimate from character classes that errs on the wide side,
/// so a check run without a window is never kinder than the real font.
/// </summary>
public static class TextFit
{
    /// <summary>Shrinking stops at this share of the asked size, as the host's text drawing does.</summary>
    public const float SmallestShare = 0.5f;

    /// <summary>
    /// An estimate of a line's width in pixels at the given size. The widths per character class
    /// are a little above those of the wide bold sans-serif faces a desktop picks for the game
    /// (about 0.76 em for capitals and 0.64 em for small letters), so the estimate errs wide.
    /// </summary>
    public static float EstimateWidth(string text, float px)
    {
        float em = 0;
        foreach (char c in text)
        {
            em += c switch
            {
                ' ' or 'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or ':' or ';' or '|' => 0.37f,
                'm' or 'w' => 1.06f,
                'M' or 'W' => 1.12f,
                _ when char.IsUpper(c) => 0.79f,
                _ when char.IsDigit(c) => 0.72f,
                _ when char.IsLowSurrogate(c) => 0f,
                _ when c >= 0x2000 => 1.02f,
                _ => 0.66f,
            };
        }
        return em * px;
    }

    /// <summary>Breaks and, when allowed, shrinks the text until it fits the box (down to half size).</summary>
    public static TextFitResult Fit(string text, float px, float width, float height, bool wrap, bool shrink, float lineSpacing,
        Func<string, float, float>? measure = null)
    {
        measure ??= EstimateWidth;
        float size = px;
        while (true)
        {
            var (lines, widest) = Break(text, size, width, wrap, measure);
            bool fits = (lines * size * lineSpacing <= height + 0.5f || height <= 0) && widest <= width + 0.5f;
            if (fits || !shrink || size <= px * SmallestShare + 1e-3f) return new TextFitResult(size, lines, widest, fits);
            size = MathF.Max(px * SmallestShare, size * 0.92f);
        }
    }

    private static (int Lines, float Widest) Break(string text, float px, float width, bool wrap, Func<string, float, float> measure)
    {
        int lines = 0;
        float widest = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            float full = measure(paragraph, px);
            if (!wrap || full <= width || width <= 0)
            {
                lines++;
                widest = MathF.Max(widest, full);
                continue;
            }
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate, px) > width)
                {
                    lines++;
                    widest = MathF.Max(widest, measure(line, px));
                    line = word;
                }
                else line = candidate;
            }
            lines++;
            widest = MathF.Max(widest, measure(line, px));
        }
        return (lines, widest);
    }
}

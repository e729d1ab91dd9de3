using Skyvault.Graphics.Text;

namespace Skyvault.Host.Tests.Graphics.Text;

/// <summary>Against the machine's own fonts, as a player's desktop has them.</summary>
public class FallbackFontTests
{
    internal const int Li = 0x674E; // 李, a common family name

    [FallbackFontFact]
    public void A_character_the_main_font_lacks_is_drawn_from_a_fallback_font_and_one_no_font_has_as_a_box()
    {
        using var chain = FontChain.FindSystemFonts();
        var atlas = new GlyphAtlas(64, (cp, px) => chain.Rasterise(cp, px, out _), smooth: true);

        chain.Rasterise('A', 64, out var latin);
        var raster = chain.Rasterise(Li, 64, out var fallback);
        var glyph = atlas.Get(Li);

        Assert.Same(chain.Main, latin);
        Assert.NotNull(fallback);
        Assert.NotSame(chain.Main, fallback);
        Assert.NotNull(raster);
        Assert.False(glyph.IsBox);
        Assert.InRange(glyph.Width, 32, 80);
        // Ink in the atlas where the glyph was put, not just a reserved rectangle.
        int ink = 0;
        for (int y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            for (int x = glyph.X; x < glyph.X + glyph.Width; x++)
                if (atlas.Pages[glyph.Page].CoverageAt(x, y) > 128) ink++;
        Assert.True(ink > glyph.Width * glyph.Height / 10, $"only {ink} inked pixels");
        // The last private-use codepoint: no font draws it, so it must not turn into some other letter.
        Assert.True(atlas.Get(0x10FFFD).IsBox);
    }
}

/// <summary>
/// Runs where an installed font other than the main one has 李 (CI installs one, see .ci/run);
/// elsewhere it is skipped, unless SKYVAULT_REQUIRE_DISPLAY_TESTS=1 says the machine must have it.
/// </summary>
public sealed class FallbackFontFactAttribute : FactAttribute
{
    public FallbackFontFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("SKYVAULT_REQUIRE_DISPLAY_TESTS") == "1") return;
        using var chain = FontChain.FindSystemFonts();
        bool fallbackHasIt = chain.Main is { } main && !main.MayHave(FallbackFontTests.Li) && chain.Faces.Skip(1).Any(f => f.MayHave(FallbackFontTests.Li));
        if (!fallbackHasIt) Skip = "no fallback font with CJK characters is installed (fonts-droid-fallback has one)";
    }
}

using Skyvault.Graphics.Text;

namespace Skyvault.Host.Tests.Graphics.Text;

public class GlyphAtlasTests
{
    private static RasterGlyph Square(int size) => new(size, size, 1, 2, size + 4, Enumerable.Repeat((byte)255, size * size).ToArray());

    [Fact]
    public void Glyphs_are_baked_once_each_without_overlapping_and_spill_onto_a_new_page_when_one_is_full()
    {
        int asked = 0;
        var atlas = new GlyphAtlas(128, (_, _) => { asked++; return Square(100); }, smooth: true);

        var glyphs = Enumerable.Range(0, 250).Select(cp => atlas.Get(cp + 0x4E00)).ToList();
        // Asks again for the first code point, which must come from the atlas: the count of
        // rasteriser calls stays at 250.
        atlas.Get(0x4E00);

        Assert.Equal(250, asked);
        Assert.Equal(2, atlas.Pages.Count);
        // Positions are only comparable within one page, so overlaps are looked for page by page.
        foreach (var page in glyphs.GroupBy(g => g.Page))
        {
            var rects = page.ToList();
            Assert.All(rects, g => Assert.True(g.X >= 0 && g.X + g.Width <= AtlasPage.Width && g.Y + g.Height <= atlas.Pages[g.Page].Height));
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].X < rects[j].X + rects[j].Width && rects[j].X < rects[i].X + rects[i].Width
                        && rects[i].Y < rects[j].Y + rects[j].Height && rects[j].Y < rects[i].Y + rects[i].Height, $"{rects[i]} overlaps {rects[j]}");
        }
        // The last glyph's corner must hold the square's 255, which shows that its pixels were
        // copied and not just room set aside.
        Assert.Equal(255, atlas.Pages[glyphs[^1].Page].CoverageAt(glyphs[^1].X, glyphs[^1].Y));
    }

    [Theory]
    [InlineData("no font has it", 0, 0x10FFFD, true, false)]
    [InlineData("a space", 20, ' ', false, false)]
    [InlineData("an ideographic space", 20, 0x3000, false, false)]
    [InlineData("wider than a page", AtlasPage.Width, 'W', true, false)]
    [InlineData("an ordinary letter", 20, 'A', false, true)]
    public void What_has_no_picture_takes_room_on_the_line_and_what_no_font_has_is_a_box(string what, int rasterSize, int codepoint, bool box, bool picture)
    {
        var atlas = new GlyphAtlas(32, (_, _) => rasterSize > 0 ? Square(rasterSize) : null, smooth: true);

        var glyph = atlas.Get(codepoint);

        Assert.True(box == glyph.IsBox, what);
        Assert.True(picture == glyph.Width > 0, what);
        Assert.True(glyph.Advance > 0, what);
    }
}

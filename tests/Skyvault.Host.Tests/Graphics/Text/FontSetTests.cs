/*
 * Checks how a FontSet is built from a FontChain: a main font that fails to load gives way to the
 * next face, and when no face loads the set has no atlases and its Problem names the built-in
 * font.
 */
using Skyvault.Graphics.Text;

namespace Skyvault.Host.Tests.Graphics.Text;

public class FontSetTests
{
    [Fact]
    public void A_main_font_that_cannot_be_read_gives_way_to_the_next_and_is_named_in_the_log()
    {
        using var dir = new TempDir();
        string broken = Path.Combine(dir.Path, "Broken-Bold.ttf");
        // The file exists but holds plain text, so it is loading that fails, not finding the file.
        File.WriteAllText(broken, "no font here");
        string font = FontChainTests.SystemFont() ?? throw new InvalidOperationException("no font file on this machine; install fonts-dejavu-core");

        using var fonts = FontSet.From(new FontChain([new FontFace(broken, 0, null), new FontFace(font, 0, null)]));
        using var none = FontSet.From(new FontChain([new FontFace(broken, 0, null)]));

        Assert.Equal(font, fonts.Chain.Main?.Path);
        Assert.Equal($"Font '{broken}' could not be loaded; using '{font}'", fonts.Problem);
        Assert.Equal(FontSet.BakedSizes.Length, fonts.Atlases.Length);
        Assert.All(fonts.Atlases, a => Assert.True(a.Get('g').Width > 0)); // printable ASCII is baked up front
        Assert.Empty(none.Atlases);
        Assert.EndsWith("using the built-in font", none.Problem);
    }
}

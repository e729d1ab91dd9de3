/*
 * Checks that TextRenderer.Prepare bakes a text's characters ahead of drawing, by measuring that
 * later glyph lookups allocate no managed memory.
 */
using Skyvault.Graphics;
using Skyvault.Graphics.Text;
using Skyvault.Platform;

namespace Skyvault.Host.Tests.Graphics;

public class TextRendererTests
{
    [Fact]
    public void A_prepared_text_has_its_characters_baked_at_every_size_so_drawing_it_bakes_nothing()
    {
        using var text = new TextRenderer(new Log(), FontSet.Prepare());
        const string shown = "★ Loading… → 3×";

        text.Prepare(shown);
        // Read after Prepare, so its allocations are left out; the counter covers this thread
        // only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (int px in FontSet.BakedSizes)
            foreach (char c in shown) text.GlyphFor(c, px);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

/*
 * Checks how a KeepOutLayout places five blocks in a window without touching reserved areas. Build
 * sets up the screen through UiFixture and runs one frame, so layout results can be read as soon
 * as it returns. Placed then turns the blocks into window rectangles in list order, which lets a
 * test match them to BlockSizes by index. Tests that change the window, the text scale or a
 * block's size must step another frame before they read again.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public sealed class KeepOutLayoutTests
{
    /// <summary>
    /// Units as width and height, in the order the blocks are added. The shape check compares entry
    /// i with placed block i, so the order here and in Build must agree.
    /// </summary>
    private static readonly Vector2[] BlockSizes = [new(800, 150), new(680, 170), new(600, 140), new(600, 140), new(860, 120)];

    /// <summary>A screen of five stacked blocks around a bottom strip and, when asked, a centre box, at a window size.</summary>
    private static (UiFixture Ui, KeepOutLayout Layout) Build(Vector2 window, bool centreBox, bool cards = false)
    {
        var ui = new UiFixture(window.X, window.Y);
        var screen = UiBuild.Fill(ui.Canvas, "Screen");
        var layout = screen.Add(new KeepOutLayout
        {
            KeepOut = (w, into) =>
            {
                // The callback only appends, in window pixels with y growing downward. At 540x960
                // the strip starts at (54, 900) and is 432 by 60.
                into.Add(new ScreenRect(w.X * 0.1f, w.Y - 60, w.X * 0.8f, 60));
                // At 540x960 this box covers x 120 to 420 and y 355 to 605, leaving more room
                // above and below than beside it. At 1280x720 it covers x 490 to 790 and y 235 to
                // 485, so the room is at the sides.
                if (centreBox) into.Add(new ScreenRect(w.X / 2 - 150, w.Y / 2 - 125, 300, 250));
            },
        });
        if (cards)
            for (int i = 0; i < 2; i++) layout.Backdrops.Add(UiBuild.Rect(screen, "Card", new Vector2(0.5f), new Vector2(100, 100)).Get<RectLayout>()!);
        foreach (var size in BlockSizes) layout.Blocks.Add(UiBuild.Rect(screen, "Block", new Vector2(0.5f), size).Get<RectLayout>()!);
        // Runs the first frame, so blocks, cards and the callback have to be in place before it.
        ui.Go();
        return (ui, layout);
    }

    /// <summary>
    /// Throws when a block has no screen rectangle, so a block that was never laid out fails the
    /// test instead of passing as an empty one.
    /// </summary>
    private static List<ScreenRect> Placed(KeepOutLayout layout) =>
        layout.Blocks.Select(b => b.TryGetScreenRect(out var r) ? r : throw new InvalidOperationException()).ToList();

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(360, 640, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(640, 360, false)]
    public void Blocks_stay_inside_the_window_clear_of_every_keep_out_and_of_each_other(float w, float h, bool centreBox)
    {
        var (_, layout) = Build(new Vector2(w, h), centreBox);
        var placed = Placed(layout);
        var keepOut = new List<ScreenRect>();
        // Asks the layout's own callback again, so the expected areas cannot drift from those set
        // in Build.
        layout.KeepOut!(new Vector2(w, h), keepOut);

        for (int i = 0; i < placed.Count; i++)
        {
            var r = placed[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h, $"block {i} at {r} leaves the window");
            // Two rectangles count as meeting when the shared area is over half a pixel in both
            // directions. Blocks that merely share an edge, say 300 wide and 0 high, therefore
            // pass.
            foreach (var k in keepOut) Assert.True(r.Intersect(k).Width <= 0.5f || r.Intersect(k).Height <= 0.5f, $"block {i} at {r} meets {k}");
            // Starting at i + 1 compares each pair once and keeps a block from being compared with
            // itself.
            for (int j = i + 1; j < placed.Count; j++)
                Assert.True(r.Intersect(placed[j]).Height <= 0.5f || r.Intersect(placed[j]).Width <= 0.5f, $"blocks {i} and {j} overlap");
            // Blocks keep their shape: one scale for all.
            Assert.Equal(BlockSizes[i].X / BlockSizes[i].Y, r.Width / r.Height, 2);
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    public void A_centre_box_sends_the_blocks_above_and_below_it_upright_and_beside_it_lying_down(float w, float h, bool beside)
    {
        var (_, layout) = Build(new Vector2(w, h), centreBox: true);
        var placed = Placed(layout);
        var centre = new Vector2(w / 2, h / 2);

        // Together these two need at least one block wholly on each side of the centre, so an
        // arrangement that crowds all five onto one side fails.
        Assert.Contains(placed, r => beside ? r.Right < centre.X : r.Bottom < centre.Y);
        Assert.Contains(placed, r => beside ? r.X > centre.X : r.Y > centre.Y);
        // Reading order runs through the first part, then the second.
        Assert.True(beside ? placed[0].Right < centre.X : placed[0].Bottom < centre.Y);
    }

    [Fact]
    public void A_new_window_size_is_laid_out_on_the_next_frame()
    {
        var (ui, layout) = Build(new Vector2(540, 960), centreBox: true);
        float before = layout.Scale;
        // Only the input's size changes; nothing tells the layout, so the next step has to pick it
        // up.
        ui.Input.ScreenSize = new Vector2(1920, 1080);
        ui.T.Step();

        Assert.True(layout.Scale > before);
        Assert.All(Placed(layout), r => Assert.True(r.Right <= 1920 && r.Bottom <= 1080));
    }

    [Fact]
    public void A_larger_text_size_grows_the_blocks_where_there_is_room_and_the_text_within_its_box()
    {
        // A large window: the blocks stop at the layout's largest scale, well inside the room.
        var (ui, layout) = Build(new Vector2(2560, 1440), centreBox: false);
        // Added after Build's frame, so another step is needed before the label's size is
        // measured.
        var label = layout.Blocks[0].Owner.Add(new TextLabel { Text = "Settings" });
        ui.T.Step();
        float before = layout.Scale;
        // Lays the UI out again at the current window and text scale, then finds the label by its
        // draw item. A label that is not drawn throws rather than yielding 0, which would satisfy
        // any ratio check.
        float TextPixels()
        {
            ui.Engine.Ui.Layout(ui.Input.ScreenSize);
            foreach (var item in ui.Engine.Ui.DrawItems)
                if (item.Source == label) return item.PixelsPerUnit;
            throw new InvalidOperationException("the label is not drawn");
        }
        float textBefore = TextPixels();

        ui.Engine.Ui.TextScale = 1.25f;
        ui.T.Step();

        Assert.Equal(before * 1.25f, layout.Scale, 3);
        // The text grows with its block, and no further: 125 %, not twice over.
        Assert.Equal(textBefore * 1.25f, TextPixels(), 2);

        // A small window has no room to spare: the blocks keep their size and only the text grows.
        ui.Engine.Ui.TextScale = 1f;
        // The text scale is back at 1 before this step, so both small-window baselines are taken
        // without enlargement.
        ui.Input.ScreenSize = new Vector2(360, 640);
        ui.T.Step();
        float small = layout.Scale, smallText = TextPixels();
        ui.Engine.Ui.TextScale = 1.5f;
        ui.T.Step();
        Assert.Equal(small, layout.Scale, 4);
        Assert.Equal(smallText * 1.5f, TextPixels(), 3);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 960, false)]
    public void Two_cards_share_their_width_and_side_by_side_also_their_height_and_top(float w, float h, bool beside)
    {
        var (_, layout) = Build(new Vector2(w, h), centreBox: true, cards: true);
        var cards = layout.Backdrops.Select(b => b.TryGetScreenRect(out var r) ? r : throw new InvalidOperationException()).ToList();
        var placed = Placed(layout);

        Assert.Equal(cards[0].Width, cards[1].Width, 1);
        // Stacked cards are held only to equal widths; their heights may differ with the blocks
        // they hold.
        if (beside)
        {
            Assert.Equal(cards[0].Height, cards[1].Height, 1);
            Assert.Equal(cards[0].Y, cards[1].Y, 1);
        }
        // Every block still lies inside one of the cards.
        Assert.All(placed, r => Assert.Contains(cards, c => c.X <= r.X + 0.5f && c.Y <= r.Y + 0.5f && c.Right >= r.Right - 0.5f && c.Bottom >= r.Bottom - 0.5f));
    }

    [Fact]
    public void A_block_resized_before_the_arrangement_is_laid_out_at_its_new_size()
    {
        var (ui, layout) = Build(new Vector2(540, 960), centreBox: false);
        var first = layout.Blocks[0];
        // Both branches assign a size, so the block follows the window whichever way it turns. The
        // handler is set after Build and first matters on the next step.
        layout.BeforeArrange = window => first.SizeDelta = window.X > window.Y ? new Vector2(1600, 150) : BlockSizes[0];
        ui.Input.ScreenSize = new Vector2(1920, 1080);
        ui.T.Step();

        Assert.True(first.TryGetScreenRect(out var wide));
        // The new size gives a ratio of about 10.67. Arranging with the old 800x150 would give
        // 5.33.
        Assert.Equal(1600f / 150f, wide.Width / wide.Height, 2);
    }
}

/*
 * Checks scrolling by drag and by wheel in a view with ten button rows, and that a row tells a tap
 * from a drag. Build makes the scene, and each test then sends input in window pixels. The content
 * hangs from the top of the view with its pivot at its own top, so its AnchoredPosition.Y is the
 * distance scrolled, from 0 to 600.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class ScrollAreaTests
{
    // A 400-unit-high view onto 1000 units of rows, in the middle of a 1080 × 1920 screen.
    internal static (UiFixture ui, ScrollArea area, RectLayout content, Button first) Build()
    {
        var ui = new UiFixture();
        var view = UiBuild.Rect(ui.Canvas, "view", new Vector2(0.5f), new Vector2(600, 400));
        view.Add(new Panel());
        var area = view.Add(new ScrollArea());
        var content = UiBuild.Rect(view, "content", new Vector2(0.5f, 1), new Vector2(600, 1000), Vector2.Zero, new Vector2(0.5f, 1));
        area.Content = content.Get<RectLayout>();
        Button first = null!;
        for (int i = 0; i < 10; i++)
        {
            // Rows are 90 units high and 100 apart, which leaves gaps of 10 and fills the 1000
            // units exactly.
            var b = UiBuild.Button(content, $"row {i}", $"Row {i}", new Vector2(0.5f, 1), new Vector2(560, 90), new Vector2(0, -50 - i * 100),
                Vector4.One, Vector4.One);
            if (i == 0) first = b;
        }
        ui.Go();
        return (ui, area, area.Content!, first);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_content_without_clicking_it_and_stops_at_the_ends()
    {
        var (ui, _, content, first) = Build();
        int clicks = 0;
        first.OnClick(() => clicks++);
        var row0 = new Vector2(540, 960 - 200 + 50); // the first row, near the top of the view

        ui.Press(row0);
        ui.Drag(row0 + new Vector2(0, -150)); // finger up: content moves up
        ui.Release(row0 + new Vector2(0, -150));
        // The content follows the full 150, with nothing taken off for telling a drag from a tap.
        Assert.Equal(150, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, clicks);

        // With the content at 150 this pixel lies 200 units down, in the gap between rows 1 and 2,
        // so this drag begins on no row.
        ui.Press(row0);
        ui.Drag(row0 + new Vector2(0, -2000));
        ui.Release(row0 + new Vector2(0, -2000));
        Assert.Equal(600, content.AnchoredPosition.Y, 2); // 1000 of content − 400 of view

        ui.Press(row0);
        ui.Drag(row0 + new Vector2(0, 5000));
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_short_tap_on_a_row_still_clicks_it()
    {
        var (ui, _, _, first) = Build();
        int clicks = 0;
        first.OnClick(() => clicks++);
        var row0 = new Vector2(540, 810);

        ui.Press(row0);
        // About 4 px of movement still counts as a tap.
        ui.Drag(row0 + new Vector2(3, 3));
        ui.Release(row0 + new Vector2(3, 3));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_area_under_the_pointer_and_rows_outside_it_are_clipped()
    {
        var (ui, _, content, _) = Build();
        ui.Input.PointerPosition = new Vector2(540, 960);
        ui.Input.Scroll = -2;
        ui.T.Step();
        // Two notches down move 280 units, so one notch is 140.
        Assert.Equal(280, content.AnchoredPosition.Y, 2);

        ui.Input.PointerPosition = new Vector2(10, 10);
        ui.Input.Scroll = 1;
        ui.T.Step();
        Assert.Equal(280, content.AnchoredPosition.Y, 2);

        // Rows wholly below the view are not drawn; those drawn are clipped to the view.
        int drawn = 0;
        foreach (var item in ui.Engine.Ui.DrawItems)
        {
            if (item.Source is not TextLabel) continue;
            drawn++;
            Assert.True(item.Clipped);
            Assert.Equal(new ScreenRect(240, 760, 600, 400), item.Clip);
        }
        // Units 280 to 680 are in view, which touches rows 2 to 6, so about five captions. The
        // range leaves room for whether the captions of the cut rows count.
        Assert.InRange(drawn, 4, 6);
    }
}

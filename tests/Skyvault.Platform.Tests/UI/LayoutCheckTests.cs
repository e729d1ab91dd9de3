/*
 * Feeds small, deliberately good or bad screens to LayoutCheck and compares the problems it
 * reports as text. Each test builds its objects under a 1080x1920 canvas, calls Go to put them in
 * the scene, then calls Check, which lays out again and collects the findings. At this window size
 * one canvas unit is one pixel, so positions can be worked out by hand. Offsets run from the
 * canvas centre with y upward, while keep-out areas use window pixels with y downward.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public sealed class LayoutCheckTests
{
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Lays out first so the check sees the current rectangles and draw items. Without keep-out
    /// arguments the array is empty and only the other rules can report.
    /// </summary>
    private static List<LayoutProblem> Check(UiFixture ui, params KeepOutArea[] keepOut)
    {
        ui.Engine.Ui.Layout(ui.Input.ScreenSize);
        var found = new List<LayoutProblem>();
        new LayoutCheck().Check(ui.Engine.Ui, ui.Input.ScreenSize, keepOut, found);
        return found;
    }

    private static void Button(SceneObject parent, string name, Vector2 size, Vector2 at, string caption = "GO") =>
        UiBuild.Button(parent, name, caption, new Vector2(0.5f), size, at, Grey, Vector4.One, 40);

    [Fact]
    public void A_clear_screen_has_no_problems()
    {
        var ui = new UiFixture(1080, 1920);
        Button(ui.Canvas, "Play", new Vector2(400, 150), new Vector2(0, 200));
        Button(ui.Canvas, "Back", new Vector2(400, 150), new Vector2(0, -200));
        ui.Go();

        Assert.Empty(Check(ui, new KeepOutArea("banner", new ScreenRect(0, 1800, 1080, 120))));
    }

    [Fact]
    public void Controls_under_an_ad_over_each_other_outside_the_window_or_too_small_are_reported()
    {
        var ui = new UiFixture(1080, 1920);
        // Centre at pixel y 960 + 880 = 1840, so it spans 1765 to 1915 and reaches into the banner
        // that starts at 1800.
        Button(ui.Canvas, "Under ad", new Vector2(400, 150), new Vector2(0, -880));
        Button(ui.Canvas, "A", new Vector2(400, 150), new Vector2(0, 300));
        // Shares a 300x100 area with A. B is added later, and the report names it first, so
        // swapping the two lines would change the expected text.
        Button(ui.Canvas, "B", new Vector2(400, 150), new Vector2(100, 350));
        // Spans x 1140 to 1540, wholly past the right edge at 1080.
        Button(ui.Canvas, "Off", new Vector2(400, 150), new Vector2(800, 0));
        Button(ui.Canvas, "Tiny", new Vector2(30, 30), new Vector2(0, -300), "");
        ui.Go();

        var problems = Check(ui, new KeepOutArea("bottom banner", new ScreenRect(0, 1800, 1080, 120))).Select(p => p.ToString()).ToList();

        Assert.Contains("Canvas/Under ad: is under the bottom banner", problems);
        Assert.Contains("Canvas/B: overlaps Canvas/A", problems);
        Assert.Contains("Canvas/Off: is outside the window", problems);
        Assert.Contains("Canvas/Tiny: is 30x30 px, below 44 px", problems);
    }

    [Fact]
    public void What_a_later_panel_hides_whole_is_not_on_show_what_it_hides_in_part_is_covered()
    {
        var ui = new UiFixture(1080, 1920);
        Button(ui.Canvas, "Locked", new Vector2(300, 150), new Vector2(0, 300));
        // Added after the button and 10 units larger on every side, so it hides the button whole.
        UiBuild.Rect(ui.Canvas, "Lock", new Vector2(0.5f), new Vector2(320, 170), new Vector2(0, 300)).Add(new Panel());
        Button(ui.Canvas, "Half hidden", new Vector2(300, 150), new Vector2(0, -300));
        // Covers the button's right half over 100 of its 150 units of height, so part stays
        // visible. It too must come after the button.
        UiBuild.Rect(ui.Canvas, "Sheet", new Vector2(0.5f), new Vector2(300, 100), new Vector2(150, -300)).Add(new Panel());
        ui.Go();

        var problems = Check(ui).Select(p => p.ToString()).ToList();

        Assert.DoesNotContain(problems, p => p.Contains("Locked"));
        Assert.Contains("Canvas/Half hidden: is partly covered by Canvas/Sheet", problems);
    }

    [Fact]
    public void Text_drawn_below_the_smallest_size_or_too_long_for_its_box_is_reported()
    {
        var ui = new UiFixture(1080, 1920);
        UiBuild.Label(UiBuild.Rect(ui.Canvas, "Small", new Vector2(0.5f), new Vector2(600, 40), new Vector2(0, 400)), "Small print", 12, Vector4.One);
        var longOne = UiBuild.Label(UiBuild.Rect(ui.Canvas, "Long", new Vector2(0.5f), new Vector2(200, 50)), "A sentence far too long for so small a box", 40, Vector4.One);
        // Keeps the sentence on one line, which cannot fit 200 units at this font size. Set before
        // Go so the first layout already uses it.
        longOne.Wrap = false;
        ui.Go();

        var problems = Check(ui).Select(p => p.ToString()).ToList();

        Assert.Contains("Canvas/Small: text is 12 px, below 16 px", problems);
        Assert.Contains("Canvas/Long: text does not fit its box", problems);
    }

    /// <summary>
    /// The two blue rows differ only in font size, which pins that the limit depends on text size.
    /// In the last row the panel is half transparent: over white, its 0.1 blends to 0.55, far too
    /// light behind white text, though the same colour opaque would do.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.7f, 0.74f, 0.84f, 1f, 20f, true)] // white on light grey
    [InlineData(0.14f, 0.16f, 0.32f, 0.7f, 0.74f, 0.84f, 1f, 20f, false)] // ink on the same grey
    [InlineData(1f, 1f, 1f, 0.27f, 0.53f, 0.98f, 1f, 40f, false)] // mid blue: enough for large text
    [InlineData(1f, 1f, 1f, 0.27f, 0.53f, 0.98f, 1f, 20f, true)] // but not for body text
    [InlineData(1f, 1f, 1f, 0.1f, 0.1f, 0.1f, 0.5f, 20f, true)] // a thin veil over a scene that may be bright
    public void A_text_that_does_not_stand_out_from_what_is_behind_it_is_reported(
        float tr, float tg, float tb, float pr, float pg, float pb, float pa, float pixels, bool reported)
    {
        var ui = new UiFixture(1080, 1920);
        var plate = UiBuild.Rect(ui.Canvas, "Plate", new Vector2(0.5f), new Vector2(600, 200), Vector2.Zero);
        plate.Add(new Panel { Color = new Vector4(pr, pg, pb, pa), CornerRadius = 40 });
        UiBuild.Fill(plate, "Words").Add(new TextLabel { Text = "BACK", FontSize = pixels, Color = new Vector4(tr, tg, tb, 1) });
        ui.Go();

        var problems = Check(ui).Select(p => p.ToString()).ToList();

        // Only the start is matched because the measured ratio follows it. Comparing with reported
        // tests both ways: rows marked false fail if a contrast problem appears. The path holds
        // the parent and the object, without the canvas above them.
        Assert.Equal(reported, problems.Any(p => p.StartsWith("Plate/Words: text \"BACK\" has contrast ", StringComparison.Ordinal)));
    }
}

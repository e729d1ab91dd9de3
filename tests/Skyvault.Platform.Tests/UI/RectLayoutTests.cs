/*
 * Checks where rectangles end up in the window, given their anchors, pivot, size and position.
 * Most cases use a 540 × 960 window, where the 1080 × 1920 canvas is drawn at half scale, so
 * expected pixels are half the canvas units. Layout values have y pointing up, while window
 * rectangles are measured down from the top left. Tests read the result through TryGetScreenRect
 * after Go and compare it with AssertRect.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The size delta is added to the span between the anchors. In the stretched row the width is
    /// 1080 - 40 = 1040 units, or 520 px; its centre is at 540 - 10 = 530, so the left edge is at
    /// 10 units, or 5 px. In the last row the bottom edge is 50 units up and the height 960, so the
    /// top is 1920 - 1010 = 910 units down, or 455 px.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Layouts => new()
    {
        // name, anchor min, anchor max, pivot, size delta, anchored position → window pixels (canvas at half scale)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new(220, 455, 100, 50) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(300, 120), new(40, -60), new(20, 30, 150, 60) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -60), new(-10, -10), new(5, 20, 520, 930) },
        { "bottom half, bottom pivot", Vector2.Zero, new(1, 0.5f), new(0.5f, 0), new(-100, 0), new(0, 50), new(25, 455, 490, 480) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rectangles_follow_anchors_pivot_size_and_position_through_the_canvas_scale(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, ScreenRect expected)
    {
        var ui = new UiFixture(540, 960);
        var layout = ui.Canvas.CreateChild(name).Add(new RectLayout
        {
            AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, SizeDelta = sizeDelta, AnchoredPosition = position,
        });
        ui.Go();

        Assert.True(layout.TryGetScreenRect(out var rect));
        AssertRect(expected, rect);
    }

    [Fact]
    public void Stretch_margins_match_the_explicit_form()
    {
        var ui = new UiFixture(540, 960);
        // Four different margins show their order, which is left, bottom, right, top: 10 on the
        // left gives x 5, 40 at the top gives y 20, and the width is (1080 - 10 - 30) / 2 = 520.
        var layout = UiBuild.Fill(ui.Canvas, "filled", 10, 20, 30, 40).Get<RectLayout>()!;
        ui.Go();

        Assert.True(layout.TryGetScreenRect(out var rect));
        AssertRect(new ScreenRect(5, 20, 520, 930), rect);
    }

    [Theory]
    [InlineData(1f, 115, 60, 50, 25)]
    [InlineData(2f, 210, 90, 100, 50)] // the parent's scale grows the child about the parent's pivot
    public void Child_rectangles_are_laid_out_in_their_parent_and_its_scale(float parentScale, float x, float y, float w, float h)
    {
        var ui = new UiFixture(540, 960);
        var parent = UiBuild.Rect(ui.Canvas, "parent", new Vector2(0, 1), new Vector2(300, 120), new Vector2(40, -60), new Vector2(0, 1));
        parent.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = UiBuild.Rect(parent, "child", new Vector2(1, 0), new Vector2(100, 50), new Vector2(-10, 10), new Vector2(1, 0));
        ui.Go();

        Assert.True(child.Get<RectLayout>()!.TryGetScreenRect(out var rect));
        AssertRect(new ScreenRect(x, y, w, h), rect);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]      // the portrait reference, halved
    [InlineData(1920, 1080, 0.5625f)] // landscape: the reference height fits
    [InlineData(1080, 3000, 1f)]      // a tall phone: the reference width fits
    public void A_fitted_canvas_keeps_the_whole_reference_resolution_on_screen(float width, float height, float scale)
    {
        var ui = new UiFixture(width, height);
        var reference = UiBuild.Rect(ui.Canvas, "reference", new Vector2(0.5f), new Vector2(1080, 1920)).Get<RectLayout>()!;
        ui.Go();

        Assert.Equal(scale, ui.Canvas.Get<Canvas>()!.ScaleFactor(new Vector2(width, height)), 4);
        Assert.True(reference.TryGetScreenRect(out var rect));
        // The reference rectangle must lie within the window, which fails if the scale is too
        // large.
        Assert.True(rect.X >= -0.01f && rect.Y >= -0.01f && rect.Right <= width + 0.01f && rect.Bottom <= height + 0.01f);
        // It must also fill the window in at least one direction, which fails if the scale is too
        // small.
        Assert.True(MathF.Abs(rect.Width - width) < 0.01f || MathF.Abs(rect.Height - height) < 0.01f);
    }

    [Fact]
    public void A_rectangle_outside_any_canvas_has_no_screen_place()
    {
        var t = new TestEngine();
        var layout = t.Engine.CreateRoot("loose").Add(new RectLayout());

        Assert.False(layout.TryGetScreenRect(out _));
        // On failure the point must be zero, so a caller that ignores the result does not read a
        // leftover value.
        Assert.False(layout.TryScreenPointToLocalPoint(new Vector2(10, 10), null, out var local));
        Assert.Equal(Vector2.Zero, local);
    }

    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Compares to two decimals field by field, because scaled edges carry rounding errors that
        // exact equality would reject.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

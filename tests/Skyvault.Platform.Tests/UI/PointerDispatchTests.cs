/*
 * Checks which object receives a pointer press, drag or release, and how buttons turn those into
 * clicks. Tests build targets on the fixture's canvas, call Go, and then send input in window
 * pixels; probes record the events they get as text, in order. The target found at the press keeps
 * the pointer until release, wherever it moves. Draw order decides who is on top, so the tests
 * depend on the order in which objects are created. Two tests also require that repeated clicks
 * and drags allocate no memory.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class PointerDispatchTests
{
    // Screen 1080 × 1920 at scale 1: canvas point (x, y) is window pixel (x, 1920 − y).
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Press_drag_and_release_go_to_the_pressed_target_even_off_its_rectangle()
    {
        var ui = new UiFixture();
        // Covers x 440 to 640 and y 860 to 1060, so the drag to (900, 100) and the release are far
        // outside it.
        var probe = ui.Target("area", new Vector2(0.5f), new Vector2(200, 200));
        ui.Go();

        ui.Press(Centre);
        ui.Drag(new Vector2(600, 960));
        ui.Drag(new Vector2(600, 960)); // no movement, no drag
        ui.Drag(new Vector2(900, 100)); // far outside
        // The pointer also moves by a pixel here, yet only a release is expected, carrying the new
        // position and no extra drag.
        ui.Release(new Vector2(901, 101));

        Assert.Equal(new[] { "press 540,960", "drag 600,960", "drag 900,100", "release 901,101" }, probe.Events);
    }

    [Fact]
    public void The_topmost_target_is_the_last_drawn_later_siblings_over_earlier_ones()
    {
        var ui = new UiFixture();
        var below = ui.Target("below", new Vector2(0.5f), new Vector2(300, 300));
        var above = ui.Target("above", new Vector2(0.5f), new Vector2(100, 100));
        ui.Go();

        ui.Click(Centre);
        // Pixel x 660 lies within the lower target (390 to 690) but beyond the upper one (490 to
        // 590).
        ui.Click(Centre + new Vector2(120, 0)); // only the big one is there

        Assert.Equal(new[] { "press 540,960", "release 540,960" }, above.Events);
        Assert.Equal(new[] { "press 660,960", "release 660,960" }, below.Events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_above_whatever_the_creation_order()
    {
        var ui = new UiFixture();
        // The fixture's canvas is created first, so by order alone the later canvas would win; 5
        // against 1 must outweigh that.
        ui.Canvas.Get<Canvas>()!.SortOrder = 5;
        var front = ui.Target("front", new Vector2(0.5f), new Vector2(100, 100));
        var backCanvas = UiBuild.Canvas("back canvas", sortOrder: 1);
        var back = backCanvas.CreateChild("back");
        back.Add(new RectLayout { SizeDelta = new Vector2(100, 100) });
        var backProbe = back.Add(new PointerProbe());
        ui.Go();
        ui.Engine.AddRoot(backCanvas);
        // One step after adding the root lets the new canvas take part before the click.
        ui.T.Step();

        ui.Click(Centre);

        Assert.Equal(2, front.Events.Count);
        Assert.Empty(backProbe.Events);
    }

    [Fact]
    public void Inactive_objects_are_neither_drawn_nor_hit()
    {
        var ui = new UiFixture();
        var below = ui.Target("below", new Vector2(0.5f), new Vector2(300, 300));
        below.Owner.Add(new Panel());
        var cover = UiBuild.Rect(ui.Canvas, "cover", new Vector2(0.5f), new Vector2(300, 300));
        var coverPanel = cover.Add(new Panel());
        // The child is never switched off itself; it must vanish because its parent is inactive.
        var coverChild = UiBuild.Rect(cover, "cover child", new Vector2(0.5f), new Vector2(50, 50)).Add(new Panel());
        ui.Go();

        cover.SetActive(false);
        ui.Click(Centre);

        Assert.Equal(2, below.Events.Count);
        var drawn = new List<Component>();
        foreach (var item in ui.Engine.Ui.DrawItems) drawn.Add(item.Source);
        Assert.Contains(below.Owner.Get<Panel>()!, drawn);
        Assert.DoesNotContain(coverPanel, drawn);
        Assert.DoesNotContain(coverChild, drawn);
    }

    [Fact]
    public void A_panel_over_a_target_keeps_presses_from_it_unless_it_lets_them_through()
    {
        var ui = new UiFixture();
        var below = ui.Target("below", new Vector2(0.5f), new Vector2(300, 300));
        // A panel has no press handler, yet it stops the press: it is a sibling of the target, not
        // a descendant, so there is no target above it to hand the press to.
        var panel = UiBuild.Rect(ui.Canvas, "panel", new Vector2(0.5f), new Vector2(300, 300)).Add(new Panel());
        ui.Go();

        ui.Click(Centre);
        Assert.Empty(below.Events);

        panel.BlocksPointer = false;
        ui.Click(Centre);
        Assert.Equal(2, below.Events.Count);
    }

    [Fact]
    public void A_press_on_a_child_without_a_target_reaches_the_nearest_target_above_it()
    {
        var ui = new UiFixture();
        var parent = ui.Target("parent", new Vector2(0.5f), new Vector2(400, 400));
        // Here the panel is a child of the target, so the press it catches climbs to its parent
        // instead of being lost.
        UiBuild.Rect(parent.Owner, "icon", new Vector2(0.5f), new Vector2(100, 100)).Add(new Panel());
        ui.Go();

        ui.Click(Centre);

        Assert.Equal(2, parent.Events.Count);
    }

    [Fact]
    public void A_target_hidden_while_held_gets_no_release_and_the_next_press_starts_afresh()
    {
        var ui = new UiFixture();
        var probe = ui.Target("area", new Vector2(0.5f), new Vector2(200, 200));
        var other = ui.Target("other", new Vector2(0.5f, 0.2f), new Vector2(200, 200));
        ui.Go();

        ui.Press(Centre);
        // Hiding the held target ends its hold: the drag and the release that follow go to nobody,
        // and `other` must still get a full press and release afterwards.
        probe.Owner.SetActive(false);
        ui.Drag(Centre + new Vector2(10, 0));
        ui.Release(Centre);
        // The other target's anchor is at 0.2 of the height, 384 units from the bottom, hence
        // window y 1920 - 384 = 1536.
        ui.Click(new Vector2(540, 1920 - 384));

        Assert.Equal(new[] { "press 540,960" }, probe.Events);
        Assert.Equal(2, other.Events.Count);
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_not_when_dragged_off_or_disabled()
    {
        var ui = new UiFixture();
        var button = UiBuild.Button(ui.Canvas, "button", "Go", new Vector2(0.5f), new Vector2(300, 120), Vector2.Zero, Vector4.One, Vector4.One);
        int clicks = 0;
        button.OnClick(() => clicks++);
        int level = 0;
        // A second binding is added beside the first, and the number 7 is handed to it on each
        // click; one click must run both.
        button.OnClick(n => level = n, 7);
        ui.Go();

        ui.Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(7, level);

        ui.Press(Centre);
        Assert.True(button.IsPressed);
        // The button covers x 390 to 690 and y 900 to 1020, so this leaves it. The release there
        // ends the pressed state without a click.
        ui.Drag(new Vector2(100, 100));
        ui.Release(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_runs_the_handlers_bound_when_it_began_and_allocates_nothing()
    {
        var ui = new UiFixture();
        var button = UiBuild.Button(ui.Canvas, "button", "Go", new Vector2(0.5f), new Vector2(300, 120), Vector2.Zero, Vector4.One, Vector4.One);
        int clicks = 0, late = 0;
        button.OnClick(() =>
        {
            // Bound during a click: it waits for the next one.
            if (clicks++ == 0) button.OnClick(() => late++);
        });
        button.Click();
        Assert.Equal((1, 0), (clicks, late));

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++) button.Click();
        });

        Assert.Equal(0, allocated);
        // The counts include the number of times Fewest runs its action: three runs of 50 clicks
        // give 150, plus the first click for `clicks` alone. Changing the number of runs there
        // breaks this line.
        Assert.Equal((151, 150), (clicks, late));
    }

    [Fact]
    public void A_held_button_is_drawn_darker_and_smaller()
    {
        var ui = new UiFixture();
        var button = UiBuild.Button(ui.Canvas, "button", "Go", new Vector2(0.5f), new Vector2(300, 120), Vector2.Zero, Vector4.One, Vector4.One);
        var panel = button.Owner.Get<Panel>()!;
        ui.Go();

        ui.Press(Centre);
        // The draw list is rebuilt after each change of state, so that Find reads the button as it
        // is now.
        ui.Engine.Ui.Layout(ui.Input.ScreenSize);
        var held = Find(ui, panel);
        ui.Release(Centre);
        ui.Engine.Ui.Layout(ui.Input.ScreenSize);
        var loose = Find(ui, panel);

        Assert.True(held.Rect.Width < loose.Rect.Width);
        // The button's colour is plain white, so any tint below 1 comes from the pressed state.
        Assert.True(held.Tint.X < 1 && loose.Tint.X == 1);
    }

    /// <summary>
    /// Returns the first draw item made by the given component. It throws when there is none, so
    /// that a missing item is not mistaken for an empty one.
    /// </summary>
    private static UiDrawItem Find(UiFixture ui, Component source)
    {
        foreach (var item in ui.Engine.Ui.DrawItems)
            if (item.Source == source) return item;
        throw new InvalidOperationException("not drawn");
    }

    /// <summary>
    /// Only counts, so the handler adds no allocation of its own to the measured loop, as recording
    /// events in text would.
    /// </summary>
    private sealed class CountingTarget : Behaviour, IPointerPressTarget, IPointerDragTarget, IPointerReleaseTarget
    {
        public int Presses, Drags, Releases;
        public void OnPointerPressed(PointerEvent e) => Presses++;
        public void OnPointerDragged(PointerEvent e) => Drags++;
        public void OnPointerReleased(PointerEvent e) => Releases++;
    }

    [Fact]
    public void Steady_pointer_dispatch_allocates_nothing()
    {
        var ui = new UiFixture();
        var area = UiBuild.Rect(ui.Canvas, "area", new Vector2(0.5f), new Vector2(400, 400));
        area.Add(new Panel { CornerRadius = 20 });
        var target = area.Add(new CountingTarget());
        UiBuild.Rect(area, "label", new Vector2(0.5f), new Vector2(300, 100)).Add(new TextLabel { Text = "Hello" });
        UiBuild.Button(ui.Canvas, "button", "Go", new Vector2(0.5f, 0.2f), new Vector2(300, 120), Vector2.Zero, Vector4.One, Vector4.One);
        ui.Go();
        ui.Press(Centre);
        // Warms up before measuring. The first pass drags to the pressed point and sends nothing,
        // which leaves 19 drags.
        for (int i = 0; i < 20; i++) ui.Drag(Centre + new Vector2(i, 0));

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Switches between two neighbouring pixels so that each pass is a real movement. A
                // run ends one pixel to the right and the next begins at the centre, so no drag is
                // lost between runs.
                ui.Drag(Centre + new Vector2(i % 2, 0));
                ui.Engine.Ui.Layout(ui.Input.ScreenSize);
            }
        });

        Assert.Equal(0, allocated);
        // 19 warm-up drags and three measured runs of 100.
        Assert.Equal(319, target.Drags); // the first drag step did not move
    }
}

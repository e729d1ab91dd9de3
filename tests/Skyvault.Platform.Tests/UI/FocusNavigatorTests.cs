/*
 * Plays keyboard, mouse and typing input through a UiFixture and checks which control has the
 * focus and where its ring is drawn. Key and Activate set the input and step the engine one frame,
 * and Focus reads the name of the current control. Grid builds six buttons for the plain moves;
 * Race builds a stick with a pause screen over it. While no ring is shown, the first key only
 * wakes the navigator and moves nothing, so most tests spend one key on that before the move they
 * are about.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class FocusNavigatorTests
{
    private static readonly Vector4 White = Vector4.One;

    // Screen pixels: the 1080 × 1920 canvas maps 1:1, its centre at (540, 960), y down.
    //   A   B   C        top row
    //    D     E         second row
    //      F (wide)      bottom
    private static (UiFixture ui, Dictionary<string, Button> buttons) Grid()
    {
        var ui = new UiFixture();
        var buttons = new Dictionary<string, Button>();
        // Positions are offsets from the centre of the canvas with y up, unlike screen pixels: A
        // at y 400 is in the top row, F at -200 at the bottom.
        void Add(string name, float x, float y, float width = 200) =>
            buttons[name] = UiBuild.Button(ui.Canvas, name, name, new Vector2(0.5f), new Vector2(width, 100), new Vector2(x, y), White, White);
        Add("A", -300, 400);
        Add("B", 0, 400);
        Add("C", 300, 400);
        Add("D", -200, 100);
        Add("E", 200, 100);
        Add("F", 100, -200, width: 600);
        ui.Go();
        return (ui, buttons);
    }

    private static void Key(UiFixture ui, NavigationMove move, int times = 1)
    {
        // The move is set again before each step, so two times means two presses in two frames and
        // not one long press.
        for (int i = 0; i < times; i++)
        {
            ui.Input.Navigation = move;
            ui.T.Step();
        }
    }

    private static void Activate(UiFixture ui)
    {
        ui.Input.ActivatePressed = true;
        ui.T.Step();
    }

    /// <summary>
    /// Null while no control has the focus.
    /// </summary>
    private static string? Focus(UiFixture ui) => ui.Engine.Ui.Navigator.Current?.Name;

    [Fact]
    public void The_first_key_shows_the_focus_where_it_is_then_tab_walks_reading_order_and_wraps()
    {
        var (ui, _) = Grid();
        var nav = ui.Engine.Ui.Navigator;
        Assert.False(nav.TryGetRing(out _));

        Key(ui, NavigationMove.Next);
        Assert.Equal("A", Focus(ui));
        Assert.True(nav.TryGetRing(out var ring));
        // A's centre is at (540 - 300, 960 - 400) = (240, 560). Half of 200 by 100 taken off gives
        // the corner (140, 510).
        Assert.Equal(new ScreenRect(140, 510, 200, 100), ring.Rect);

        var seen = new List<string?>();
        // Five moves reach the other buttons and the sixth wraps round to A.
        for (int i = 0; i < 6; i++)
        {
            Key(ui, NavigationMove.Next);
            seen.Add(Focus(ui));
        }
        Assert.Equal(["B", "C", "D", "E", "F", "A"], seen);

        // Back from A wraps to F, then on to E.
        Key(ui, NavigationMove.Previous, 2);
        Assert.Equal("E", Focus(ui));
    }

    /// <summary>
    /// At the end of a row Left and Right go on in reading order, while Up and Down stay where they
    /// are if nothing lies that way. C spans x 200 to 400 and E 100 to 300, so they overlap; D,
    /// from -300 to -100, does not.
    /// </summary>
    [Theory]
    [InlineData("A", NavigationMove.Right, "B")]
    [InlineData("A", NavigationMove.Down, "D")]
    [InlineData("A", NavigationMove.Left, "A")] // nothing before the first control
    [InlineData("A", NavigationMove.Up, "A")]
    [InlineData("C", NavigationMove.Down, "E")] // the one in line, not the nearer-looking D
    [InlineData("C", NavigationMove.Right, "D")] // the end of a row continues on the next
    [InlineData("D", NavigationMove.Left, "C")]
    [InlineData("D", NavigationMove.Right, "E")]
    [InlineData("E", NavigationMove.Up, "C")]
    [InlineData("F", NavigationMove.Up, "E")]
    [InlineData("F", NavigationMove.Down, "F")]
    public void Arrows_move_to_the_nearest_control_that_way(string from, NavigationMove move, string expected)
    {
        var (ui, _) = Grid();
        Key(ui, NavigationMove.Next); // show the focus on A
        while (Focus(ui) != from) Key(ui, NavigationMove.Next);

        Key(ui, move);

        Assert.Equal(expected, Focus(ui));
    }

    [Fact]
    public void Activate_presses_the_focused_button_once_and_buttons_that_do_nothing_are_passed_over()
    {
        var (ui, buttons) = Grid();
        var clicks = new List<string>();
        foreach (var (name, b) in buttons) b.OnClick(() => clicks.Add(name));
        // With B out of use, Right from A must land on C.
        buttons["B"].Interactable = false;

        Activate(ui); // only shows the focus
        Assert.Empty(clicks);
        Key(ui, NavigationMove.Right);
        Activate(ui);

        Assert.Equal(["C"], clicks);
    }

    [Fact]
    public void A_modal_keeps_the_focus_and_closing_it_returns_to_the_button_that_opened_it()
    {
        var (ui, buttons) = Grid();
        var modal = UiBuild.Fill(ui.Canvas, "Modal");
        UiBuild.Panel(modal, new Vector4(0, 0, 0, 0.5f)); // the backdrop covers the grid
        var ok = UiBuild.Button(modal, "OK", "OK", new Vector2(0.5f), new Vector2(300, 100), new Vector2(0, -600), White, White);
        var cancel = UiBuild.Button(modal, "Cancel", "Cancel", new Vector2(0.5f), new Vector2(300, 100), new Vector2(0, -750), White, White);
        modal.SetActive(false);
        buttons["B"].OnClick(() => modal.SetActive(true));
        ok.OnClick(() => modal.SetActive(false));

        Key(ui, NavigationMove.Right, 2); // show on A, move to B
        Activate(ui);
        // The press opens the modal in one frame; the focus is looked at after one more, when the
        // navigator has met the new screen.
        ui.T.Step();
        Assert.Equal("OK", Focus(ui));

        var seen = new List<string?>();
        // Up from OK stays, although the grid has buttons higher up. Down goes to Cancel, and Next
        // then wraps between the modal's two buttons only.
        foreach (var move in new[] { NavigationMove.Up, NavigationMove.Down, NavigationMove.Next, NavigationMove.Next })
        {
            Key(ui, move);
            seen.Add(Focus(ui));
        }
        Assert.Equal(["OK", "Cancel", "OK", "Cancel"], seen);

        // From Cancel up to OK, whose press closes the modal. The focus goes back to B and not to
        // A, the first in reading order.
        Key(ui, NavigationMove.Up);
        Activate(ui);
        ui.T.Step();
        Assert.Equal("B", Focus(ui));
    }

    [Fact]
    public void A_switch_that_swaps_its_look_keeps_the_focus_in_its_place()
    {
        var (ui, _) = Grid();
        var row = UiBuild.Rect(ui.Canvas, "Switch", new Vector2(0.5f), new Vector2(300, 100), new Vector2(0, -500));
        var on = UiBuild.Button(row, "On", "ON", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero, White, White);
        var off = UiBuild.Button(row, "Off", "OFF", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero, White, White);
        off.Owner.SetActive(false);
        // The pressed button switches itself off and its twin on in the same place, so the focus
        // has to pass to the twin and not jump elsewhere.
        on.OnClick(() => { on.Owner.SetActive(false); off.Owner.SetActive(true); });
        off.OnClick(() => { off.Owner.SetActive(false); on.Owner.SetActive(true); });

        Key(ui, NavigationMove.Previous, 2); // show on A, wrap back to the last control
        Assert.Equal("On", Focus(ui));
        Activate(ui);
        ui.T.Step();
        Assert.Equal("Off", Focus(ui));
        Activate(ui);
        ui.T.Step();
        Assert.Equal("On", Focus(ui));
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_shows_it_on_the_control_last_pressed()
    {
        var (ui, _) = Grid();
        var nav = ui.Engine.Ui.Navigator;
        Key(ui, NavigationMove.Next);
        Assert.True(nav.TryGetRing(out _));

        // E's centre: 540 + 200 across and 960 - 100 down.
        ui.Click(new Vector2(740, 860)); // E
        Assert.False(nav.TryGetRing(out _));
        // Only the ring goes away; the focus itself moves to the button that was clicked.
        Assert.Equal("E", Focus(ui));

        Key(ui, NavigationMove.Down); // shows it again, does not move
        Assert.True(nav.TryGetRing(out _));
        Assert.Equal("E", Focus(ui));

        ui.Input.PointerPosition += new Vector2(50, 0); // moving the mouse is using it
        ui.T.Step();
        Assert.False(nav.TryGetRing(out _));
    }

    [Fact]
    public void Moving_through_a_scrolled_list_brings_each_row_fully_into_view()
    {
        var (ui, area, _, _) = ScrollAreaTests.Build(); // ten 90-unit rows, 100 apart, in a 400-unit view
        var viewRect = new ScreenRect(240, 760, 600, 400);

        Key(ui, NavigationMove.Down); // shows row 0
        for (int row = 1; row < 10; row++)
        {
            Key(ui, NavigationMove.Down);
            Assert.Equal($"row {row}", Focus(ui));
            ui.Engine.Ui.Layout(ui.Input.ScreenSize); // as the host does before drawing
            Assert.True(ui.Engine.Ui.Navigator.TryGetRing(out var ring));
            // A rectangle equals its overlap with the view only when it lies wholly inside it, so
            // this fails if even one edge of the row is cut off.
            Assert.Equal(ring.Rect, ring.Rect.Intersect(viewRect));
        }
        // Ten rows 100 apart make 1000 units, and the 400 of the view leave 600 to scroll.
        Assert.Equal(600, area.Content!.AnchoredPosition.Y, 1); // the end of the list, no further

        Key(ui, NavigationMove.Next); // wraps to the first row, scrolled back into view
        Assert.Equal("row 0", Focus(ui));
        Assert.True(area.Content.AnchoredPosition.Y < 50);
    }

    [Fact]
    public void A_text_field_takes_typing_while_focused_and_space_types_rather_than_presses()
    {
        var ui = new UiFixture();
        // The field lies above the OK button, so the first key shows the focus on it and Down
        // leads from it to OK.
        var fieldObj = UiBuild.Rect(ui.Canvas, "Name", new Vector2(0.5f), new Vector2(600, 120), new Vector2(0, 200));
        fieldObj.Add(new Panel());
        var field = fieldObj.Add(new TextInput { MaxLength = 12 });
        string? submitted = null;
        field.OnSubmitted(text => submitted = text);
        var ok = UiBuild.Button(ui.Canvas, "OK", "OK", new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero, White, White);
        int clicks = 0;
        ok.OnClick(() => clicks++);
        ui.Go();

        Key(ui, NavigationMove.Next); // shows the focus on the field, which takes typing
        Assert.True(field.IsFocused);
        ui.Input.Typed.AddRange("Al ");
        // One Space arrives both as a typed character and as a press. While the field is focused
        // the character counts and the press must not.
        ui.Input.ActivatePressed = true; // Space
        ui.T.Step();
        ui.Input.Typed.AddRange("B");
        ui.T.Step();
        Assert.Equal("Al B", field.Text);
        Assert.Equal(0, clicks);

        ui.Input.EnterPressed = true;
        // Enter also arrives as a press, which must not open the field again in the frame that
        // submitted and closed it.
        ui.Input.ActivatePressed = true;
        ui.T.Step();
        Assert.Equal("Al B", submitted);
        Assert.False(field.IsFocused);

        Activate(ui); // a press opens the field again, without typing the Space that pressed
        // The field is open by now, so the same Space is text: one is added and the field stays
        // open.
        ui.Input.Typed.Add(' ');
        Activate(ui);
        Assert.True(field.IsFocused);
        Assert.Equal("Al B ", field.Text);

        Key(ui, NavigationMove.Down);
        Assert.False(field.IsFocused);
        Assert.Equal("OK", Focus(ui));

        // A button that opens the field for typing, pressed with a letter the player gave to press: the letter is not typed.
        ok.OnClick(field.Focus);
        // The letter and the press come in the same frame, in which the field gains the focus. The
        // text must still be what it was.
        ui.Input.Typed.Add('e');
        Activate(ui);
        Assert.True(field.IsFocused);
        Assert.Equal("Al B ", field.Text);
    }

    // A race: a stick on a touch area under a pause button, and a pause screen that covers both.
    private static (UiFixture ui, SceneObject pauseScreen, Button pause) Race()
    {
        var ui = new UiFixture();
        var area = UiBuild.Fill(ui.Canvas, "Touch Area", top: 800);
        area.Add(new OnScreenStick());
        var pause = UiBuild.Button(ui.Canvas, "Pause", "II", new Vector2(1, 1), new Vector2(120, 120), new Vector2(-100, -100), White, White);
        var screen = UiBuild.Fill(ui.Canvas, "Pause Screen");
        UiBuild.Panel(screen, new Vector4(0, 0, 0, 0.6f));
        var resume = UiBuild.Button(screen, "Resume", "Resume", new Vector2(0.5f), new Vector2(400, 120), Vector2.Zero, White, White);
        UiBuild.Button(screen, "Quit", "Quit", new Vector2(0.5f), new Vector2(400, 120), new Vector2(0, -200), White, White);
        screen.SetActive(false);
        // Pausing shows the screen and sets the time scale to 0, so the pause screen has to work
        // without game time passing.
        void SetPaused(bool paused)
        {
            screen.SetActive(paused);
            ui.Engine.Clock.TimeScale = paused ? 0 : 1;
        }
        pause.OnClick(() => SetPaused(true));
        resume.OnClick(() => SetPaused(false));
        ui.Go();
        return (ui, screen, pause);
    }

    [Fact]
    public void While_a_stick_steers_the_arrows_steer_only_and_the_pause_screen_takes_the_focus()
    {
        var (ui, screen, pause) = Race();
        var nav = ui.Engine.Ui.Navigator;

        ui.Input.Steering = new Vector2(0, 1);
        // With the stick steering, neither the arrows nor the press wake the navigator, and the
        // pause button is not pressed by accident.
        Key(ui, NavigationMove.Up, 3);
        Activate(ui);
        Assert.False(nav.IsAwake);
        Assert.False(nav.TryGetRing(out _));
        Assert.False(screen.ActiveSelf);

        pause.Click(); // as Esc does
        ui.Input.EscapePressed = true;
        ui.T.Step();
        Assert.True(nav.IsAwake);
        Assert.Equal("Resume", Focus(ui));
        Assert.True(nav.TryGetRing(out _));

        Key(ui, NavigationMove.Down); // a steering key still held as the screen opens moves nothing
        Assert.Equal("Resume", Focus(ui));
        // Half a second of frames without a key, at time scale 0: whatever frees the arrows again
        // cannot depend on scaled time.
        ui.T.StepSeconds(0.5f);
        Key(ui, NavigationMove.Down);
        Assert.Equal("Quit", Focus(ui));

        Key(ui, NavigationMove.Up);
        Activate(ui); // resume: the race has the keys again
        // This Up belongs to the race again: the navigator must stay asleep now that the pause
        // screen is closed.
        Key(ui, NavigationMove.Up);
        Assert.False(screen.ActiveSelf);
        Assert.False(nav.IsAwake);
    }

    /// <summary>
    /// The face passes on its own radius of 40. The round picture gets 60, half of the control's
    /// height of 120, and a control with nothing drawn gets square corners.
    /// </summary>
    [Theory]
    [InlineData("Face", 40f)] // a rounded face drawn over its lip: the ring takes the face's corners
    [InlineData("Picture", 60f)] // a round picture (a star, a disc): a round ring
    [InlineData("Plain", 0f)]
    public void The_ring_follows_the_shape_the_control_is_drawn_as(string look, float radius)
    {
        var ui = new UiFixture();
        var obj = UiBuild.Rect(ui.Canvas, "Control", new Vector2(0.5f), new Vector2(300, 120));
        obj.Add(new Button());
        if (look == "Face") UiBuild.Panel(UiBuild.Fill(obj, "Face"), White, 40);
        if (look == "Picture") UiBuild.Panel(obj, White, sprite: UiBuild.Disc(16));
        ui.Go();
        Key(ui, NavigationMove.Next);

        Assert.True(ui.Engine.Ui.Navigator.TryGetRing(out var ring));
        Assert.Equal(radius, ring.CornerRadius, 1);
    }

    [Fact]
    public void A_toasts_action_drawn_over_the_screen_is_reached_by_tab_after_the_screens_controls()
    {
        var (ui, _) = Grid();
        int copied = 0;
        var toasts = ui.Engine.Toasts();
        toasts.Show("Could not open the page", "Copy link", () => copied++);
        // The test plays the host's part here: the navigator learns from this rectangle where the
        // action is, and the ring must match it exactly.
        toasts.ActionRect = new ScreenRect(700, 1860, 200, 50); // where the host drew it
        Key(ui, NavigationMove.Previous); // shows the focus on A
        // One step back from A wraps to the end of the order, which is now the toast's action and
        // not F.
        Key(ui, NavigationMove.Previous);

        Assert.Equal("Overlay control", Focus(ui));
        Assert.True(ui.Engine.Ui.Navigator.TryGetRing(out var ring));
        Assert.Equal(toasts.ActionRect, ring.Rect);
        Activate(ui);
        Assert.Equal(1, copied);
        // Pressing the action runs it once and also takes the toast away, so the focused control
        // no longer exists.
        Assert.Null(toasts.Current);
        ui.T.Step();
        Assert.Equal("A", Focus(ui)); // the toast is gone: back to the screen
    }
}

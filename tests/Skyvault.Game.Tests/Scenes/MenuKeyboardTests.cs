/*
 * Drives the menu scene with keyboard input and follows where the focus goes. Key and Enter put
 * input on the engine and step one frame per press, and Focus reads the name of the navigator's
 * current item. Returning prepares a save that starts past the privacy panel with a chosen number
 * of levels open, while the first test uses a fresh save. Where nothing holds the focus visibly
 * yet, the first key only shows it, so these tests spend one press on that before the presses that
 * count.
 */
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>The real menu played with keys alone, as a keyboard or gamepad player would.</summary>
public class MenuKeyboardTests
{
    /// <summary>
    /// Sets the move again before every step, so times counts separate presses, one per frame:
    /// Key(w, Down, 9) is nine frames with a Down in each.
    /// </summary>
    private static void Key(MenuWorld w, NavigationMove move, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            w.Engine.Input.Navigation = move;
            w.Game.Step();
        }
    }

    /// <summary>
    /// Raises both the enter and the activate flag before a single step, so the press reaches a
    /// text field as well as a focused button.
    /// </summary>
    private static void Enter(MenuWorld w)
    {
        w.Engine.Input.EnterPressed = true;
        w.Engine.Input.ActivatePressed = true;
        w.Game.Step();
    }

    /// <summary>
    /// Gives null when the navigator has no current item, so a lost focus fails a comparison by
    /// name instead of throwing.
    /// </summary>
    private static string? Focus(MenuWorld w) => w.Engine.Ui.Navigator.Current?.Name;

    private static MenuWorld Returning(int levelsOpen = 1)
    {
        // PP at 10 makes the menu open on the main panel, where the first focus is Play and not
        // Accept. Level Completed is one more than the number of open levels: for 12 open levels
        // 13 is stored, and the newest open one is level 12.
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        store.SetInt("Level Completed", levelsOpen + 1);
        return new MenuWorld(store);
    }

    [Fact]
    public void From_a_fresh_save_enter_alone_reaches_the_first_level_and_a_locked_one_below_it_says_how_to_open_it()
    {
        var w = new MenuWorld();
        Enter(w); // the first key shows the focus on the screen's main action
        Assert.Equal("Accept", Focus(w));
        Enter(w);
        // The next panel comes some time after the press, so the test lets 2.9 seconds of game
        // time pass before it asks for the focus.
        w.Game.StepSeconds(2.9f);
        Assert.Equal("Play", Focus(w));
        Enter(w);
        w.Game.StepSeconds(2.9f);
        Assert.Equal("Levels mode", Focus(w));
        Enter(w);
        w.Game.Step();
        Assert.Equal("Level 1", Focus(w));

        // The grid has five columns in this window, so one row down from level 1 is 1 + 5 = 6.
        Key(w, NavigationMove.Down); // a locked level takes the focus too
        Assert.Equal("Lock 6", Focus(w));
        Enter(w);
        Assert.Equal("Finish level 5 first", w.Engine.Toasts().Current?.Text);
        Assert.Equal(GameScenes.MenuBuildIndex, w.Engine.ActiveSceneIndex);
        Key(w, NavigationMove.Up);
        Enter(w);
        w.Game.StepSeconds(3.1f);
        Assert.Equal(1, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void Level_select_starts_on_the_newest_open_level_scrolls_to_keep_the_focus_in_view_and_escape_returns_it_to_the_mode_screen()
    {
        // Of the three Enter presses that follow, the first shows the focus on Play, the second
        // presses Play and the third presses Levels mode.
        var w = Returning(levelsOpen: 12);
        Enter(w);
        Enter(w);
        w.Game.StepSeconds(2.9f);
        Enter(w);
        w.Game.Step();
        Assert.Equal("Level 12", Focus(w));
        // Three parents above a level button is the rectangle the levels scroll in. Its place is
        // read before any scrolling and is what the ring is measured against later, so a change in
        // the nesting of the level list must be followed here.
        var view = w.Scene.LevelButtons[0].Owner.Parent!.Parent!.Parent!.Get<RectLayout>()!;
        Assert.True(view.TryGetScreenRect(out var viewRect));

        // With five columns level 12 is second in the third row: two rows up is level 2, and one
        // to the left is level 1.
        Key(w, NavigationMove.Up, 2);
        Key(w, NavigationMove.Left);
        Assert.Equal("Level 1", Focus(w));
        foreach (var overlay in w.Scene.Levels.Unlock_Levels_Tolvane) overlay!.SetActive(false); // every level open
        // Nine rows down is 1 + 9 * 5 = 46 and two to the right is 48. With the overlays still on,
        // the focus would carry a Lock name there.
        Key(w, NavigationMove.Down, 9);
        Key(w, NavigationMove.Right, 2);
        Assert.Equal("Level 48", Focus(w));
        w.Engine.Ui.Layout(w.Engine.Input.ScreenSize); // as the host does before drawing
        Assert.True(w.Engine.Ui.Navigator.TryGetRing(out var ring));
        // The intersection equals the ring itself only when the whole ring lies inside the view,
        // so a level scrolled partly out of sight fails.
        Assert.Equal(ring.Rect, ring.Rect.Intersect(viewRect));

        w.Escape();
        w.Game.Step();
        Assert.True(w.Shown(w.Scene.Menu.Mode_Pan_Tolvane));
        Assert.Equal("Levels mode", Focus(w));
    }

    [Fact]
    public void The_name_field_takes_typing_when_the_focus_reaches_it_and_the_focus_returns_to_the_name_button()
    {
        var w = Returning();
        Key(w, NavigationMove.Up); // shows the focus on Play
        Key(w, NavigationMove.Up);
        Assert.Equal("Name", Focus(w));
        Enter(w);
        w.Game.Step();
        var field = w.Scene.NameEntry.InputText!;
        Assert.True(field.IsFocused);

        // Emptied first, so that the name saved at the end can come only from the typed
        // characters.
        field.Text = "";
        w.Engine.Input.Typed.AddRange("Ana B");
        w.Game.Step();
        // Down has to leave the field even while it takes typing; otherwise a player without a
        // mouse could not reach the confirm button.
        Key(w, NavigationMove.Down);
        Assert.False(field.IsFocused);
        Assert.Equal("Confirm name", Focus(w));
        Enter(w);
        w.Game.Step();

        Assert.Equal("Ana B", w.Store.GetString("Name"));
        Assert.Equal("Name", Focus(w));
    }

    /// <summary>The names Tab walks through from the focus on show, once round.</summary>
    private static List<string?> TabRound(MenuWorld w)
    {
        // The focus must already be on show, or the first press would only reveal it. The walk
        // ends when the first name comes back, which is not added again, and leaves the focus on
        // that first item. After 80 presses it gives up, so a ring that never closes yields a list
        // that fails the comparison and not an endless loop.
        var seen = new List<string?> { Focus(w) };
        for (int i = 0; i < 80; i++)
        {
            Key(w, NavigationMove.Next);
            if (Focus(w) == seen[0]) break;
            seen.Add(Focus(w));
        }
        return seen;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Settings_read_card_by_card_in_any_window(float width, float height)
    {
        var w = Returning();
        w.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        w.Game.Step();
        w.Click("Settings");
        Key(w, NavigationMove.Next); // shows the focus

        // One upright and two wide windows must give this same order: a card's controls are read
        // together before the next card, however the cards are placed side by side.
        Assert.Equal(["Sound volume less", "Sound volume more", "Sound on", "Music volume less", "Music volume more", "Music on", "Personalised ads on", "Remove ads off",
            "Controls", "Display", "Back from settings"], TabRound(w));
    }

    [Fact]
    public void A_cancelled_name_entry_opens_again_empty_with_the_field_taking_typing()
    {
        var w = Returning();
        w.Click("Name");
        var field = w.Scene.NameEntry.InputText!;
        Assert.True(field.IsFocused);
        w.Engine.Input.Typed.AddRange("Bo");
        w.Game.Step();
        Key(w, NavigationMove.Down); // shows the focus where the mouse left it
        Assert.Equal(["Field", "Confirm name", "Cancel name"], TabRound(w));
        // TabRound ended back on Field, so one step backwards wraps round to Cancel name.
        Key(w, NavigationMove.Previous);
        Enter(w); // cancel
        w.Game.Step();
        Assert.False(w.Shown(w.Scene.NamePanel));
        Assert.Equal("Name", Focus(w));

        Enter(w); // the name button again
        w.Game.Step();
        Assert.Equal("Field", Focus(w));
        Assert.True(field.IsFocused);
        // The "Bo" typed before the cancel must be gone, and the "Cy" typed next must stand alone,
        // which shows that the reopened field starts empty and takes input without another press.
        Assert.Equal("", field.Text);
        w.Engine.Input.Typed.AddRange("Cy");
        w.Game.Step();
        Assert.Equal("Cy", field.Text);
    }

    [Fact]
    public void After_a_purchase_the_focus_stands_on_the_character_just_bought()
    {
        var w = Returning();
        w.Store.SetInt("TotalCash", 5000);
        w.Click("Shop");
        Key(w, NavigationMove.Next); // shows the focus
        while (Focus(w) != "Buy 4") Key(w, NavigationMove.Next);
        // The press comes from the Buy 4 button, and the focus is then expected on Select 4, so a
        // second Enter would act on the same character and not on a neighbour.
        Enter(w);
        w.Game.Step();

        Assert.Equal(4, w.Store.GetInt("Disable_CH_4"));
        Assert.Equal("Select 4", Focus(w));
    }
}

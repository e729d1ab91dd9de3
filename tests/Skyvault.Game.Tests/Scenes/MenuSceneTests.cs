/*
 * Runs the menu scene through its buttons by name, without a window, and checks panels, saved
 * values and the scene that gets loaded. A MenuWorld joins an engine, a saved store and the built
 * scene; Click presses a named button and Game.Step or StepSeconds lets time pass for delayed
 * switches. A restart is played by building a second MenuWorld on the same store. Tests that need
 * the main menu at once store PP as 10 before building the world, since the menu reads it at the
 * start. Tests with ads clear the shared ad manager instance when they end.
 */
using System.Reflection;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Scenes;
using Skyvault.Game.Meta;
using Skyvault.Game.Tests.Meta;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Scenes;

public class MenuSceneTests
{
    [Fact]
    public void Every_field_of_the_menu_behaviours_is_filled_by_the_scene()
    {
        // The scene is built without an engine here, so the fields must be filled by the builder
        // itself and not by a later start-up step.
        var scene = MenuSceneBuilder.Create();
        object[] behaviours = [scene.Menu, scene.Levels, scene.Shop, scene.NameEntry];

        foreach (var b in behaviours)
            foreach (var field in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Strings and value types are passed over, as a null or default there says nothing
                // about wiring. The rest must be set, and arrays are also checked element by
                // element, so one missing entry fails even when the array exists.
                var value = field.GetValue(b);
                if (field.FieldType == typeof(string) || field.FieldType.IsValueType) continue;
                Assert.True(value is not null, $"{b.GetType().Name}.{field.Name} is empty");
                if (value is Array array)
                    Assert.All(array.Cast<object?>(), e => Assert.NotNull(e));
            }
        // There is one entry for each of the 59 levels and one for each of 9 characters. The
        // character arrays count from 0, so entry 4 belongs to the button Select 4.
        Assert.Equal(59, scene.Levels.Levels_Tolvane.Length);
        Assert.Equal(59, scene.Levels.Unlock_Levels_Tolvane.Length);
        Assert.Equal(9, scene.Shop.Ch_Tolvane.Length);
        Assert.Equal(9, scene.Shop.Selected_Character_Tolvane.Length);
    }

    [Fact]
    public void From_a_fresh_save_privacy_play_levels_and_the_first_level_lead_to_build_index_1()
    {
        var w = new MenuWorld();
        var menu = w.Scene.Menu;
        Assert.True(w.Shown(menu.Privacy_Pan_Tolvane));

        w.Click("Accept");
        w.Game.StepSeconds(2.9f);
        Assert.True(w.Shown(menu.Main_Menu_Pannel_Tolvane));

        w.Click("Play");
        w.Game.StepSeconds(2.9f);
        Assert.True(w.Shown(menu.Mode_Pan_Tolvane));

        w.Click("Levels mode");
        Assert.True(w.Shown(menu.Lvl_Select_Pannel_Tolvane));
        var locks = w.Scene.Levels.Unlock_Levels_Tolvane;
        // Entry i covers level i + 1, so the one inactive overlay at 0 means that level 1 alone is
        // open.
        Assert.Equal([0], Enumerable.Range(0, locks.Length).Where(i => !locks[i]!.ActiveSelf));

        // A locked level's overlay takes the press; the open one below it loads.
        w.Click("Level 2");
        Assert.False(w.Shown(menu.Loading_pnl_Tolvane));
        w.Click("Level 1");
        Assert.True(w.Shown(menu.Loading_pnl_Tolvane));
        // The stored level number counts from 0: level 1 is saved as 0, and after the loading time
        // it leads to build index 1.
        Assert.Equal(0, w.Store.GetInt("Level Number"));
        w.Game.StepSeconds(3.1f);
        Assert.Equal(1, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void The_shop_buys_and_selects_and_the_choice_shows_on_the_menu_and_after_a_restart()
    {
        // This first world serves to provide a store. The values are written after its start, so a
        // second world is built on the same store to read them as a returning player's save.
        var w = new MenuWorld();
        w.Store.SetInt("PP", 10);
        w.Store.SetInt("TotalCash", 1500);
        w = new MenuWorld(w.Store);
        var shop = w.Scene.Shop;

        w.Click("Shop");
        w.Click("Select 4");
        // Character 4 is not bought yet, so the press must leave the stored choice at 0.
        Assert.Equal(0, w.Store.GetInt("Index"));

        w.Click("Buy 4");
        // Character 4 costs 1000: 1500 - 1000 = 500, which the cash label must show as well.
        Assert.Equal(500, w.Store.GetInt("TotalCash"));
        Assert.False(shop.Disable_Character4_Tolvane!.ActiveSelf);
        Assert.Equal("500", shop.T_Cash_Text_CH_Tolvane!.Text);

        w.Click("Select 4");
        Assert.Equal(4, w.Store.GetInt("Index"));
        Assert.True(shop.Selected_Character_Tolvane[4]!.ActiveSelf);

        w.Click("Back from shop");
        Assert.True(w.Shown(w.Scene.Menu.Main_Menu_Pannel_Tolvane));
        // Single makes the test fail if the menu holds no such sprite or more than one, so the
        // comparison is surely with the one the player sees.
        var hero = w.Scene.Root.FindAllInChildren<carSprite>().Single().Owner.Get<Panel>()!;
        // The same sprite object is expected, not just an equal one: the menu shows the picture of
        // the shop entry with index 4.
        Assert.Same(shop.Ch_Tolvane[4]!.Get<Panel>()!.Sprite, hero.Sprite);
        Assert.Equal("500", shop.T_Cash_Text_Menu_Tolvane!.Text);

        // A new world on the same store stands for a restart. Character 4 stays unlocked and
        // chosen, while 5 is still covered, so the purchase opened nothing else.
        var again = new MenuWorld(w.Store);
        Assert.False(again.Scene.Shop.Disable_Character4_Tolvane!.ActiveSelf);
        Assert.True(again.Scene.Shop.Disable_Character5_Tolvane!.ActiveSelf);
        Assert.True(again.Scene.Shop.Ch_Tolvane[4]!.ActiveSelf);
    }

    [Fact]
    public void Too_little_cash_shows_the_panel_and_its_button_closes_it()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        // 1000 is below the price of character 2, so the purchase is refused and the panel shows
        // the cash unchanged.
        store.SetInt("TotalCash", 1000);
        var w = new MenuWorld(store);

        w.Click("Shop");
        w.Click("Buy 2");
        Assert.True(w.Scene.Shop.NO_Money_Tolvane!.ActiveSelf);
        Assert.Equal("1000", w.Scene.Shop.T_Cash_Text_Low_Cash_Tolvane!.Text);

        w.Click("Close");
        Assert.False(w.Scene.Shop.NO_Money_Tolvane.ActiveSelf);
        // Closing the message must take the player back to the shop and not out of it.
        Assert.True(w.Shown(w.Scene.Menu.Shop_Pan_Tolvane));
    }

    [Fact]
    public void Settings_switches_show_the_saved_state_and_survive_a_restart()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        var w = new MenuWorld(store, withAds: true);
        try
        {
            w.Click("Settings");
            // A switch is named by its current state, so pressing "Sound on" turns the sound off.
            // Display is no switch: it opens the panel that holds the reduce motion switch and
            // therefore has to come before it.
            foreach (var on in new[] { "Sound on", "Music on", "Personalised ads on", "Remove ads off", "Display", "Reduce motion off" })
            {
                w.Click(on);
                w.Game.Step();
            }
            // The stored 1 does not mean the same for every key. For SoundOn, MusicOn and GDPR it
            // stands for off, as the button names after the restart show, while for RemoveAds and
            // ReduceMotion it stands for on.
            Assert.Equal((1, 1, 1, 1, 1), (store.GetInt("SoundOn"), store.GetInt("MusicOn"), store.GetInt("GDPR"), store.GetInt("RemoveAds"), store.GetInt("ReduceMotion")));
            Assert.True(w.Scene.Menu.Music_Source_Tolvane!.Mute);

            var again = new MenuWorld(store);
            Assert.True(again.Scene.Menu.Music_Source_Tolvane!.Mute);
            again.Click("Settings");
            // Both states of a switch are in the button list, so the active ones are picked out to
            // see what the player sees. Reduce motion is missing from the result because its panel
            // is not open yet. The names are sorted, so their place on the screen does not matter.
            var shown = again.Scene.Buttons.Where(b => b.Value.Owner.ActiveInTree && (b.Key.EndsWith(" on") || b.Key.EndsWith(" off")))
                .Select(b => b.Key).Order();
            Assert.Equal(["Music off", "Personalised ads off", "Remove ads on", "Sound off"], shown);
            again.Click("Display");
            Assert.True(again.Scene.Buttons["Reduce motion on"].Owner.ActiveInTree);
            again.Click("Back from display");

            again.Click("Sound off");
            again.Game.Step();
            // Switching back on stores 2 and not 0, so code that reads this key has to tell 1 from
            // 2.
            Assert.Equal(2, store.GetInt("SoundOn"));
            Assert.True(again.Scene.Buttons["Sound on"].Owner.ActiveInTree);
        }
        finally
        {
            // The instance is static and would outlive this world, so it is cleared even when an
            // assertion fails; otherwise later tests would find this test's ad manager.
            AdManager_Tolvane.instance = null;
        }
    }

    [Fact]
    public void Links_share_and_follow_open_their_pages_and_the_share_sheet()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        var w = new MenuWorld(store);
        var pages = GameSettings.Current;

        foreach (var link in new[] { "Privacy link", "Rate", "More games", "Follow" }) w.Click(link);
        // The pages are compared as a sequence, so each link must open its own page, once, in the
        // order of the presses.
        Assert.Equal([pages.PrivacyPolicyUrl, pages.StorePageUrl, pages.DeveloperPageUrl, pages.FollowPageUrl], OpenedPages.Of(w.Engine));

        w.Click("Share");
        var sheet = w.Scene.ShareSheet;
        Assert.True(w.Shown(sheet.Panel));
        Assert.Equal("Share Via", sheet.Title!.Text);
        Assert.Equal(pages.ShareStoreLink, sheet.SharedText!.Text);

        w.Click("Copy link");
        // Copying must do three things: put the shared link on the clipboard, close the sheet and
        // tell the player.
        Assert.Equal(pages.ShareStoreLink, w.Engine.Sharing().Clipboard.Text);
        Assert.False(w.Shown(sheet.Panel));
        Assert.Equal("Link copied", w.Engine.Toasts().Current?.Text);
    }

    [Fact]
    public void A_press_on_a_locked_level_shakes_it_and_says_which_level_opens_it_while_an_open_one_starts_loading()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        // A stored 4 opens levels 1 to 3, so level 4 is the first locked one.
        store.SetInt("Level Completed", 4);
        var w = new MenuWorld(store);
        // The panels are switched directly, which skips the presses and waits on the way to level
        // select. The step that follows lets the newly shown panel settle before positions are
        // read.
        w.Scene.Menu.Main_Menu_Pannel_Tolvane!.SetActive(false);
        w.Scene.Menu.Lvl_Select_Pannel_Tolvane!.SetActive(true);
        w.Game.Step();
        // The shake moves the button's parent, which also carries the lock overlay, so the resting
        // position is taken from there.
        var slot = w.Scene.Buttons["Level 4"].Owner.Parent!.Get<RectLayout>()!;
        var rest = slot.AnchoredPosition;

        w.Click("Level 4");
        Assert.Equal("Finish level 3 first", w.Engine.Toasts().Current?.Text);
        Assert.Contains("Finish level 3 first", w.Game.Lines);
        w.Game.Step();
        Assert.NotEqual(rest, slot.AnchoredPosition);
        // A tenth of a second beyond the shake's length; by then the slot must be exactly where it
        // was, or repeated presses would make it drift.
        w.Game.StepSeconds(LockedLevel.ShakeSeconds + 0.1f);
        Assert.Equal(rest, slot.AnchoredPosition);
        // Choosing level 4 would have stored 3, so the 1 shows that the locked press did not
        // select it. The press on level 3 below stores 2.
        Assert.Equal(1, w.Store.GetInt("Level Number"));

        w.Click("Level 3");
        Assert.Equal(2, w.Store.GetInt("Level Number"));
        Assert.True(w.Shown(w.Scene.Menu.Loading_pnl_Tolvane));
    }

    [Theory]
    [InlineData(540, 960, 5)]
    [InlineData(1280, 720, 10)]
    [InlineData(1920, 1080, 10)]
    public void Level_select_takes_as_many_columns_as_the_window_gives_room_for(float w, float h, int columns)
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        var world = new MenuWorld(store);
        world.Engine.Input.ScreenSize = new System.Numerics.Vector2(w, h);
        world.Scene.Menu.Main_Menu_Pannel_Tolvane!.SetActive(false);
        world.Scene.Menu.Lvl_Select_Pannel_Tolvane!.SetActive(true);
        world.Game.Step();
        world.Engine.Ui.Layout(world.Engine.Input.ScreenSize);

        // A button without a screen rectangle gives an empty one and stays in the list, so the
        // positions still match the level numbers.
        var rects = world.Scene.LevelButtons.Select(b => b.Owner.Get<RectLayout>()!.TryGetScreenRect(out var r) ? r : default).ToList();
        // Counts the buttons whose top is within a pixel of the first one's, which is the length
        // of the first row.
        Assert.Equal(columns, rects.Count(r => MathF.Abs(r.Y - rects[0].Y) < 1));
        // The next row starts again under the first level.
        Assert.Equal(rects[0].X, rects[columns].X, 1);
        // rects[columns] is the first button of the second row: with 5 columns that is index 5,
        // level 6. It must start below the bottom of level 1, so the rows do not overlap.
        Assert.True(rects[columns].Y > rects[0].Bottom);
    }

    [Fact]
    public void The_name_panel_opens_from_the_main_menu_and_its_name_shows_there()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        var w = new MenuWorld(store);
        var main = w.Scene.Menu.Main_Menu_Pannel_Tolvane;
        Assert.Equal("Player", w.Scene.Buttons["Name"].Owner.FindInChildren<TextLabel>()!.Text);

        w.Click("Name");
        Assert.True(w.Shown(w.Scene.NamePanel));
        Assert.False(w.Shown(main));

        // Confirming before a name is entered must show the warning; the name set afterwards is
        // accepted by the same button.
        w.Click("Confirm name");
        Assert.True(w.Shown(w.Scene.NameEntry.WarningText));

        w.Scene.NameEntry.InputText!.Text = "Ana";
        w.Click("Confirm name");
        Assert.True(w.Shown(main));
        Assert.Equal("Ana", store.GetString("Name"));
        Assert.Equal("Ana", w.Scene.Buttons["Name"].Owner.FindInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void Escape_goes_back_and_exit_yes_ends_the_program()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        var w = new MenuWorld(store);
        var menu = w.Scene.Menu;

        w.Click("Settings");
        // Escape goes one panel back from settings, asks about leaving from the main menu, and
        // takes that question back when pressed again.
        w.Escape();
        Assert.True(w.Shown(menu.Main_Menu_Pannel_Tolvane));

        w.Escape();
        Assert.True(w.Shown(menu.Exit_Pan_Tolvane));
        w.Escape();
        Assert.True(w.Shown(menu.Main_Menu_Pannel_Tolvane));

        w.Click("Exit");
        w.Click("Exit yes");
        // The quit request comes a moment after the press on yes, so the test steps on before it
        // looks.
        w.Game.StepSeconds(0.3f);
        Assert.True(w.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 4)]
    [InlineData(80, 59)]
    public void Autoplay_goes_through_the_menu_to_the_highest_open_level(int levelCompleted, int buildIndex)
    {
        var store = SavedStore.InMemory();
        // For 0 the key is left unwritten, so that case is a fresh save. A stored 5 means that
        // level 4 is the newest open one, and 80 must be held to the last level, 59.
        if (levelCompleted > 0) store.SetInt("Level Completed", levelCompleted);
        var w = new MenuWorld(store, autoplay: true);

        // At most 1000 steps, so a bot that gets stuck in the menu fails the assertion below and
        // does not hang the run.
        for (int i = 0; i < 20 * 50 && w.Engine.ActiveSceneIndex == 0; i++) w.Game.Step();

        Assert.Equal(buildIndex, w.Engine.ActiveSceneIndex);
        // The store began without this key, so the bot has got past the privacy panel by itself.
        Assert.Equal(10, store.GetInt("PP"));
    }

    [Fact]
    public void Autoplay_presses_nothing_behind_a_full_screen_ad_and_closes_it_once_its_close_control_works()
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        // Slow enough for the interstitial to have loaded when play is pressed.
        var w = new MenuWorld(store, autoplay: true, withAds: true, autoplayPause: 2f);
        try
        {
            var menu = w.Scene.Menu;
            // Waits until an ad covers the screen, but no longer than 500 steps; the assertion
            // after the loop tells a covering ad from a wait that ran out.
            for (int i = 0; i < 10 * 50 && !w.Engine.Ads.IsCoveringScreen; i++) w.Game.Step();
            Assert.True(w.Engine.Ads.IsCoveringScreen);

            // Until the bot may close the ad, the panel behind it waits.
            var ad = w.Engine.Ads.Presenter;
            int frames = 0;
            // Checks the panel behind the ad before every step while the ad is up, and counts
            // those steps to measure how long it stayed.
            for (; frames < 10 * 50 && ad.IsCovering; frames++)
            {
                Assert.False(w.Shown(menu.Lvl_Select_Pannel_Tolvane));
                w.Game.Step();
            }
            Assert.False(ad.IsCovering);
            // The steps turned into seconds must reach the bot's look time, so an ad closed too
            // early fails.
            Assert.True(frames * GameTestEngine.Frame >= AdCloser.LookTime);
            w.Game.StepSeconds(5f);
            Assert.True(w.Shown(menu.Lvl_Select_Pannel_Tolvane));
        }
        finally
        {
            AdManager_Tolvane.instance = null;
        }
    }
}

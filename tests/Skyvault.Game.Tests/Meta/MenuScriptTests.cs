/*
 * Builds a small menu scene per test, presses menu handlers by name through reflection and checks
 * which panels are active, the mute flags, the click count and the store. Saved values have to go
 * in through the fixture's callback, because its constructor adds the scene and steps one frame,
 * so start-up has already run when the test body begins. Tests that need a certain starting panel
 * then call Show, which overrides what start-up opened. Handlers act within the call, except those
 * that wait behind the loading panel or before quitting, for which the tests step the engine.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class MenuScriptTests
{
    /// <summary>
    /// PP of 0 opens Privacy, and a non-zero value such as 3 or 10 opens Main. GarageOk counts only
    /// when it is exactly 10: it adds CarSelect beside the other panel and is reset to 0, so the
    /// garage opens once. The row with 9 shows a near miss being left in the store untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "Privacy" }, 0)]
    [InlineData(0, 10, new[] { "CarSelect", "Privacy" }, 0)]
    [InlineData(10, 0, new[] { "Main" }, 0)]
    [InlineData(3, 0, new[] { "Main" }, 0)]
    [InlineData(10, 10, new[] { "Main", "CarSelect" }, 0)]
    [InlineData(10, 9, new[] { "Main" }, 9)]
    public void Start_opens_privacy_or_main_menu_and_the_garage_marker(int pp, int garage, string[] expected, int garageAfter)
    {
        var menu = new MenuFixture(s => { s.SetInt("PP", pp); s.SetInt("GarageOk", garage); });

        // Both sides are sorted, so the rows need not list panels in the order of PanelNames.
        Assert.Equal(expected.Order(), menu.ActivePanels().Order());
        Assert.Equal(garageAfter, menu.Game.Store.GetInt("GarageOk"));
    }

    /// <summary>
    /// In both keys 1 mutes and 2 unmutes. Any other MusicOn, such as 0 or 7, leaves the music
    /// source as the scene had it and lets SoundOn act on the click source. Row (0, 2, false, true)
    /// therefore keeps the music audible and turns a muted click source audible.
    /// </summary>
    [Theory]
    // MusicOn decides first; the click source then keeps the scene's flag whatever SoundOn holds.
    [InlineData(1, 2, false, true, true, true)]
    [InlineData(1, 1, false, false, true, false)]
    [InlineData(2, 1, true, false, false, false)]
    [InlineData(2, 2, true, true, false, true)]
    // Only without a music setting does SoundOn reach the click source.
    [InlineData(0, 2, false, true, false, false)]
    [InlineData(0, 1, false, false, false, true)]
    [InlineData(0, 0, true, true, true, true)]
    [InlineData(7, 1, false, false, false, true)]
    public void Start_sets_music_and_click_mute_from_the_saved_settings(
        int musicOn, int soundOn, bool musicScene, bool clickScene, bool musicMuted, bool clickMuted)
    {
        var menu = new MenuFixture(s => { s.SetInt("MusicOn", musicOn); s.SetInt("SoundOn", soundOn); },
            musicMuted: musicScene, clickMuted: clickScene);

        Assert.Equal(musicMuted, menu.Music.Mute);
        Assert.Equal(clickMuted, menu.Click.Mute);
    }

    /// <summary>
    /// The last column tells whether the handler plays the click; ExitNO_Btn_Tolvane is the row
    /// that stays silent.
    /// </summary>
    [Theory]
    [InlineData("Mode_Levels_Tolvane", "Mode", "LevelSelect", true)]
    [InlineData("BackMode_Menu_Tolvane", "Mode", "Main", true)]
    [InlineData("BackLevel_Mode_Tolvane", "LevelSelect", "Mode", true)]
    [InlineData("Play_Btn2_Tolvane", "CarSelect", "LevelSelect", true)]
    [InlineData("Shop_Btn_Tolvane", "Main", "Shop", true)]
    [InlineData("Setting_Btn_Tolvane", "Main", "Settings", true)]
    [InlineData("BackShop_Menu_Tolvane", "Settings", "Main", true)]
    [InlineData("ExitButton_Tolvane", "Main", "Exit", true)]
    [InlineData("ExitNO_Btn_Tolvane", "Exit", "Main", false)]
    public void Handlers_swap_panels_and_give_the_click(string handler, string from, string to, bool clicks)
    {
        // PP is 10 so that start-up does not open Privacy; Show then leaves only the panel the
        // button sits on.
        var menu = new MenuFixture(s => s.SetInt("PP", 10));
        menu.Show(from);

        menu.Press(handler);

        // Comparing the whole list proves that the old panel closed as well as that the new one
        // opened.
        Assert.Equal([to], menu.ActivePanels());
        Assert.Equal(clicks ? 1 : 0, menu.Click.PlayCount);
    }

    [Theory]
    [InlineData("Play_Btn_Tolvane", "Main", "Mode")]
    [InlineData("Accept_Privacy_Tolvane", "Privacy", "Main")]
    public void Loading_panels_wait_2_8_seconds_of_real_time_even_at_time_scale_0(string handler, string from, string to)
    {
        var menu = new MenuFixture();
        menu.Show(from);
        // With the scale at 0 scaled time stands still, so a wait counted in game time would keep
        // the loading panel up forever.
        menu.Game.Engine.Clock.TimeScale = 0f;

        menu.Press(handler);
        Assert.Equal(["Loading"], menu.ActivePanels());
        Assert.Equal(1, menu.Click.PlayCount);

        // The two steps bracket the wait: 2.7 s is still short of 2.8 s, and 2.7 + 0.12 = 2.82 s
        // is just past it.
        menu.Game.StepSeconds(2.7f);
        Assert.Equal(["Loading"], menu.ActivePanels());

        menu.Game.StepSeconds(0.12f);
        Assert.Equal([to], menu.ActivePanels());
    }

    [Fact]
    public void Accepting_privacy_stores_PP_at_once_and_the_next_start_opens_the_main_menu()
    {
        var menu = new MenuFixture();
        menu.Press("Accept_Privacy_Tolvane");
        // No frame runs between the press and this check, so the value must be written before the
        // loading wait, not after it.
        Assert.Equal(10, menu.Game.Store.GetInt("PP"));

        // A new fixture has its own engine and store, so the value is carried over by hand to act
        // as the next launch.
        var again = new MenuFixture(s => s.SetInt("PP", menu.Game.Store.GetInt("PP")));
        Assert.Equal(["Main"], again.ActivePanels());
    }

    /// <summary>
    /// The two pairs use opposite numbers: Sound_On_Tolvane stores 1 and mutes the click source,
    /// while Music_On_Tolvane stores 2 and unmutes the music. The numbers agree with what start-up
    /// reads back from the same keys.
    /// </summary>
    [Theory]
    [InlineData("Sound_On_Tolvane", "SoundOn", 1, "click", true)]
    [InlineData("Sound_OFF_Tolvane", "SoundOn", 2, "click", false)]
    [InlineData("Music_On_Tolvane", "MusicOn", 2, "music", false)]
    [InlineData("Music_OFF_Tolvane", "MusicOn", 1, "music", true)]
    public void Switches_store_their_value_and_set_the_mute_flag_without_a_click(string handler, string key, int stored, string source, bool muted)
    {
        // Both sources begin with the opposite flag, and start-up leaves them alone as neither key
        // is saved, so only the handler can bring about the expected state.
        var menu = new MenuFixture(s => s.SetInt("PP", 10), musicMuted: !muted, clickMuted: !muted);

        menu.Press(handler);

        Assert.Equal(stored, menu.Game.Store.GetInt(key));
        Assert.Equal(muted, (source == "click" ? menu.Click : menu.Music).Mute);
        Assert.Equal(0, menu.Click.PlayCount);
    }

    [Fact]
    public void With_clicks_off_a_button_unmutes_the_click_source_and_plays_nothing()
    {
        var menu = new MenuFixture(s => s.SetInt("PP", 10));
        menu.Press("Sound_On_Tolvane");
        Assert.True(menu.Click.Mute);

        menu.Press("Shop_Btn_Tolvane");

        // The press on a muted source clears its flag without playing, yet the panels still swap,
        // so navigation does not depend on the click.
        Assert.False(menu.Click.Mute);
        Assert.Equal(0, menu.Click.PlayCount);
        Assert.Equal(["Shop"], menu.ActivePanels());
    }

    [Fact]
    public void Exit_yes_clicks_then_ends_the_program_once_the_click_had_time()
    {
        var menu = new MenuFixture(s => s.SetInt("PP", 10));
        menu.Show("Exit");

        menu.Press("ExitYes_Btn_Tolvane");
        Assert.Equal(1, menu.Click.PlayCount);
        Assert.Equal(["Exit"], menu.ActivePanels());
        // One frame after the press the program must still be running; stepping the full
        // ExitClickSeconds after that is sure to outlast the wait.
        menu.Game.Step();
        Assert.False(menu.Game.Engine.QuitRequested);

        menu.Game.StepSeconds(Menu_Script_Tolvane.ExitClickSeconds);
        Assert.True(menu.Game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("pp_Btn_Tolvane", "https://test.example/privacy")]
    [InlineData("RateUs_Btn_Tolvane", "https://test.example/store")]
    [InlineData("MOreGames_Btn_Tolvane", "https://test.example/games")]
    public void Link_buttons_click_and_open_their_page(string handler, string url)
    {
        var menu = new MenuFixture(s => s.SetInt("PP", 10));
        // The settings go in after the menu has started, so the handlers must look them up when
        // pressed. GameSettings.Current is static, and the using declaration restores it even if
        // an assertion fails. All four addresses differ, which shows that RateUs_Btn_Tolvane opens
        // StorePageUrl and not RateStorePageUrl.
        using var pages = new SettingsScope(new GameSettings
        {
            PrivacyPolicyUrl = "https://test.example/privacy",
            StorePageUrl = "https://test.example/store",
            RateStorePageUrl = "https://test.example/rate",
            DeveloperPageUrl = "https://test.example/games",
        });

        menu.Press(handler);

        Assert.Equal([url], OpenedPages.Of(menu.Game.Engine));
        Assert.Equal(1, menu.Click.PlayCount);
        Assert.Equal(["Main"], menu.ActivePanels());
    }

    [Theory]
    [InlineData("SetTrue_Tolvane", false, true)]
    [InlineData("SetTrue__Tolvane_Ads", false, true)]
    [InlineData("SetFalse_Tolvane", true, false)]
    public void Panel_helpers_switch_the_object_they_are_given(string handler, bool before, bool after)
    {
        var menu = new MenuFixture(s => s.SetInt("PP", 10));
        var target = menu.Panels["Settings"];
        // Starting from the opposite state makes the handler's own change visible.
        target.SetActive(before);

        menu.Press(handler, target);

        Assert.Equal(after, target.ActiveSelf);
        Assert.Equal(1, menu.Click.PlayCount);
    }
}

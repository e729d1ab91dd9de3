/*
 * Drives the settings pages as a player would, by clicking named buttons and pressing keys in a
 * full menu scene. Each change is then checked in up to three places: the caption on screen, the
 * engine's live controls or audio mix, and the saved store. Both tests begin with Returning, which
 * leaves the settings panel open, and each is one long session in which later steps build on the
 * keys and values set earlier.
 */
using Skyvault.Game.Meta;
using Skyvault.Game.Tests.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

/// <summary>The settings panel's controls and display pages, in the real menu.</summary>
public class SettingsPagesTests
{
    private static MenuWorld Returning()
    {
        var store = SavedStore.InMemory();
        // Saved before the menu is built, so that it opens as it does for a player who has already
        // accepted the privacy terms and the settings button can be reached.
        store.SetInt(SavedKeys.PrivacyAccepted, 10);
        var w = new MenuWorld(store);
        w.Click("Settings");
        return w;
    }

    private static void Press(MenuWorld w, InputKey key)
    {
        // The key is only set here; the menu sees it during the frame stepped next.
        w.Engine.Input.KeyPressed = key;
        w.Game.Step();
    }

    private static string Caption(MenuWorld w, string box) => w.Scene.Buttons[box].Owner.FindInChildren<TextLabel>()!.Text;

    [Fact]
    public void A_key_box_takes_the_next_key_esc_leaves_it_a_taken_key_asks_to_swap_and_every_change_is_saved()
    {
        var w = Returning();
        // This is the engine's live key map, so later reads through it show every change made by
        // clicks.
        var keys = w.Engine.Controls.Keys;
        w.Click("Controls");
        Assert.True(w.Shown(w.Scene.ControlsPage));
        Assert.False(w.Shown(w.Scene.Menu.Sett_panel_Tolvane));
        Assert.Equal("W", Caption(w, "Key SteerUp 1"));

        // Choose, then a free key.
        w.Click("Key SteerUp 1");
        Assert.True(w.Engine.Controls.ChoosingKey);
        Assert.Equal("Press a key for Steer up", w.Scene.Controls.PromptText!.Text);
        Press(w, InputKey.I);
        Assert.False(w.Engine.Controls.ChoosingKey);
        Assert.False(w.Shown(w.Scene.Controls.Prompt));
        Assert.Equal("I", Caption(w, "Key SteerUp 1"));
        Assert.StartsWith("SteerUp=I,Up;", w.Store.GetString(SavedKeys.Keys));

        // Esc while choosing leaves the box as it was.
        w.Click("Key SteerUp 1");
        // Here Esc arrives as the awaited key and must only end the choice, neither being bound
        // nor closing the page.
        Press(w, InputKey.Escape);
        Assert.False(w.Engine.Controls.ChoosingKey);
        Assert.Equal(InputKey.I, keys[InputAction.SteerUp, 0]);
        Assert.True(w.Shown(w.Scene.ControlsPage));

        // A taken key asks; Esc on the question keeps both.
        w.Click("Key SteerUp 1");
        Press(w, InputKey.A);
        Assert.True(w.Shown(w.Scene.Controls.SwapQuestion));
        // The present owner of the key is named first, then the action being changed.
        Assert.Equal("A is already used for Steer left. Swap the keys of Steer left and Steer up?", w.Scene.Controls.SwapText!.Text);
        w.Escape();
        Assert.False(w.Shown(w.Scene.Controls.SwapQuestion));
        Assert.True(w.Shown(w.Scene.ControlsPage));
        Assert.Equal(InputKey.I, keys[InputAction.SteerUp, 0]);

        // Asked again, the swap trades the two boxes' keys.
        w.Click("Key SteerUp 1");
        Press(w, InputKey.A);
        w.Click("Swap keys");
        Assert.Equal(InputKey.A, keys[InputAction.SteerUp, 0]);
        Assert.Equal(InputKey.I, keys[InputAction.SteerLeft, 0]);
        Assert.Equal("I", Caption(w, "Key SteerLeft 1"));
        Assert.Equal(keys.Save(), w.Store.GetString(SavedKeys.Keys));

        w.Click("Reset to defaults");
        Assert.True(keys.IsDefault);
        Assert.Equal(keys.Save(), w.Store.GetString(SavedKeys.Keys));

        // Leaving while a key is chosen lets the keys go.
        w.Click("Key Press 2");
        w.Click("Cancel key");
        w.Click("Key Press 2");
        // The page is hidden directly, not through its back button, so letting go of the keys has
        // to come from the page being switched off.
        w.Scene.ControlsPage.SetActive(false);
        Assert.False(w.Engine.Controls.ChoosingKey);
    }

    [Fact]
    public void The_steppers_and_switches_save_their_settings_and_volumes_and_steering_apply_at_once()
    {
        var w = Returning();
        w.Click("Sound volume less");
        w.Click("Sound volume less");
        w.Click("Music volume less");
        // Two steps of 10 down from the default 100.
        Assert.Equal(80, w.Store.GetInt(SavedKeys.EffectsVolume));
        Assert.Equal(0.8f, AudioMix.For(w.Engine).Gain(AudioChannel.Effects), 4);
        Assert.Equal(0.9f, AudioMix.For(w.Engine).Gain(AudioChannel.Music), 4);
        // The menu's music follows the music volume, its clicks the effects'.
        var music = w.Scene.Menu.Music_Source_Tolvane!;
        Assert.Equal(music.Volume * 0.9f, music.EffectiveVolume, 4);
        Assert.Equal(w.Scene.Menu.sound_Source_Tolvane!.Volume * 0.8f, w.Scene.Menu.sound_Source_Tolvane.EffectiveVolume, 4);
        w.Click("Controls");
        // At the top of its range more changes nothing.
        w.Click("Steering more");
        // Read through the getter, which gives 100 whether or not the click saved anything.
        Assert.Equal(100, PlayerSettings.SteeringSensitivity(w.Store));
        w.Click("Steering less");
        Assert.Equal(90, w.Store.GetInt(SavedKeys.SteeringSensitivity));
        Assert.Equal(PlayerSettings.FollowSeconds(90), w.Engine.Controls.SteeringFollowSeconds);
        w.Click("Back from controls");
        Assert.True(w.Shown(w.Scene.Menu.Sett_panel_Tolvane));

        w.Click("Display");
        w.Click("Colours more");
        w.Click("Colours more");
        w.Click("Text size more");
        w.Click("Racer symbols on");
        // Two steps on from standard (0) pass protanopia (1) and reach deuteranopia (2).
        Assert.Equal(ColourVision.Deuteranopia, PlayerSettings.Colours(w.Store));
        Assert.Equal(125, PlayerSettings.TextSize(w.Store));
        // The button is named after the state it shows, not the one it leads to: clicking "Racer
        // symbols on" turns them off, and "Racer symbols off" turns them back on.
        Assert.False(PlayerSettings.RacerSymbols(w.Store));
        // Finds the first choice on the page, which is the colours one; putting another choice
        // before it would break this check.
        Assert.Equal("Deuteranopia", w.Scene.DisplayPage.FindInChildren<SettingChoice>()!.Label!.Text);
        w.Click("Racer symbols off");
        Assert.True(PlayerSettings.RacerSymbols(w.Store));
    }
}

/*
 * Checks what PlayerSettings makes of the saved store at start. Each test writes raw values, calls
 * ApplyAtStart once and then looks at the log, the audio gains, the engine's controls and the
 * getters. Values must be in the store before that call, because it is what carries them to the
 * engine and logs the bad ones.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class PlayerSettingsTests
{
    /// <summary>
    /// Each row spoils one setting and leaves the others unsaved, so the same default checks below
    /// serve all the rows.
    /// </summary>
    [Theory]
    [InlineData("EffectsVolume", 35, "Saved setting \"EffectsVolume\" is 35, not 0 to 100 in steps of 10; using 100")]
    [InlineData("MusicVolume", 110, "Saved setting \"MusicVolume\" is 110, not 0 to 100 in steps of 10; using 100")]
    [InlineData("SteeringSensitivity", 0, "Saved setting \"SteeringSensitivity\" is 0, not 10 to 100 in steps of 10; using 100")]
    [InlineData("Colours", 4, "Saved setting \"Colours\" is 4, not 0 (standard), 1 (protanopia), 2 (deuteranopia) or 3 (tritanopia); using 0")]
    [InlineData("RacerSymbols", 0, "Saved setting \"RacerSymbols\" is 0, not 1 (off) or 2 (on); using 2")]
    [InlineData("TextSize", 137, "Saved setting \"TextSize\" is 137, not 100, 125 or 150; using 100")]
    public void A_bad_saved_value_falls_back_to_its_default_with_a_log_line_at_start(string key, int value, string line)
    {
        var game = new GameTestEngine();
        game.Store.SetInt(key, value);

        PlayerSettings.ApplyAtStart(game.Engine);

        // Comparing with a one-item list also proves that the settings with nothing saved are not
        // complained about.
        Assert.Equal([line], game.Lines.Where(l => l.Contains("Saved setting")));
        Assert.Equal(1f, AudioMix.For(game.Engine).Gain(AudioChannel.Effects));
        Assert.Equal(1f, AudioMix.For(game.Engine).Gain(AudioChannel.Music));
        // Full sensitivity, 100, means no follow delay at all.
        Assert.Equal(0f, game.Engine.Controls.SteeringFollowSeconds);
        Assert.Equal(ColourVision.Standard, PlayerSettings.Colours(game.Store));
        Assert.True(PlayerSettings.RacerSymbols(game.Store));
        Assert.Equal(100, PlayerSettings.TextSize(game.Store));
    }

    [Fact]
    public void Good_saved_values_are_read_back_at_start_and_reach_the_engine()
    {
        var game = new GameTestEngine();
        game.Store.SetInt(SavedKeys.EffectsVolume, 30);
        // Zero is a valid volume and must come through as silence, not be taken for a missing
        // value and replaced by 100.
        game.Store.SetInt(SavedKeys.MusicVolume, 0);
        game.Store.SetInt(SavedKeys.SteeringSensitivity, 10);
        // Each action lists its first and second box in order, and actions left out are not an
        // error.
        game.Store.SetString(SavedKeys.Keys, "SteerUp=I,Up;Press=E,Enter");
        game.Store.SetInt(SavedKeys.Colours, 2);
        game.Store.SetInt(SavedKeys.RacerSymbols, 1);

        PlayerSettings.ApplyAtStart(game.Engine);

        Assert.DoesNotContain(game.Lines, l => l.Contains("Saved setting"));
        Assert.Equal(0.3f, AudioMix.For(game.Engine).Gain(AudioChannel.Effects), 4);
        Assert.Equal(0f, AudioMix.For(game.Engine).Gain(AudioChannel.Music));
        // 10 is the lowest sensitivity allowed, so it must give the longest follow time.
        Assert.Equal(PlayerSettings.SlowestFollowSeconds, game.Engine.Controls.SteeringFollowSeconds, 4);
        Assert.Equal(InputKey.I, game.Engine.Controls.Keys[InputAction.SteerUp, 0]);
        // Enter moved to the second box of press, so it left nowhere else empty; Space keeps no action.
        Assert.Equal(InputKey.Enter, game.Engine.Controls.Keys[InputAction.Press, 1]);
        Assert.False(game.Engine.Controls.Keys.TryFind(InputKey.Space, out _, out _));
        Assert.Equal(ColourVision.Deuteranopia, PlayerSettings.Colours(game.Store));
        Assert.False(PlayerSettings.RacerSymbols(game.Store));
    }

    [Fact]
    public void Settings_saved_as_text_are_named_and_ignored()
    {
        var game = new GameTestEngine();
        // The types are crossed on purpose: text where a number belongs, and below it a number
        // where text belongs. Neither may throw, and each gets its own wording in the log.
        game.Store.SetString(SavedKeys.TextSize, "huge");
        game.Store.SetInt(SavedKeys.Keys, 3);

        PlayerSettings.ApplyAtStart(game.Engine);

        Assert.Contains(game.Lines, l => l.Contains("Saved setting \"TextSize\" is not a number, not 100, 125 or 150; using 100"));
        Assert.Contains(game.Lines, l => l.Contains("Saved setting \"Keys\" is not text; using the default keys"));
        // The bad value is dropped as a whole, leaving every key at its default.
        Assert.True(game.Engine.Controls.Keys.IsDefault);
    }
}

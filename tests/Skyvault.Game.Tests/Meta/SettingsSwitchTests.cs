/*
 * Checks the settings screen against the store: switches that display a saved value, ad switches
 * that write through the ad manager, and the player name label. The views are never told of a
 * change; they pick it up from the store on the next frame, so each check writes, steps once and
 * then looks. The ad manager is reached through a static instance, which the ad test must clear
 * before and after its work.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Meta;

public class SettingsSwitchTests
{
    /// <summary>
    /// The On look shows when (stored == value) equals valueMeansOn, and a missing key counts as
    /// not equal. SoundOn with 1 stored gives true == false, so Off; RemoveAds with nothing stored
    /// gives false == true, also Off.
    /// </summary>
    [Theory]
    // The four settings switches: what the stored value shows.
    [InlineData("SoundOn", 1, false, null, true)]
    [InlineData("SoundOn", 1, false, 1, false)]
    [InlineData("SoundOn", 1, false, 2, true)]
    [InlineData("MusicOn", 1, false, null, true)]
    [InlineData("GDPR", 1, false, 1, false)]
    [InlineData("GDPR", 1, false, 0, true)]
    [InlineData("RemoveAds", 1, true, null, false)]
    [InlineData("RemoveAds", 1, true, 1, true)]
    public void A_switch_shows_the_saved_state(string key, int value, bool valueMeansOn, int? stored, bool on)
    {
        var game = new GameTestEngine();
        if (stored is { } s) game.Store.SetInt(key, s);
        var root = new SceneObject("Switch");
        var onLook = root.CreateChild("On");
        var offLook = root.CreateChild("Off");
        var view = root.Add<SettingSwitchView>();
        view.Key = key;
        view.Value = value;
        view.ValueMeansOn = valueMeansOn;
        view.OnLook = onLook;
        view.OffLook = offLook;
        game.Engine.AddRoot(root);
        game.Step();

        Assert.Equal(on, onLook.ActiveSelf);
        Assert.Equal(!on, offLook.ActiveSelf);

        // Whatever flips the key, the switch follows on the next frame.
        game.Store.SetInt(key, on == valueMeansOn ? value + 1 : value);
        // If the On look matched valueMeansOn, the store held value, so value + 1 = 2 was written;
        // otherwise value itself was. Either way the comparison turns round.
        game.Step();
        Assert.Equal(!on, onLook.ActiveSelf);
        Assert.Equal(on, offLook.ActiveSelf);
    }

    [Fact]
    public void Ad_switches_store_consent_and_remove_ads_through_the_ad_manager()
    {
        var game = new GameTestEngine();
        var root = new SceneObject("Settings");
        var click = root.Add<AudioSource>();
        var switches = root.Add<AdSettingsSwitches>();
        switches.Click_sound_Source = click;
        var ads = new SceneObject("Ads");
        var manager = ads.Add<AdManager_Tolvane>();
        game.Engine.AddRoot(root);
        game.Step();

        // Clears the static instance so that the first press meets no manager. That press still
        // clicks, which makes it one of the five counted below.
        AdManager_Tolvane.instance = null;
        switches.RemoveAds_On();
        Assert.Contains("Ad manager is not running; the remove-ads switch changes nothing", game.Lines);

        game.Engine.AddRoot(ads);
        // Fills the instance in only if adding the root has not already set it.
        AdManager_Tolvane.instance ??= manager;
        try
        {
            switches.PersonalisedAds_Off();
            Assert.Equal(1, game.Store.GetInt("GDPR"));
            switches.PersonalisedAds_On();
            Assert.Equal(0, game.Store.GetInt("GDPR"));
            // Shows that switching personalised ads on writes a 0 and does not delete the key.
            Assert.True(game.Store.HasKey("GDPR"));

            switches.RemoveAds_On();
            Assert.Equal(1, game.Store.GetInt("RemoveAds"));
            switches.RemoveAds_Off();
            Assert.Equal(0, game.Store.GetInt("RemoveAds"));
            Assert.Equal(5, click.PlayCount);
        }
        finally
        {
            // Runs even when an assertion fails, so the static manager does not leak into other
            // tests.
            AdManager_Tolvane.instance = null;
        }
    }

    [Fact]
    public void The_name_label_shows_a_stand_in_then_the_confirmed_name()
    {
        var game = new GameTestEngine();
        var label = new SceneObject("Name").Add<TextLabel>();
        label.Owner.Add<PlayerNameLabel>().Label = label;
        game.Engine.AddRoot(label.Owner);
        game.Step();
        Assert.Equal("Player", label.Text);

        // The name is written straight to the store, with no call to the label, so the change on
        // the next frame proves that it keeps reading the key.
        game.Store.SetString("Name", "Ana");
        game.Step();
        Assert.Equal("Ana", label.Text);
    }
}

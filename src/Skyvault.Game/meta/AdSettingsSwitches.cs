using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Meta;

/// <summary>
/// The settings panel's two ad switches: personalised ads (stored in "GDPR", 1 meaning
/// non-personalised) and remove ads (through the running ad manager).
/// </summary>
public sealed class AdSettingsSwitches : Behaviour
{
    public AudioSource? Click_sound_Source;

    public void PersonalisedAds_On()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        Engine.Store.SetInt(SavedKeys.Gdpr, 0);
    }

    public void PersonalisedAds_Off()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        Engine.Store.SetInt(SavedKeys.Gdpr, 1);
    }

    public void RemoveAds_On()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        if (Manager() is { } ads) ads.RemoveAds_Tolvane();
    }

    public void RemoveAds_Off()
    {
        ClickSound.Apply(Engine.Store, Click_sound_Source);
        if (Manager() is { } ads) ads.AllowAds_Tolvane();
    }

    private AdManager_Tolvane? Manager()
    {
        var ads = AdManager_Tolvane.instance;
        if (ads.Exists()) return ads;
        LogLine("Ad manager is not running; the remove-ads switch changes nothing");
        return null;
    }
}

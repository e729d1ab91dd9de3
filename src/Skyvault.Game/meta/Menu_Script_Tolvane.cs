/*
 * Moves the player between the menu's panels by switching scene objects on and off, and keeps
 * privacy acceptance and the sound and music choices in the saved store. OnStarted picks the first
 * panel and restores the audio state; after that the public methods act as button handlers, each
 * hiding one panel and showing another or opening an outside page. Play and privacy acceptance go
 * through the loading panel, and the exit through a short pause. These waits do not block: a
 * delayed call finishes the step later, and first checks that the menu still exists.
 */
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Meta;

/// <summary>
/// Drives the menu scene's panels: privacy acceptance, main menu, mode and level select, shop and
/// character selection, settings switches, exit confirmation and the outside links.
/// </summary>
public sealed class Menu_Script_Tolvane : Behaviour
{
    /// <summary>Real-time wait of the two loading panels.</summary>
    public const float LoadingSeconds = 2.8f;
    /// <summary>How long the exit confirmation waits so its click can be heard before the program ends.</summary>
    public const float ExitClickSeconds = 0.25f;

    /// <summary>
    /// A panel or audio source left unassigned is skipped by SetActive and SetMute, so the rest of
    /// a handler still runs.
    /// </summary>
    public SceneObject? Main_Menu_Pannel_Tolvane;
    public SceneObject? Sett_panel_Tolvane;
    public SceneObject? Lvl_Select_Pannel_Tolvane;
    public SceneObject? Car_Selec_Pannel_Tolvane;
    public SceneObject? Loading_pnl_Tolvane;
    public SceneObject? Exit_Pan_Tolvane;
    public SceneObject? Mode_Pan_Tolvane;
    public SceneObject? Shop_Pan_Tolvane;
    public SceneObject? Privacy_Pan_Tolvane;
    public AudioSource? sound_Source_Tolvane;
    public AudioSource? Music_Source_Tolvane;
    public SceneObject? Sound_OFF_Btn_Tolvane;
    public SceneObject? Sound_ON_Btn_Tolvane;
    public SceneObject? Music_ON_Btn_Tolvane;
    public SceneObject? Music_OFF_Btn_Tolvane;

    private SavedStore Store => Engine.Store;

    // The panels' real-time waits are delayed calls, not awaits: the same moment, nothing allocated.
    private readonly Action _afterPlayWait, _afterExitClick, _afterLoadingWait;

    public Menu_Script_Tolvane()
    {
        // The delegates are made here because a field initializer cannot refer to instance
        // methods; each wait then reuses its own.
        _afterPlayWait = AfterPlayWait;
        _afterExitClick = AfterExitClick;
        _afterLoadingWait = AfterLoadingWait;
    }

    public override void OnStarted()
    {
        // Any value other than 0 counts as accepted; Accept_Privacy_Tolvane writes 10.
        SetActive(Store.GetInt(SavedKeys.PrivacyAccepted) != 0 ? Main_Menu_Pannel_Tolvane : Privacy_Pan_Tolvane, true);

        // A value of 10 is a request to open the character panel on arrival. It is set back to 0
        // at once, so the next start of the menu does not open the panel again.
        if (Store.GetInt(SavedKeys.GarageOk) == 10)
        {
            SetActive(Car_Selec_Pannel_Tolvane, true);
            Store.SetInt(SavedKeys.GarageOk, 0);
        }

        // Under both keys 1 stands for muted and 2 for unmuted, as the switches further down write
        // them. With both at 0 no branch runs and the sources keep the state the scene gave them.
        int music = Store.GetInt(SavedKeys.MusicOn);
        int sound = Store.GetInt(SavedKeys.SoundOn);
        if (music == 1) SetMute(Music_Source_Tolvane, true);
        else if (music == 2) SetMute(Music_Source_Tolvane, false);
        else if (sound == 2) SetMute(sound_Source_Tolvane, false);
        else if (sound == 1) SetMute(sound_Source_Tolvane, true);
    }

    // ---------------------------------------------------------------- panel flow

    public void Play_Btn_Tolvane()
    {
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        SetActive(Main_Menu_Pannel_Tolvane, false);
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        SetActive(Loading_pnl_Tolvane, true);
        // Returns at once, so the click below is handled at the press and not after the 2.8
        // seconds.
        play_wait_Tolvane();
        Click();
    }

    private void play_wait_Tolvane() => Engine.DelayRealtime(LoadingSeconds, _afterPlayWait);

    private void AfterPlayWait()
    {
        // The scene may have been left while the panel was up.
        if (!this.Exists()) return;
        SetActive(Loading_pnl_Tolvane, false);
        // Takes down the banner that Play_Btn_Tolvane put up for the length of the wait.
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        SetActive(Mode_Pan_Tolvane, true);
    }

    public void Mode_Levels_Tolvane()
    {
        Click();
        SetActive(Mode_Pan_Tolvane, false);
        SetActive(Lvl_Select_Pannel_Tolvane, true);
    }

    public void BackMode_Menu_Tolvane()
    {
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        Click();
        SetActive(Mode_Pan_Tolvane, false);
        SetActive(Main_Menu_Pannel_Tolvane, true);
    }

    public void BackLevel_Mode_Tolvane()
    {
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        Click();
        SetActive(Lvl_Select_Pannel_Tolvane, false);
        SetActive(Mode_Pan_Tolvane, true);
    }

    /// <summary>
    /// Goes from the character panel straight to level select, without passing the mode panel.
    /// </summary>
    public void Play_Btn2_Tolvane()
    {
        Click();
        SetActive(Car_Selec_Pannel_Tolvane, false);
        SetActive(Lvl_Select_Pannel_Tolvane, true);
    }

    public void Shop_Btn_Tolvane()
    {
        SetActive(Main_Menu_Pannel_Tolvane, false);
        SetActive(Shop_Pan_Tolvane, true);
        Click();
    }

    public void Setting_Btn_Tolvane()
    {
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        Click();
        SetActive(Main_Menu_Pannel_Tolvane, false);
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        SetActive(Sett_panel_Tolvane, true);
    }

    /// <summary>Closes the settings panel (the name is historical).</summary>
    public void BackShop_Menu_Tolvane()
    {
        Click();
        SetActive(Sett_panel_Tolvane, false);
        SetActive(Main_Menu_Pannel_Tolvane, true);
        // Pairs with the banner shown by Setting_Btn_Tolvane; another way out of the settings
        // panel would have to hide it as well.
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
    }

    public void ExitButton_Tolvane()
    {
        Click();
        SetActive(Exit_Pan_Tolvane, true);
        SetActive(Main_Menu_Pannel_Tolvane, false);
    }

    /// <summary>Confirms the exit: the click, then the program ends once the click has had time to sound.</summary>
    public void ExitYes_Btn_Tolvane()
    {
        Click();
        QuitAfterClick();
    }

    /// <summary>
    /// The quit is requested 0.25 real seconds after the press, because ending the program at once
    /// would cut the click off.
    /// </summary>
    private void QuitAfterClick() => Engine.DelayRealtime(ExitClickSeconds, _afterExitClick);

    private void AfterExitClick()
    {
        // If the menu is gone before the wait ends, the quit request is dropped.
        if (!this.Exists()) return;
        Engine.RequestQuit();
    }

    /// <summary>
    /// Undoes the panel change of ExitButton_Tolvane, and gives no click of its own.
    /// </summary>
    public void ExitNO_Btn_Tolvane()
    {
        SetActive(Main_Menu_Pannel_Tolvane, true);
        SetActive(Exit_Pan_Tolvane, false);
    }

    public void Accept_Privacy_Tolvane()
    {
        Click();
        SetActive(Privacy_Pan_Tolvane, false);
        SetActive(Loading_pnl_Tolvane, true);
        LoadingWait_Tolvane();
        // Saved at the press and not after the wait, so leaving during the loading panel still
        // counts as accepted and the next start opens the main menu.
        Store.SetInt(SavedKeys.PrivacyAccepted, 10);
    }

    private void LoadingWait_Tolvane() => Engine.DelayRealtime(LoadingSeconds, _afterLoadingWait);

    /// <summary>
    /// The end of the privacy path: it leads to the main menu, where the otherwise similar
    /// AfterPlayWait leads to the mode panel. Each path therefore needs its own callback.
    /// </summary>
    private void AfterLoadingWait()
    {
        if (!this.Exists()) return;
        SetActive(Loading_pnl_Tolvane, false);
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        SetActive(Main_Menu_Pannel_Tolvane, true);
    }

    // ---------------------------------------------------------------- outside pages

    public void pp_Btn_Tolvane()
    {
        Click();
        Engine.OpenUrl(GameSettings.Current.PrivacyPolicyUrl);
    }

    public void RateUs_Btn_Tolvane()
    {
        Click();
        Engine.OpenUrl(GameSettings.Current.StorePageUrl);
    }

    public void MOreGames_Btn_Tolvane()
    {
        Click();
        Engine.OpenUrl(GameSettings.Current.DeveloperPageUrl);
    }

    // ---------------------------------------------------------------- generic panel helpers

    public void SetTrue_Tolvane(SceneObject back)
    {
        // The panel is the argument, so one handler can serve any button that opens something; a
        // null or vanished panel still gives the click.
        Click();
        SetActive(back, true);
    }

    public void SetFalse_Tolvane(SceneObject back)
    {
        SetActive(back, false);
        Click();
    }

    /// <summary>
    /// Takes the same two steps as SetTrue_Tolvane in the other order, and makes no ad call itself.
    /// </summary>
    public void SetTrue__Tolvane_Ads(SceneObject back)
    {
        SetActive(back, true);
        Click();
    }

    // ---------------------------------------------------------------- switches (no click)

    /// <summary>Turns click sounds off: the name reads the other way round.</summary>
    public void Sound_On_Tolvane()
    {
        // The stored 1 is also what ClickSound.Apply tests to leave the click unplayed, so the
        // choice works on the next press as well as on the next start.
        Store.SetInt(SavedKeys.SoundOn, 1);
        SetMute(sound_Source_Tolvane, true);
    }

    /// <summary>Turns click sounds on.</summary>
    public void Sound_OFF_Tolvane()
    {
        SetMute(sound_Source_Tolvane, false);
        Store.SetInt(SavedKeys.SoundOn, 2);
    }

    /// <summary>
    /// Stores 2 for audible music, the value OnStarted reads to unmute the source again;
    /// Music_OFF_Tolvane stores 1 for muted. The numbers must stay the same in all three places.
    /// </summary>
    public void Music_On_Tolvane()
    {
        Store.SetInt(SavedKeys.MusicOn, 2);
        SetMute(Music_Source_Tolvane, false);
    }

    public void Music_OFF_Tolvane()
    {
        Store.SetInt(SavedKeys.MusicOn, 1);
        SetMute(Music_Source_Tolvane, true);
    }

    // ---------------------------------------------------------------- helpers

    private void Click() => ClickSound.Apply(Store, sound_Source_Tolvane);

    private static void SetActive(SceneObject? panel, bool active)
    {
        // The existence test covers both an unassigned field and an object that is already gone,
        // which makes the null-forgiving call after it valid.
        if (panel.Exists()) panel!.SetActive(active);
    }

    private static void SetMute(AudioSource? source, bool mute)
    {
        if (source is not null) source.Mute = mute;
    }
}

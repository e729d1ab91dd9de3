// flow/: what surrounds a race in a level scene: the HUD and outcome, result screens and rewards, race start, pause, rate prompt and links.
using System.Collections;
using System.Globalization;
using Skyvault.Game.Meta;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Flow;

/// <summary>
/// The level flow around a race: the pre-race, in-race, result, pause, rate and loading screens,
/// the cash reward and the ad that follow a completion, and the way on to the next level, the same
/// level again or the menu. Every wait is in scaled time, so the handlers that leave a screen shown
/// at time scale 0 set it back to 1 first.
/// </summary>
public sealed class Game_Manager_Tolvane : Behaviour
{
    public static Game_Manager_Tolvane? instance;

    // Scene data.
    public SceneObject? Level_Complete_Scrn_Tolvane;
    public SceneObject? Level_Fail_Scrn_Tolvane;
    public SceneObject? Level_Pause_Scrn_Tolvane;
    public SceneObject? Rate_Us_Scrn_Tolvane;
    public SceneObject? GamePlay_Scrn_Tolvane;
    public SceneObject? GamePlay_Menu_Scrn_Tolvane;
    public SceneObject? Loading_Scrn_Tolvane;
    public TextLabel? Random_Cash_txt_Tolvane;
    public TextLabel? Total_Money_Txt_Complete_Tolvane;
    public TextLabel? Total_coin_Text_fail_Tolvane;
    public TextLabel? TotalCash_GamePlay_Tolvane;
    public TextLabel? currentLevlText_Tolvane;
    private int Cash_Tolvane;
    private int total_Cash_Variable_Tolvane;
    public AudioSource? Click_sound_Soure_Tolvane;
    public AudioSource? bg_sound_Source_Tolvane;

    private const float CompleteScreenDelay = 2f;
    private const float FailScreenDelay = 0.5f;
    private const float SceneChangeDelay = 3f;
    private const float RetryDelay = 2f;
    private const int RatePromptAt = 2;
    private const int RateAnswered = 40;
    private const int LevelsBeforeMenu = 4;
    private const int LastLevelBonus = 50;

    // The balance labels are rewritten only when the balance changes, so steady frames allocate nothing.
    private string? _shownCash;
    private int _shownCashValue;

    /// <summary>The amount the last completion paid.</summary>
    public int LastPaidCash => Cash_Tolvane;

    public override void OnCreated() => instance = this;

    public override void OnStarted()
    {
        var store = Engine.Store;
        int rateUs = store.GetInt(SavedKeys.RateUsCounter);
        if (rateUs == RatePromptAt)
        {
            Engine.Clock.TimeScale = 0f;
            Rate_Us_Scrn_Tolvane?.SetActive(true);
        }
        else
        {
            GamePlay_Menu_Scrn_Tolvane?.SetActive(true);
            LogLine("RateUs_FOF " + rateUs.ToString(CultureInfo.InvariantCulture));
        }

        // Only the first matching case applies: with a music choice saved, the click volume is left as the scene set it.
        int music = store.GetInt(SavedKeys.MusicOn);
        int sound = store.GetInt(SavedKeys.SoundOn);
        if (music == 1) { if (bg_sound_Source_Tolvane is not null) bg_sound_Source_Tolvane.Mute = true; }
        else if (music == 2) { if (bg_sound_Source_Tolvane is not null) bg_sound_Source_Tolvane.Mute = false; }
        else if (sound == 2) { if (Click_sound_Soure_Tolvane is not null) Click_sound_Soure_Tolvane.Volume = 1f; }
        else if (sound == 1) { if (Click_sound_Soure_Tolvane is not null) Click_sound_Soure_Tolvane.Volume = 0f; }

        if (currentLevlText_Tolvane is not null) currentLevlText_Tolvane.Text = "Level - " + Engine.ActiveSceneName;
    }

    public override void OnFrame()
    {
        total_Cash_Variable_Tolvane = SavedCounters.Cash(Engine.Store);
        if (_shownCash is null || _shownCashValue != total_Cash_Variable_Tolvane)
        {
            _shownCashValue = total_Cash_Variable_Tolvane;
            _shownCash = total_Cash_Variable_Tolvane.ToString(CultureInfo.InvariantCulture);
        }
        if (Total_Money_Txt_Complete_Tolvane is not null) Total_Money_Txt_Complete_Tolvane.Text = _shownCash;
        if (Total_coin_Text_fail_Tolvane is not null) Total_coin_Text_fail_Tolvane.Text = _shownCash;
        if (TotalCash_GamePlay_Tolvane is not null) TotalCash_GamePlay_Tolvane.Text = _shownCash;
    }

    // ================================================================ outcome

    /// <summary>Pays the next step of the reward cycle now; the complete screen and its ad follow 2 s later. Not guarded against repeats.</summary>
    public void Level_Completed_Tolvane()
    {
        StartRoutine(L_C_Wait_Tolvane());
        var store = Engine.Store;
        int step = SavedCounters.Add(store, SavedKeys.RewardCycle, 1);
        int amount = step switch { 1 => 40, 2 => 50, 3 => 70, 4 => 100, _ => 0 };
        if (amount == 0) return;
        store.SetInt(SavedKeys.TotalCash, SavedCounters.Plus(SavedCounters.Cash(store), amount));
        Cash_Tolvane = amount;
        if (Random_Cash_txt_Tolvane is not null) Random_Cash_txt_Tolvane.Text = amount.ToString(CultureInfo.InvariantCulture);
        if (step == 4) store.SetInt(SavedKeys.RewardCycle, 0);
    }

    private IEnumerator L_C_Wait_Tolvane()
    {
        yield return Wait.Seconds(CompleteScreenDelay);
        Level_Complete_Scrn_Tolvane?.SetActive(true);
        GamePlay_Scrn_Tolvane?.SetActive(false);
        var store = Engine.Store;
        int step = SavedCounters.Add(store, SavedKeys.AdCycle, 1);
        var ads = LevelAds.Calls;
        switch (step)
        {
            case 1 or 2 or 3 or 6:
                ads.ShowInterstitial();
                break;
            case 4 or 7:
                ads.ShowRewardedInterstitial(null);
                break;
            case 5:
                ads.ShowRewardBasedVideo(null);
                break;
            case 8:
                ads.ShowRewardBasedVideo(null);
                store.SetInt(SavedKeys.AdCycle, 0);
                LogLine("Pau_ads " + store.GetInt(SavedKeys.AdCycle).ToString(CultureInfo.InvariantCulture));
                break;
        }
        ads.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
    }

    /// <summary>The level-failed sequence: the fail screen and its ads 0.5 s after it starts. Pays nothing.</summary>
    public IEnumerator L_F_Wait_Tolvane()
    {
        yield return Wait.Seconds(FailScreenDelay);
        GamePlay_Scrn_Tolvane?.SetActive(false);
        Level_Fail_Scrn_Tolvane?.SetActive(true);
        LevelAds.Calls.ShowRewardedInterstitial(null);
        LevelAds.Calls.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
    }

    public void Level_Failed_Tolvane() => StartRoutine(L_F_Wait_Tolvane());

    // ================================================================ moving on

    public void Next_Level_Tolvane()
    {
        Click();
        var store = Engine.Store;
        if (Engine.ActiveSceneName == SceneNames.LastLevel)
        {
            store.SetInt(SavedKeys.TotalCash, SavedCounters.Plus(SavedCounters.Cash(store), LastLevelBonus));
            Loading_Scrn_Tolvane?.SetActive(true);
            StartRoutine(Next_Wait2_Tolvane());
            return;
        }

        SavedCounters.Add(store, SavedKeys.RateUsCounter, 1);
        int sinceMenu = SavedCounters.Add(store, SavedKeys.LevelsSinceMenu, 1);
        if (sinceMenu > LevelsBeforeMenu)
        {
            StartRoutine(Menu_Wait_Tolvane());
            Loading_Scrn_Tolvane?.SetActive(true);
            store.SetInt(SavedKeys.LevelsSinceMenu, 0);
        }
        else
        {
            Loading_Scrn_Tolvane?.SetActive(true);
            StartRoutine(Next_Wait_Tolvane());
            LogLine("LevelsChecking_Menu_FOF " + sinceMenu.ToString(CultureInfo.InvariantCulture));
        }

        int level = SavedCounters.Add(store, SavedKeys.LevelNumber, 1);
        // Leaving the highest open level opens the one after it.
        int completed = store.GetInt(SavedKeys.LevelCompleted);
        if (level < completed && completed - level == 1)
        {
            completed = SavedCounters.Add(store, SavedKeys.LevelCompleted, 1);
            LogLine("Level Completed == " + completed.ToString(CultureInfo.InvariantCulture));
        }
    }

    private IEnumerator Next_Wait_Tolvane()
    {
        yield return Wait.Seconds(SceneChangeDelay);
        LevelAds.Calls.HideRectangleBanner();
        Engine.LoadScene(Engine.ActiveSceneIndex + 1);
    }

    private IEnumerator Next_Wait2_Tolvane()
    {
        yield return Wait.Seconds(SceneChangeDelay);
        LevelAds.Calls.HideRectangleBanner();
        Engine.LoadScene(SceneNames.AfterLastLevel);
    }

    public void Retry_Tolvane() => Retry();

    public void Retry_GamePlay_Tolvane() => Retry();

    private void Retry()
    {
        LevelAds.Calls.ShowInterstitial();
        Click();
        Engine.Clock.TimeScale = 1f;
        Loading_Scrn_Tolvane?.SetActive(true);
        LevelAds.Calls.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
        StartRoutine(Retry_Wait_Tolvane());
    }

    private IEnumerator Retry_Wait_Tolvane()
    {
        LogLine("Ok hogya ");
        yield return Wait.Seconds(RetryDelay);
        LevelAds.Calls.HideRectangleBanner();
        Engine.LoadScene(Engine.ActiveSceneIndex);
    }

    public void Back_MainMenu_Tolvane()
    {
        LevelAds.Calls.ShowRewardBasedVideo(null);
        Click();
        Engine.Clock.TimeScale = 1f;
        Loading_Scrn_Tolvane?.SetActive(true);
        LevelAds.Calls.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
        StartRoutine(Menu_Wait_Tolvane());
    }

    private IEnumerator Menu_Wait_Tolvane()
    {
        yield return Wait.Seconds(SceneChangeDelay);
        LevelAds.Calls.HideRectangleBanner();
        Engine.LoadSceneAsync(SceneNames.Menu);
    }

    // ================================================================ race start and pause

    public void Tap_Play_Tolvane()
    {
        Click();
        var hud = UiManager.instance;
        if (hud.Exists()) hud!.startPlay();
        else LogLine("No HUD in this scene; the race cannot start");
        GamePlay_Menu_Scrn_Tolvane?.SetActive(false);
        GamePlay_Scrn_Tolvane?.SetActive(true);
    }

    /// <summary>Pausing always asks for a rewarded video first, whatever the player does next.</summary>
    public void Puase_Pannel_On_Tolvane()
    {
        LevelAds.Calls.ShowRewardBasedVideo(CompletedMethod);
        Click();
        Engine.Clock.TimeScale = 0f;
        Level_Pause_Scrn_Tolvane?.SetActive(true);
        LevelAds.Calls.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
        GamePlay_Scrn_Tolvane?.SetActive(false);
    }

    private void CompletedMethod() => LogLine("Rewarded Complete.");

    public void Puase_Pannel_oFF_Tolvane()
    {
        Click();
        Engine.Clock.TimeScale = 1f;
        Level_Pause_Scrn_Tolvane?.SetActive(false);
        LevelAds.Calls.HideRectangleBanner();
        GamePlay_Scrn_Tolvane?.SetActive(true);
    }

    // ================================================================ rate prompt

    public void RateusBtn_Tolvane() => AnswerRatePrompt(RateAnswered, GameSettings.Current.RateStorePageUrl);

    public void Later_Tolvane() => AnswerRatePrompt(0, null);

    public void Thanks_Tolvane() => AnswerRatePrompt(RateAnswered, null);

    private void AnswerRatePrompt(int stored, string? page)
    {
        Engine.Clock.TimeScale = 1f;
        Click();
        if (page is not null) Engine.OpenUrl(page);
        Rate_Us_Scrn_Tolvane?.SetActive(false);
        Engine.Store.SetInt(SavedKeys.RateUsCounter, stored);
        GamePlay_Menu_Scrn_Tolvane?.SetActive(true);
    }

    // ================================================================ links

    public void pp_Btn_Tolvane() => OpenPage(GameSettings.Current.PrivacyPolicyUrl);

    public void RateUs_Btn_Simple_Tolvane() => OpenPage(GameSettings.Current.StorePageUrl);

    public void MOreGames_Btn_Tolvane() => OpenPage(GameSettings.Current.DeveloperPageUrl);

    private void OpenPage(string url)
    {
        Click();
        Engine.OpenUrl(url);
    }

    private void Click() => ClickSound.Apply(Engine.Store, Click_sound_Soure_Tolvane);
}

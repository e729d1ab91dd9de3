// flow/: what surrounds a race in a level scene: the HUD and outcome, result screens and rewards, race start, pause, rate prompt and links.
using System.Globalization;
using Skyvault.Game.Meta;
using Skyvault.Game.Art;
using Skyvault.Game.Feedback;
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

    // The balance labels are rewritten only when the balance changes, and the texts the next
    // payment can bring are made when the level starts, so paying allocates nothing either.
    private readonly NumberTexts _cashTexts = new();
    private readonly NumberTexts _sinceMenuLines = new("LevelsChecking_Menu_FOF ");
    private readonly NumberTexts _completedLines = new("Level Completed == ");
    private readonly NumberTexts _adCycleLines = new("Pau_ads ");
    private static readonly string[] RewardTexts = ["40", "50", "70", "100"];

    // The screens' waits are delayed calls, not routines: the same timing and order, nothing allocated.
    private readonly Action<SceneObject> _completeWait, _failWait, _nextWait, _nextWait2, _retryWait, _menuWait;

    public Game_Manager_Tolvane()
    {
        _completeWait = _ => L_C_Wait_Tolvane();
        _failWait = _ => L_F_Wait_Tolvane();
        _nextWait = _ => Next_Wait_Tolvane();
        _nextWait2 = _ => Next_Wait2_Tolvane();
        _retryWait = _ => Retry_Wait_Tolvane();
        _menuWait = _ => Menu_Wait_Tolvane();
    }

    private void After(float seconds, Action<SceneObject> step) => Engine.Routines.Delay(this, seconds, step, Owner);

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
        PrepareTexts(store);
    }

    /// <summary>Makes ahead the balance texts and log lines this level's payments and presses can bring.</summary>
    private void PrepareTexts(SavedStore store)
    {
        int cash = SavedCounters.Cash(store);
        _cashTexts.Prepare(cash);
        _cashTexts.Prepare(SavedCounters.Plus(cash, RewardFor(SavedCounters.Plus(store.GetInt(SavedKeys.RewardCycle), 1))));
        _cashTexts.Prepare(SavedCounters.Plus(cash, LastLevelBonus));
        _sinceMenuLines.Prepare(SavedCounters.Plus(store.GetInt(SavedKeys.LevelsSinceMenu), 1));
        _completedLines.Prepare(SavedCounters.Plus(store.GetInt(SavedKeys.LevelCompleted), 1));
        _adCycleLines.Prepare(0);
    }

    private static int RewardFor(int step) => step switch { 1 => 40, 2 => 50, 3 => 70, 4 => 100, _ => 0 };

    public override void OnFrame()
    {
        total_Cash_Variable_Tolvane = SavedCounters.Cash(Engine.Store);
        string shown = _cashTexts.Of(total_Cash_Variable_Tolvane);
        if (Total_Money_Txt_Complete_Tolvane is not null) Total_Money_Txt_Complete_Tolvane.Text = shown;
        if (Total_coin_Text_fail_Tolvane is not null) Total_coin_Text_fail_Tolvane.Text = shown;
        if (TotalCash_GamePlay_Tolvane is not null) TotalCash_GamePlay_Tolvane.Text = shown;
    }

    // ================================================================ outcome

    /// <summary>Pays the next step of the reward cycle now; the complete screen and its ad follow 2 s later. Not guarded against repeats.</summary>
    public void Level_Completed_Tolvane()
    {
        After(CompleteScreenDelay, _completeWait);
        var store = Engine.Store;
        int step = SavedCounters.Add(store, SavedKeys.RewardCycle, 1);
        int amount = RewardFor(step);
        if (amount == 0) return;
        store.SetInt(SavedKeys.TotalCash, SavedCounters.Plus(SavedCounters.Cash(store), amount));
        Cash_Tolvane = amount;
        if (Random_Cash_txt_Tolvane is not null) Random_Cash_txt_Tolvane.Text = RewardTexts[step - 1];
        if (step == 4) store.SetInt(SavedKeys.RewardCycle, 0);
    }

    /// <summary>What follows a completion after its wait: the complete screen, the ad of the ad cycle, the rectangle banner.</summary>
    private void L_C_Wait_Tolvane()
    {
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
                LogLine(_adCycleLines.Of(store.GetInt(SavedKeys.AdCycle)));
                break;
        }
        ads.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
    }

    /// <summary>What follows a loss after its wait: the fail screen and its ads. Pays nothing.</summary>
    private void L_F_Wait_Tolvane()
    {
        GamePlay_Scrn_Tolvane?.SetActive(false);
        Level_Fail_Scrn_Tolvane?.SetActive(true);
        LevelAds.Calls.ShowRewardedInterstitial(null);
        LevelAds.Calls.ShowRectangleBanner(RectangleBannerAdPosition.TOP);
    }

    /// <summary>The level-failed sequence: the fail screen and its ads 0.5 s from now.</summary>
    public void Level_Failed_Tolvane() => After(FailScreenDelay, _failWait);

    // ================================================================ moving on

    public void Next_Level_Tolvane()
    {
        Click();
        var store = Engine.Store;
        if (Engine.ActiveSceneName == SceneNames.LastLevel)
        {
            store.SetInt(SavedKeys.TotalCash, SavedCounters.Plus(SavedCounters.Cash(store), LastLevelBonus));
            Loading_Scrn_Tolvane?.SetActive(true);
            After(SceneChangeDelay, _nextWait2);
            return;
        }

        SavedCounters.Add(store, SavedKeys.RateUsCounter, 1);
        int sinceMenu = SavedCounters.Add(store, SavedKeys.LevelsSinceMenu, 1);
        if (sinceMenu > LevelsBeforeMenu)
        {
            After(SceneChangeDelay, _menuWait);
            Loading_Scrn_Tolvane?.SetActive(true);
            store.SetInt(SavedKeys.LevelsSinceMenu, 0);
        }
        else
        {
            Loading_Scrn_Tolvane?.SetActive(true);
            After(SceneChangeDelay, _nextWait);
            LogLine(_sinceMenuLines.Of(sinceMenu));
        }

        int level = SavedCounters.Add(store, SavedKeys.LevelNumber, 1);
        // Leaving the highest open level opens the one after it.
        int completed = store.GetInt(SavedKeys.LevelCompleted);
        if (level < completed && completed - level == 1)
        {
            completed = SavedCounters.Add(store, SavedKeys.LevelCompleted, 1);
            LogLine(_completedLines.Of(completed));
            EffectSounds.Play(Cue.Unlock);
        }
    }

    private void Next_Wait_Tolvane()
    {
        LevelAds.Calls.HideRectangleBanner();
        Engine.LoadScene(Engine.ActiveSceneIndex + 1);
    }

    private void Next_Wait2_Tolvane()
    {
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
        LogLine("Ok hogya ");
        After(RetryDelay, _retryWait);
    }

    private void Retry_Wait_Tolvane()
    {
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
        After(SceneChangeDelay, _menuWait);
    }

    private void Menu_Wait_Tolvane()
    {
        LevelAds.Calls.HideRectangleBanner();
        Engine.LoadSceneAsync(SceneNames.Menu);
    }

    // ================================================================ race start and pause

    public void Tap_Play_Tolvane()
    {
        Click();
        EffectSounds.Play(Cue.CountIn);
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

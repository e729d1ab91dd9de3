/*
 * Builds a small game of a menu and hand-wired level scenes in a test engine, so flow tests can
 * press handlers and read screens, labels, saved keys and ad calls. A test creates a FlowWorld,
 * may seed the store or adjust the scene, and calls Enter, which runs BuildLevel and publishes the
 * parts as Level. Ad calls reach the AdRecorder through the static LevelAds.Calls unless
 * WithAdManager switches to the live manager. That hook and the single instances are static, so
 * the constructor resets them and Dispose must run to put the hook back.
 */
using System.Reflection;
using Skyvault.Game.Flow;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Flow;

/// <summary>Records which ad the level flow asks for, in order.</summary>
internal sealed class AdRecorder : ILevelAds
{
    public const string Interstitial = "interstitial";
    public const string RewardedVideo = "rewarded video";
    public const string RewardedInterstitial = "rewarded interstitial";
    public const string BannerTop = "banner top";
    public const string HideBanner = "hide banner";

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Holds one entry per rewarded request, in order, and null where the caller passed no
    /// callback. Interstitials and banners add nothing here, so an index in this list is not an
    /// index in Calls.
    /// </summary>
    public List<Action?> Completions { get; } = new();

    /// <summary>The full-screen ads only, without the banner calls.</summary>
    public List<string> FullScreen => Calls.Where(c => c is Interstitial or RewardedVideo or RewardedInterstitial).ToList();

    public void ShowInterstitial() => Calls.Add(Interstitial);
    public void ShowRewardBasedVideo(Action? completed) { Calls.Add(RewardedVideo); Completions.Add(completed); }
    public void ShowRewardedInterstitial(Action? completed) { Calls.Add(RewardedInterstitial); Completions.Add(completed); }
    public void ShowRectangleBanner(RectangleBannerAdPosition position) =>
        Calls.Add(position == RectangleBannerAdPosition.TOP ? BannerTop : "banner " + position);
    public void HideRectangleBanner() => Calls.Add(HideBanner);
}

/// <summary>The parts of one built level scene, as its scene data would wire them.</summary>
internal sealed class FlowScene
{
    public required SceneObject PreRace, InRace, Complete, Fail, Pause, Rate, Loading, Joystick, PlayPanel;
    public required TextLabel CashPaid, BalanceComplete, BalanceFail, BalanceInRace, LevelLabel, TotalCoin, CurrentCoin;
    public required AudioSource Click, Music, StarClick;
    public required GameManager Race;
    public required UiManager Hud;
    public required Game_Manager_Tolvane Flow;
    public required Rate_Us_Tolvane Stars;
    public required SceneObject[] StarImages;
    public required SceneObject RateGroup, LaterGroup, ThanksGroup;
    public required Button PauseButton, ResumeButton;
}

/// <summary>
/// A game with a menu scene and ten small level scenes: "MenuManger_Tolvane" at 0, "1" … "8" at
/// 1 … 8, "59" at 9. Every level scene holds the level flow with its screens.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public static readonly string[] SceneList = [SceneNames.Menu, "1", "2", "3", "4", "5", "6", "7", "8", SceneNames.LastLevel];

    private readonly Action<FlowScene>? _configure;

    /// <summary>
    /// The seed fills the store before Enter loads a level, so components find the saved values
    /// when they start. The configure callback is kept and runs again for each level that is built,
    /// reloads included.
    /// </summary>
    public FlowWorld(Action<SavedStore>? seed = null, Action<FlowScene>? configure = null)
    {
        _configure = configure;
        var build = new BuildList();
        build.Add(SceneNames.Menu, e => e.CreateRoot("menu"));
        foreach (var name in SceneList.Skip(1)) build.Add(name, BuildLevel);
        T = new GameTestEngine(build);
        seed?.Invoke(T.Store);
        T.Engine.Links = Links;
        // These static slots may still hold components of an earlier test's scene, which would
        // make the new scene's single instances stand down.
        UiManager.instance = null;
        Game_Manager_Tolvane.instance = null;
        GameManager.instance = null;
        LevelAds.Calls = Ads;
    }

    public GameTestEngine T { get; }
    public Engine Engine => T.Engine;
    public SavedStore Store => T.Store;
    public AdRecorder Ads { get; } = new();
    public RecordingUrlOpener Links { get; } = new();
    /// <summary>The level scene built last.</summary>
    public FlowScene Level { get; private set; } = null!;

    public void Dispose()
    {
        LevelAds.Calls = LevelAds.AdManager;
        var live = AdManager_Tolvane.instance;
        // The live manager is destroyed only if it belongs to this world's engine; one that
        // another engine owns is left alone.
        if (live is not null && live.Owner.Engine == Engine) live.Owner.Destroy();
    }

    /// <summary>Sends the flow's ad calls to a live ad manager on the engine's house-ads SDK instead of the recorder.</summary>
    public FlowWorld WithAdManager()
    {
        // The settings are applied before the root joins the engine, so the manager has them when
        // it starts. From here on the recorder in Ads receives nothing, and tests look at the
        // engine's presenter instead.
        var root = new SceneObject("AdManager");
        AdSettings.Default.ApplyTo(root.Add<AdManager_Tolvane>());
        Engine.AddRoot(root);
        LevelAds.Calls = LevelAds.AdManager;
        T.StepSeconds(2f); // initialised, and every first load answered
        return this;
    }

    /// <summary>Loads a scene and runs one frame so its start steps have run.</summary>
    public FlowWorld Enter(string scene)
    {
        // Loading a level scene runs BuildLevel, which replaces Level. Loading the menu does not,
        // so Level then still points at the level built before it.
        Engine.LoadSceneNow(scene);
        T.Step();
        return this;
    }

    public int Int(string key) => Store.GetInt(key);

    /// <summary>Every saved integer key with its value (null when missing).</summary>
    public Dictionary<string, int?> SavedInts()
    {
        // The keys are read by reflection from the string constants of SavedKeys, so a new
        // constant joins the snapshot by itself. Keys made by CharacterBought are not constants
        // and are added for characters 0 to 8. A duplicate key would make ToDictionary throw.
        var keys = typeof(SavedKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(k => k != SavedKeys.Name)
            .Concat(Enumerable.Range(0, 9).Select(SavedKeys.CharacterBought));
        // A missing key gives null rather than 0, so comparing two snapshots also reveals a key
        // that was newly written with 0.
        return keys.ToDictionary(k => k, k => Store.HasKey(k) ? Store.GetInt(k) : (int?)null);
    }

    /// <summary>
    /// Creates the whole object tree and sets the component fields first, and hands the root to the
    /// engine last, so that no start step meets an unwired field.
    /// </summary>
    private void BuildLevel(Engine engine)
    {
        var root = new SceneObject("level");
        var race = root.CreateChild("race").Add<GameManager>();

        var ui = root.CreateChild("ui");
        // Screens start hidden, so a test that finds one active knows that the flow opened it. The
        // joystick and play panel are not hidden here, because tests check that they get switched
        // off.
        SceneObject Screen(string name)
        {
            var s = ui.CreateChild(name);
            s.SetActive(false);
            return s;
        }
        TextLabel Label(SceneObject on, string name) => on.CreateChild(name).Add<TextLabel>();

        var preRace = Screen("pre-race");
        var inRace = Screen("in-race");
        var complete = Screen("complete");
        var fail = Screen("fail");
        var pause = Screen("pause");
        var rate = Screen("rate");
        var loading = Screen("loading");
        var joystick = ui.CreateChild("joystick");
        var playPanel = ui.CreateChild("play panel");

        var click = ui.CreateChild("click").Add<AudioSource>();
        // 0.5 differs from both volumes the sound setting can apply, 0 and 1, so a test can tell
        // an untouched volume from a set one.
        click.Volume = 0.5f;
        var music = ui.CreateChild("music").Add<AudioSource>();
        var starClick = rate.CreateChild("star click").Add<AudioSource>();

        var flow = ui.Add<Game_Manager_Tolvane>();
        flow.Level_Complete_Scrn_Tolvane = complete;
        flow.Level_Fail_Scrn_Tolvane = fail;
        flow.Level_Pause_Scrn_Tolvane = pause;
        flow.Rate_Us_Scrn_Tolvane = rate;
        flow.GamePlay_Scrn_Tolvane = inRace;
        flow.GamePlay_Menu_Scrn_Tolvane = preRace;
        flow.Loading_Scrn_Tolvane = loading;
        flow.Random_Cash_txt_Tolvane = Label(complete, "cash paid");
        flow.Total_Money_Txt_Complete_Tolvane = Label(complete, "balance");
        flow.Total_coin_Text_fail_Tolvane = Label(fail, "balance");
        flow.TotalCash_GamePlay_Tolvane = Label(inRace, "balance");
        flow.currentLevlText_Tolvane = Label(ui, "level");
        flow.Click_sound_Soure_Tolvane = click;
        flow.bg_sound_Source_Tolvane = music;

        var hud = ui.Add<UiManager>();
        hud.josytickControllerUi = joystick;
        hud.playPanel = playPanel;
        hud.totalCoinText = Label(inRace, "total coins");
        hud.currentCollectedCoinText = Label(complete, "coins");

        var stars = rate.Add<Rate_Us_Tolvane>();
        // ToArray runs the query once, so the five objects wired below are the same ones that
        // StarImages exposes; images[0] is star 1.
        var images = Enumerable.Range(1, 5).Select(i => rate.CreateChild("star " + i)).ToArray();
        stars.Star1_Tolvane = images[0];
        stars.Star2_Tolvane = images[1];
        stars.Star3_Tolvane = images[2];
        stars.Star4_Tolvane = images[3];
        stars.Star5_Tolvane = images[4];
        stars.Rate_Us_Buttons_Tolvane = rate.CreateChild("rate group");
        stars.Later_Buttons_Tolvane = rate.CreateChild("later group");
        stars.Thanks_Buttons_Tolvane = rate.CreateChild("thanks group");
        stars.sound_Source_Tolvane = starClick;

        var pauseButton = inRace.CreateChild("pause button").Add<Button>();
        // The buttons carry the same handlers that tests call directly, and the Escape component
        // gets these two buttons, so a key press can be checked by the flow's own pause and resume
        // effects.
        pauseButton.OnClick(flow.Puase_Pannel_On_Tolvane);
        var resumeButton = pause.CreateChild("resume button").Add<Button>();
        resumeButton.OnClick(flow.Puase_Pannel_oFF_Tolvane);
        var esc = ui.Add<EscapeKey_Tolvane>();
        esc.Pause_Btn_Tolvane = pauseButton;
        esc.Resume_Btn_Tolvane = resumeButton;

        var scene = new FlowScene
        {
            PreRace = preRace, InRace = inRace, Complete = complete, Fail = fail, Pause = pause, Rate = rate,
            Loading = loading, Joystick = joystick, PlayPanel = playPanel,
            CashPaid = flow.Random_Cash_txt_Tolvane, BalanceComplete = flow.Total_Money_Txt_Complete_Tolvane,
            BalanceFail = flow.Total_coin_Text_fail_Tolvane, BalanceInRace = flow.TotalCash_GamePlay_Tolvane,
            LevelLabel = flow.currentLevlText_Tolvane, TotalCoin = hud.totalCoinText, CurrentCoin = hud.currentCollectedCoinText,
            Click = click, Music = music, StarClick = starClick,
            Race = race, Hud = hud, Flow = flow, Stars = stars, StarImages = images,
            RateGroup = stars.Rate_Us_Buttons_Tolvane, LaterGroup = stars.Later_Buttons_Tolvane, ThanksGroup = stars.Thanks_Buttons_Tolvane,
            PauseButton = pauseButton, ResumeButton = resumeButton,
        };
        // This runs after the wiring and before the root joins the engine, so an override such as
        // a muted music source is in place when the start steps read it.
        _configure?.Invoke(scene);
        // Each load publishes a new FlowScene. A reference a test took earlier keeps pointing at
        // the old scene's parts.
        Level = scene;
        engine.AddRoot(root);
    }
}

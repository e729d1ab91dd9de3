// ads/: the advertising layer: the ad manager and its banner and full-screen slots over the engine's ads SDK.
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// The one way the game uses ads: initialises the engine's ads SDK once per app run, keeps one
/// slot per configured ad unit id in one list per format, and offers class-wide show, hide and
/// query operations. Every operation honours the saved "RemoveAds" flag.
///
/// The SDK is the engine's own (<see cref="Engine.Ads"/>); the host draws what it shows. With no
/// live manager (a scene tested on its own) every class-wide operation does nothing and reports
/// ads as not removed and not available.
/// </summary>
public sealed class AdManager_Tolvane : Behaviour
{
    // ------------------------------------------------------------ configuration (scene data)

    public string android_AppID = "";
    /// <summary>
    /// One slot is built per id, so an empty array leaves its format without ads.
    /// AdSettings.ApplyTo has to fill these before OnCreated copies them; later edits do not reach
    /// the class-wide arrays.
    /// </summary>
    public string[] Android_arrayOfBannerID;
    public string[] Android_arrayOfRectangleBannerID;
    public string[] Android_arrayOfInterstitialID;
    public string[] Android_arrayOfRewardedInterstitialID;
    public string[] Android_arrayOfRewardedVideoID;
    public string iOS_AppID = "";
    public string[] iOS_arrayOfBannerID;
    public string[] iOS_arrayOfInterstitialID;
    public string[] iOS_arrayOfRewardedVideoID;

    /// <summary>The unit every rewarded-interstitial slot loads (a setting, see <see cref="AdSettings"/>).</summary>
    public string rewardedInterstitialAdUnitID = AdSettings.DefaultRewardedInterstitialUnitId;

    /// <summary>
    /// Starts every list empty rather than null, since the spreads in OnCreated would throw on null
    /// when no configuration was applied.
    /// </summary>
    public AdManager_Tolvane()
    {
        Android_arrayOfBannerID = [];
        Android_arrayOfRectangleBannerID = [];
        Android_arrayOfInterstitialID = [];
        Android_arrayOfRewardedInterstitialID = [];
        Android_arrayOfRewardedVideoID = [];
        iOS_arrayOfBannerID = [];
        iOS_arrayOfInterstitialID = [];
        iOS_arrayOfRewardedVideoID = [];
    }

    // ------------------------------------------------------------ class-wide state

    public static AdManager_Tolvane? instance;
    /// <summary>
    /// Copies made by OnCreated; the static setup and request methods read these arrays, not the
    /// fields of the instance.
    /// </summary>
    public static string appID = "";
    public static string[] arrayOfBannerID = [];
    public static string[] arrayOfRectangleBannerID = [];
    public static string[] arrayOfInterstitialID = [];
    public static string[] arrayOfRewardedInterstitialID = [];
    public static string[] arrayOfRewardedVideoID = [];

    /// <summary>
    /// Slots stand in the order of their ids, and the show methods take the first loaded one, so
    /// earlier ids have priority. Being static, the lists can outlive an engine, which is why
    /// OnCreated and OnDestroyed clear them.
    /// </summary>
    public static readonly List<BannerObject> arrayOfBanners = new();
    public static readonly List<BannerObject1> arrayOfBanners1 = new();
    public static readonly List<BannerObject2> arrayOfBanners2 = new();
    public static readonly List<RectangleBannerObject> arrayOfRectangleBanners = new();
    public static readonly List<InterstitialObject> arrayOfInititials = new();
    public static readonly List<RewardedInterstitialObject> arrayOfRewardedInititials = new();
    public static readonly List<RewardedVideoObject> arrayOfRewardedVideo = new();

    /// <summary>The manager of the running app, or null when there is none.</summary>
    private static AdManager_Tolvane? Live =>
        instance is { IsDestroyed: false, Owner: { IsDestroyed: false, Engine: not null } } ? instance : null;

    // ------------------------------------------------------------ lifecycle

    public override void OnCreated()
    {
        // The copy comes before the duplicate check, so a second manager's ids take over the
        // class-wide arrays even if it then destroys itself. Slots already built keep the ids they
        // were given.
        appID = android_AppID;
        arrayOfBannerID = [.. Android_arrayOfBannerID];
        arrayOfRectangleBannerID = [.. Android_arrayOfRectangleBannerID];
        arrayOfInterstitialID = [.. Android_arrayOfInterstitialID];
        arrayOfRewardedInterstitialID = [.. Android_arrayOfRewardedInterstitialID];
        arrayOfRewardedVideoID = [.. Android_arrayOfRewardedVideoID];

        // Read before instance changes, so this is the manager that held the place until now, or
        // null if that one is gone.
        var live = Live;
        if (live is not null && live != this && live.Engine == Engine)
        {
            // The later manager gives way and the first keeps its loaded slots. instance still
            // points to the first, so this one's OnDestroyed returns without touching the lists.
            Owner.Destroy();
            return;
        }
        // No manager of this engine holds the slot, so this is a new app run: the lists of an
        // earlier run (another engine in the same process) do not belong to it.
        if (live != this) ClearLists();
        instance = this;
        // Live needs an undestroyed owner, and the full-screen slots sit on the same object, so it
        // has to outlast scene changes.
        Engine.KeepAcrossLoads(Owner);
    }

    public override void OnStarted()
    {
        // With ads removed the SDK is not started and no slots are built; calling AllowAds_Tolvane
        // later does not start it by itself.
        if (isAdsRemoved_Tolvane()) return;
        // Has to come before InitOrvex, whose answer is compared with the list remembered here.
        PrepareAdapterLines(Engine.Ads.Settings.Adapters);
        InitOrvex();
    }

    // The start-up answer's log lines, made while the app starts rather than when the answer comes.
    private IReadOnlyList<AdapterStatus> _linesFor = [];
    /// <summary>
    /// Runs parallel to _linesFor by index; "" marks an adapter that gets no line.
    /// </summary>
    private string[] _adapterLines = [];

    private void PrepareAdapterLines(IReadOnlyList<AdapterStatus> adapters)
    {
        _linesFor = adapters;
        _adapterLines = new string[adapters.Count];
        for (int i = 0; i < adapters.Count; i++) _adapterLines[i] = AdapterLine(adapters[i]) ?? "";
    }

    /// <summary>
    /// States other than 0 and 1 give null, which PrepareAdapterLines stores as "" and
    /// OnSdkInitialised skips.
    /// </summary>
    private static string? AdapterLine(AdapterStatus adapter) => adapter.State switch
    {
        0 => "Adapter: " + adapter.Name + " not ready.",
        1 => "Adapter: " + adapter.Name + " is initialized.",
        _ => null,
    };

    public override void OnDestroyed()
    {
        // A duplicate or an earlier run's manager may be destroyed while another is in charge;
        // without this test it would wipe the current manager's slots.
        if (instance != this) return;
        // Release goes first: the slots hold the references to the banner views, and once the
        // lists are empty the views could not be reached to destroy them.
        ReleaseBanners();
        ClearLists();
        instance = null;
    }

    private static void ReleaseBanners()
    {
        foreach (var b in arrayOfBanners) b.Release();
        foreach (var b in arrayOfBanners1) b.Release();
        foreach (var b in arrayOfBanners2) b.Release();
        foreach (var b in arrayOfRectangleBanners) b.Release();
    }

    /// <summary>
    /// Only drops the references and destroys no view; call ReleaseBanners first when banners must
    /// leave the screen.
    /// </summary>
    private static void ClearLists()
    {
        arrayOfBanners.Clear();
        arrayOfBanners1.Clear();
        arrayOfBanners2.Clear();
        arrayOfRectangleBanners.Clear();
        arrayOfInititials.Clear();
        arrayOfRewardedInititials.Clear();
        arrayOfRewardedVideo.Clear();
    }

    /// <summary>
    /// Appends a new slot per id on every call, without clearing the lists first.
    /// </summary>
    public void Initialize()
    {
        RequestInterstitialAds_Tolvane();
        RequestRewardedInterstitialAds_Tolvane();
        RequestRewardBasedVideoAds_Tolvane();
    }

    private void InitOrvex() => Engine.Ads.Initialise(OnSdkInitialised);

    private void OnSdkInitialised(IReadOnlyList<AdapterStatus> adapters)
    {
        // The answer can arrive after this manager was destroyed or replaced; its slots would then
        // join a run they do not belong to.
        if (Live != this) return;
        // Ads removed while the SDK was starting: no banner may come up after all.
        if (isAdsRemoved_Tolvane()) return;
        // The prepared lines fit only the very list they were made from; for another list object
        // each line is built afresh.
        bool prepared = ReferenceEquals(adapters, _linesFor);
        for (int i = 0; i < adapters.Count; i++)
        {
            var line = prepared ? _adapterLines[i] : AdapterLine(adapters[i]);
            if (!string.IsNullOrEmpty(line)) LogLine(line);
        }
        // The bottom strip shows itself once loaded, while the rectangle hides right after its
        // request and waits for ShowRectangleBanner_Tolvane.
        SetupBanners2_Tolvane();
        SetupRectangleBanners_Tolvane();
        RequestInterstitialAds_Tolvane();
        RequestRewardedInterstitialAds_Tolvane();
        RequestRewardBasedVideoAds_Tolvane();
        LogLine("Orvex Initialized");
    }

    // ------------------------------------------------------------ the saved flag

    /// <summary>
    /// Saves "RemoveAds" = 1 and takes every banner off the screen for good. From here on the
    /// hide operations return at once, so a banner left up now could never be closed again.
    /// </summary>
    public void RemoveAds_Tolvane()
    {
        Engine.Store.SetInt(SavedKeys.RemoveAds, 1);
        // Release does not look at the saved flag, unlike HideFamily, so it still works after the
        // flag is set.
        ReleaseBanners();
    }

    /// <summary>
    /// Brings no banner back: released slots have no view and count as not loaded, so ShowFamily
    /// passes over them until they are requested again.
    /// </summary>
    public void AllowAds_Tolvane() => Engine.Store.SetInt(SavedKeys.RemoveAds, 0);

    /// <summary>
    /// False also means that no manager is live, so callers that need one test Live as well.
    /// </summary>
    public static bool isAdsRemoved_Tolvane() => Live is { } m && m.Engine.Store.GetInt(SavedKeys.RemoveAds) == 1;

    // ------------------------------------------------------------ banner composites

    public void ShowTopBanners_Tolvane()
    {
        ShowBanner_Tolvane(BannerAdPosition.TOPLeft);
        ShowBanner1_Tolvane(BannerAdPosition1.TopRight);
    }

    /// <summary>
    /// Swaps the top-right strip for the bottom one; ShowTopRightBanners_Tolvane swaps them back
    /// and leaves the top-left family alone.
    /// </summary>
    public void HideTopRightBanners_Tolvane()
    {
        ShowBanner_Tolvane(BannerAdPosition.TOPLeft);
        HideBanner1_Tolvane();
        ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
    }

    public void ShowTopRightBanners_Tolvane()
    {
        HideBanner2_Tolvane();
        ShowBanner1_Tolvane(BannerAdPosition1.TopRight);
    }

    // ------------------------------------------------------------ banner families

    private static void SetupBanners_Tolvane()
    {
        if (Live is not { } m) return;
        foreach (var id in arrayOfBannerID)
        {
            var slot = new BannerObject(m.Engine);
            // The id has to be set before RequestBanner, which creates the view from it.
            slot.SetAdvertisementIDTo(id);
            slot.RequestBanner(BannerAdPosition.TOPLeft);
            arrayOfBanners.Add(slot);
        }
    }

    private static void SetupBanners1_Tolvane()
    {
        if (Live is not { } m) return;
        // The three strip families share arrayOfBannerID, so one id can back a view in each of
        // them.
        foreach (var id in arrayOfBannerID)
        {
            var slot = new BannerObject1(m.Engine);
            slot.SetAdvertisementIDTo(id);
            slot.RequestBanner(BannerAdPosition1.TopRight);
            arrayOfBanners1.Add(slot);
        }
    }

    private static void SetupBanners2_Tolvane()
    {
        if (Live is not { } m) return;
        foreach (var id in arrayOfBannerID)
        {
            var slot = new BannerObject2(m.Engine);
            slot.SetAdvertisementIDTo(id);
            slot.RequestBanner(BannerAdPosition2.BOTTOM);
            arrayOfBanners2.Add(slot);
        }
    }

    private static void SetupRectangleBanners_Tolvane()
    {
        if (Live is not { } m) return;
        foreach (var id in arrayOfRectangleBannerID)
        {
            var slot = new RectangleBannerObject(m.Engine);
            slot.SetAdvertisementIDTo(id);
            slot.RequestBanner(RectangleBannerAdPosition.BOTTOM);
            arrayOfRectangleBanners.Add(slot);
        }
    }

    /// <summary>
    /// The position is ignored here and in the other families; a view stays where its request
    /// placed it.
    /// </summary>
    public static void ShowBanner_Tolvane(BannerAdPosition position) => ShowFamily(arrayOfBanners);
    public static void HideBanner_Tolvane() => HideFamily(arrayOfBanners);
    public static void ShowBanner1_Tolvane(BannerAdPosition1 position) => ShowFamily(arrayOfBanners1);
    public static void HideBanner1_Tolvane() => HideFamily(arrayOfBanners1);
    public static void ShowBanner2_Tolvane(BannerAdPosition2 position) => ShowFamily(arrayOfBanners2);
    public static void HideBanner2_Tolvane() => HideFamily(arrayOfBanners2);
    public static void ShowRectangleBanner_Tolvane(RectangleBannerAdPosition position) => ShowFamily(arrayOfRectangleBanners);
    public static void HideRectangleBanner_Tolvane() => HideFamily(arrayOfRectangleBanners);

    // The family's own hide, called directly: a delegate to it would be made on the first show.
    private static void ShowFamily<T>(List<T> family) where T : BannerSlot
    {
        if (Live is not { } m || isAdsRemoved_Tolvane()) return;
        // Hides before looking for a loaded slot. A slot that is both shown and loaded may be
        // hidden and shown again; if none is loaded, the family stays hidden and a line is logged.
        HideFamily(family);
        foreach (var slot in family)
        {
            if (!slot.isBannerLoaded) continue;
            slot.ShowInPlace();
            return;
        }
        m.LogLine("Not A single Banner Ad Loaded Yet!");
    }

    private static void HideFamily<T>(List<T> family) where T : BannerSlot
    {
        if (Live is null || isAdsRemoved_Tolvane()) return;
        foreach (var slot in family)
        {
            // Shown counts from the request on, so a strip that is still loading is found too. One
            // call hides at most one slot, the first shown.
            if (!slot.isBannerShown) continue;
            slot.Hide();
            return;
        }
    }

    // ------------------------------------------------------------ full-screen formats

    private static void RequestInterstitialAds_Tolvane()
    {
        if (Live is not { } m) return;
        foreach (var id in arrayOfInterstitialID)
        {
            // The slot is a behaviour on the manager's own object, so it stays with that object
            // across scene loads.
            var slot = m.Owner.Add(new InterstitialObject());
            slot.SetAdvertisementIDTo(id);
            slot.RequestInterstitial();
            arrayOfInititials.Add(slot);
        }
    }

    private static void RequestRewardedInterstitialAds_Tolvane()
    {
        if (Live is not { } m) return;
        foreach (var id in arrayOfRewardedInterstitialID)
        {
            // Each slot gets the same fixed unit, set before it joins the object. Three ids give
            // three slots that all carry rewardedInterstitialAdUnitID.
            var slot = m.Owner.Add(new RewardedInterstitialObject { fixedAdUnitID = m.rewardedInterstitialAdUnitID });
            slot.SetAdvertisementIDTo(id);
            slot.RequestRewardedInterstitialAd();
            arrayOfRewardedInititials.Add(slot);
        }
    }

    private static void RequestRewardBasedVideoAds_Tolvane()
    {
        if (Live is not { } m) return;
        foreach (var id in arrayOfRewardedVideoID)
        {
            var slot = m.Owner.Add(new RewardedVideoObject());
            slot.SetAdvertisementIDTo(id);
            slot.RequestRewardBasedVideo();
            arrayOfRewardedVideo.Add(slot);
        }
    }

    public static bool isInterstitialAvailable_Tolvane() => Available(arrayOfInititials);
    public static bool isRewardedInterstitialAvailable_Tolvane() => Available(arrayOfRewardedInititials);
    public static bool isRewardedVideoAvailable_Tolvane() => Available(arrayOfRewardedVideo);

    /// <summary>
    /// True as soon as one slot is loaded. It uses the same conditions as the show methods, so
    /// false means a show call now would display nothing.
    /// </summary>
    private static bool Available<T>(List<T> slots) where T : Behaviour
    {
        if (Live is null || isAdsRemoved_Tolvane()) return false;
        foreach (var slot in slots)
            if (IsSlotLoaded(slot)) return true;
        return false;
    }

    /// <summary>
    /// The slot types are matched one by one; a new type without an arm here would count as never
    /// loaded.
    /// </summary>
    private static bool IsSlotLoaded(Behaviour slot) => slot switch
    {
        InterstitialObject i => i.IsLoaded(),
        RewardedInterstitialObject ri => ri.IsLoaded(),
        RewardedVideoObject rv => rv.IsLoaded(),
        _ => false,
    };

    public static void ShowInterstitial_Tolvane()
    {
        if (Live is not { } m || isAdsRemoved_Tolvane()) return;
        // Shows only the first loaded slot, so one call never opens two ads.
        foreach (var slot in arrayOfInititials)
        {
            if (!slot.IsLoaded()) continue;
            slot.Show();
            return;
        }
        m.LogLine("Not A single Interstitial Ad Loaded Yet!");
    }

    /// <param name="reward">What the player gets for watching, shown on the ad; null (every caller so far) when <paramref name="rc"/> grants nothing.</param>
    public static void ShowRewardedInterstitial_Tolvane(Action? rc, string? reward = null)
    {
        if (Live is not { } m || isAdsRemoved_Tolvane()) return;
        foreach (var slot in arrayOfRewardedInititials)
        {
            if (!slot.IsLoaded()) continue;
            slot.Show(rc, reward);
            return;
        }
        m.LogLine("Not A single Interstitial Ad Loaded Yet!");
    }

    /// <param name="reward">What the player gets for watching, shown on the ad; null (every caller so far) when <paramref name="rc"/> grants nothing.</param>
    public static void ShowRewardBasedVideo_Tolvane(Action? rc, string? reward = null)
    {
        if (Live is not { } m || isAdsRemoved_Tolvane()) return;
        foreach (var slot in arrayOfRewardedVideo)
        {
            if (!slot.IsLoaded()) continue;
            slot.Show(rc, reward);
            return;
        }
        m.LogLine("Not A single rewarded video Ad Loaded Yet!");
    }
}

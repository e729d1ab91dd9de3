/*
 * Checks how the ad manager behaves over its life: launch, showing and hiding, removal of ads,
 * consent, a scene reload and the loss of its object. Each test builds an AdWorld, gets a manager
 * running in it, advances time with Settle, Step or StepSeconds, and then reads the log lines, the
 * SDK's records and the manager's lists. Those lists and the show and hide operations are static,
 * so they belong to the class and not to one world. Time has to be advanced between a call and its
 * check, because the SDK answers some frames after it is asked.
 */
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Ads;

public class AdManagerTests
{
    [Fact]
    public void Launch_initialises_the_sdk_logs_adapters_and_sets_up_only_bottom_and_rectangle_banners()
    {
        using var w = new AdWorld();
        w.Launch();

        // The comparison is ordered, so both adapter lines must be logged before the line that
        // reports the SDK as initialised.
        Assert.Equal(new[] { "Adapter: house is initialized.", "Adapter: promo not ready.", "Orvex Initialized" },
            w.Lines.Where(l => l.StartsWith("Adapter") || l.StartsWith("Orvex")));
        // An empty list means the banner family was never set up, while a single entry means one
        // ad slot was made for it.
        Assert.Empty(AdManager_Tolvane.arrayOfBanners);
        Assert.Empty(AdManager_Tolvane.arrayOfBanners1);
        Assert.Single(AdManager_Tolvane.arrayOfBanners2);
        Assert.Single(AdManager_Tolvane.arrayOfRectangleBanners);
        Assert.Single(AdManager_Tolvane.arrayOfInititials);
        Assert.Single(AdManager_Tolvane.arrayOfRewardedInititials);
        Assert.Single(AdManager_Tolvane.arrayOfRewardedVideo);
        Assert.True(AdManager_Tolvane.isInterstitialAvailable_Tolvane());
        Assert.True(AdManager_Tolvane.isRewardedVideoAvailable_Tolvane());
        Assert.True(AdManager_Tolvane.isRewardedInterstitialAvailable_Tolvane());

        // The top families are never set up, so their shows only log.
        w.Manager!.ShowTopBanners_Tolvane();
        AdManager_Tolvane.ShowBanner_Tolvane(BannerAdPosition.TopRight);
        // Three is the total for the whole run, not one line per call: the two shows above have to
        // add up to it.
        Assert.Equal(3, w.Count("Not A single Banner Ad Loaded Yet!"));
    }

    [Fact]
    public void Shows_before_the_sdk_is_ready_and_empty_id_lists_only_log()
    {
        using var w = new AdWorld();
        // Without settling, Launch returns before the SDK has answered, so the first interstitial
        // show comes too early and the later shows meet a ready SDK with no ids.
        w.Launch(new AdSettings { BannerIds = [], RectangleBannerIds = [], InterstitialIds = [], RewardedInterstitialIds = [], RewardedVideoIds = [] }, settle: false);
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        w.Settle();
        bool ran = false;
        AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(() => ran = true);
        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => ran = true);

        // One line comes from the bottom banner and one from the rectangle, which share the same
        // wording.
        Assert.Equal(2, w.Count("Not A single Banner Ad Loaded Yet!"));
        // The early interstitial, the late one and the rewarded interstitial make three, since the
        // rewarded interstitial logs the plain interstitial wording.
        Assert.Equal(3, w.Count("Not A single Interstitial Ad Loaded Yet!"));
        Assert.Equal(1, w.Count("Not A single rewarded video Ad Loaded Yet!"));
        Assert.False(ran);
        Assert.Empty(w.Sdk.Requests);
    }

    [Fact]
    public void RemoveAds_at_launch_keeps_the_sdk_off_for_the_run_and_allowing_takes_effect_next_launch()
    {
        // Both worlds use this one store, which is how a choice made in the first run reaches the
        // second.
        var store = SavedStore.InMemory();
        store.SetInt("RemoveAds", 1);
        using (var w = new AdWorld(store: store))
        {
            var m = w.Launch();
            bool ran = false;
            AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => ran = true);
            AdManager_Tolvane.ShowInterstitial_Tolvane();
            // Allowing ads in mid-run only changes what is stored: the checks below still find the
            // SDK off after settling.
            m.AllowAds_Tolvane();
            w.Settle();

            Assert.False(w.Sdk.IsInitialised);
            Assert.Empty(w.Sdk.Requests);
            Assert.Empty(AdManager_Tolvane.arrayOfInititials);
            Assert.Empty(AdManager_Tolvane.arrayOfBanners2);
            // Removed ads are silent, unlike empty id lists, where a show logs that nothing is
            // loaded.
            Assert.DoesNotContain(w.Lines, l => l.StartsWith("Not A single"));
            Assert.False(ran);
        }
        using (var next = new AdWorld(store: store))
        {
            next.Launch();
            Assert.True(next.Sdk.IsInitialised);
            Assert.Single(AdManager_Tolvane.arrayOfInititials);
        }
    }

    [Fact]
    public void RemoveAds_during_play_takes_down_every_banner_on_screen_and_silences_every_operation()
    {
        using var w = new AdWorld();
        var m = w.Launch();
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        // The view is fetched before the removal, so its visibility can be checked afterwards
        // whatever becomes of the list.
        var rectangle = AdManager_Tolvane.arrayOfRectangleBanners[0].bannerView!;
        Assert.True(rectangle.IsVisible);

        m.RemoveAds_Tolvane();
        Assert.True(AdManager_Tolvane.isAdsRemoved_Tolvane());
        bool ran = false;
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        AdManager_Tolvane.HideBanner2_Tolvane();
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => ran = true);
        AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(() => ran = true);
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
        // Six seconds outlasts the waits the other tests give an interstitial (2.1) and a reward
        // (5.1), so a show that was merely delayed would be caught here.
        w.StepSeconds(6f);

        Assert.False(rectangle.IsVisible);
        Assert.Empty(w.Sdk.Banners);
        Assert.False(w.Sdk.IsCoveringScreen);
        Assert.False(ran);
        Assert.False(AdManager_Tolvane.isInterstitialAvailable_Tolvane());
        Assert.False(AdManager_Tolvane.isRewardedVideoAvailable_Tolvane());
        Assert.False(AdManager_Tolvane.isRewardedInterstitialAvailable_Tolvane());
    }

    [Fact]
    public void Ads_removed_before_the_sdk_has_started_set_up_no_banner_at_all()
    {
        using var w = new AdWorld();
        var m = w.Launch(settle: false);
        w.Step(); // the SDK is asked to start and answers a few frames later
        m.RemoveAds_Tolvane();
        w.Settle();

        // The SDK's late answer must not carry the set-up on, so even the line that reports it as
        // initialised is missing.
        Assert.Equal(0, w.Count("Orvex Initialized"));

        Assert.Empty(w.Sdk.Banners);
        Assert.Empty(AdManager_Tolvane.arrayOfBanners2);
    }

    /// <summary>
    /// Only a stored 1 asks for npa. Null stands for a key that was never stored, which must act
    /// like 0 and not like consent withheld.
    /// </summary>
    public static TheoryData<int?, bool> GdprValues => new() { { 1, true }, { 0, false }, { 2, false }, { null, false } };

    [Theory]
    [MemberData(nameof(GdprValues))]
    public void GDPR_1_adds_npa_1_to_every_request_of_every_format(int? gdpr, bool npa)
    {
        var store = SavedStore.InMemory();
        if (gdpr is int g) store.SetInt("GDPR", g);
        using var w = new AdWorld(store: store);
        w.Launch();
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        // Gives the interstitial time to come up, so that there is something to close.
        w.StepSeconds(2.1f);
        w.Sdk.Presenter.Close(); // the reload is a request too
        w.Settle();

        // Sorting and removing repeats leaves only the question of which formats asked, not when.
        // Bottom and rectangle banners both count as Banner.
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial },
            w.Sdk.Requests.Select(r => r.Format).Distinct().Order());
        // Five first loads (bottom banner, rectangle, interstitial, rewarded video, rewarded
        // interstitial) and the interstitial's reload after closing make six.
        Assert.Equal(6, w.Sdk.Requests.Count);
        foreach (var request in w.Sdk.Requests)
        {
            if (npa) Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, request.Extras);
            else Assert.Empty(request.Extras);
        }
    }

    [Fact]
    public void Without_a_live_manager_every_class_wide_operation_does_nothing()
    {
        using var w = new AdWorld();
        w.Launch();
        w.Manager!.Owner.Destroy(); // and none at all from here on
        // This world is never launched, so it has no manager of its own and its log should stay
        // empty.
        using var bare = new AdWorld();

        AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
        AdManager_Tolvane.HideBanner2_Tolvane();
        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        AdManager_Tolvane.ShowInterstitial_Tolvane();
        // The callback throws, so running it would raise an error instead of passing unnoticed.
        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => throw new InvalidOperationException("must not run"));
        AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(null);
        bare.Settle();

        // With no manager, ads count as neither removed nor available.
        Assert.False(AdManager_Tolvane.isAdsRemoved_Tolvane());
        Assert.False(AdManager_Tolvane.isInterstitialAvailable_Tolvane());
        Assert.Empty(AdManager_Tolvane.arrayOfBanners2);
        Assert.Empty(w.Sdk.Banners); // the destroyed manager took its banners off screen
        Assert.Empty(bare.Lines);
    }

    [Fact]
    public void A_reloaded_scene_s_second_manager_copies_its_ids_and_goes_away_leaving_one_initialised_manager()
    {
        int built = 0;
        var scenes = new BuildList().Add("Menu", e =>
        {
            // Counts scene builds, so the second manager can be given a different interstitial id,
            // which shows whose ids are in use after the reload.
            built++;
            var root = new SceneObject("AdManager");
            var m = root.Add<AdManager_Tolvane>();
            (built == 1 ? AdWorld.OneOfEach : AdWorld.OneOfEach with { InterstitialIds = ["inter-2"] }).ApplyTo(m);
            e.AddRoot(root);
        });
        using var w = new AdWorld(buildList: scenes);
        w.Engine.LoadSceneNow("Menu");
        w.Settle();
        var first = AdManager_Tolvane.instance;
        w.Engine.LoadSceneNow("Menu");
        w.Settle();

        Assert.Same(first, AdManager_Tolvane.instance);
        Assert.True(first.Exists());
        Assert.Single(w.Engine.FindAll<AdManager_Tolvane>());
        // The first manager survives but now holds the second one's id, so the copy happened
        // before the second went away.
        Assert.Equal(new[] { "inter-2" }, AdManager_Tolvane.arrayOfInterstitialID);
        // The ids changed without a second SDK start or a second interstitial slot.
        Assert.Equal(1, w.Count("Orvex Initialized"));
        Assert.Single(AdManager_Tolvane.arrayOfInititials);
        Assert.True(AdManager_Tolvane.isInterstitialAvailable_Tolvane());
    }

    [Fact]
    public void Demo_panel_drives_the_manager_and_logs_the_completed_reward()
    {
        using var w = new AdWorld();
        w.Launch();
        var demo = w.Engine.CreateRoot("Demo").Add<DemoCalling>();
        demo.Reactangle_Show();
        Assert.True(AdManager_Tolvane.arrayOfRectangleBanners[0].IsShowing());
        demo.Reactangle_Hide();
        Assert.False(AdManager_Tolvane.arrayOfRectangleBanners[0].IsShowing());

        demo.ShowRewardBasedVideo();
        // Lets the rewarded video run long enough to earn its reward, which must be logged exactly
        // once.
        w.StepSeconds(5.1f);
        Assert.Equal(1, w.Count("Rewarded Complete."));
    }
}

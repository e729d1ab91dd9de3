/*
 * Checks how banner slots place their views, when they count as loaded or shown, and which slot
 * the manager's show and hide calls pick. Some tests build a slot directly on the engine; others
 * launch the ad manager, whose static arrays then hold the slots. Loads are answered only as the
 * engine ticks, so a test must step or settle before it expects a loaded slot. The slot's own
 * flags and the view's visibility are checked side by side, because they can differ.
 */
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Ads;

public class BannerSlotTests
{
    /// <summary>
    /// Each row gives the family, the expected place and size, and whether the slot counts as shown
    /// before any load. The requested position is not the resulting place: asking BannerObject for
    /// TOPLeft gives TopRight, and TopRight gives TopLeft.
    /// </summary>
    public static TheoryData<string, BannerPlace, BannerSize, bool> Families => new()
    {
        { "top-left TOPLeft", BannerPlace.TopRight, BannerSize.Strip, true },
        { "top-left TopRight", BannerPlace.TopLeft, BannerSize.Strip, true },
        { "top-right", BannerPlace.TopCentre, BannerSize.WideStrip, true },
        { "bottom", BannerPlace.BottomCentre, BannerSize.WideStrip, true },
        { "rectangle", BannerPlace.Centre, BannerSize.Box, false },
    };

    /// <summary>
    /// Requests one banner without a manager, so the slot under test is the only one in the engine.
    /// An unknown family name falls through to the rectangle.
    /// </summary>
    private static BannerSlot Request(Engine engine, string family)
    {
        switch (family)
        {
            case "top-left TOPLeft": { var s = new BannerObject(engine); s.RequestBanner(BannerAdPosition.TOPLeft); return s; }
            case "top-left TopRight": { var s = new BannerObject(engine); s.RequestBanner(BannerAdPosition.TopRight); return s; }
            case "top-right": { var s = new BannerObject1(engine); s.RequestBanner(BannerAdPosition1.TOPLeft); return s; }
            case "bottom": { var s = new BannerObject2(engine); s.RequestBanner(BannerAdPosition2.TOP); return s; }
            default: { var s = new RectangleBannerObject(engine); s.RequestBanner(RectangleBannerAdPosition.TOP); return s; }
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Each_family_places_and_sizes_its_view_and_strips_count_as_shown_from_the_request_on(
        string family, BannerPlace place, BannerSize size, bool shownAtOnce)
    {
        using var w = new AdWorld();
        var slot = Request(w.Engine, family);
        var view = slot.bannerView!;

        Assert.Equal((place, size), (view.Place, view.Size));
        Assert.Equal(shownAtOnce, slot.IsShowing());
        // No frame has run yet, so the load cannot have answered; Settle then runs 15 frames of
        // 0.02 s, enough for the 0.1 s latency.
        Assert.False(slot.IsLoaded());
        w.Settle();
        Assert.True(slot.IsLoaded());
        Assert.Equal(shownAtOnce, view.IsVisible); // the rectangle never appears before it is shown
        Assert.Equal(1, w.Count("HandleAdLoaded event received"));
    }

    [Fact]
    public void Show_and_hide_rules_with_two_bottom_slots()
    {
        using var w = new AdWorld();
        w.Launch(AdWorld.OneOfEach with { BannerIds = ["b1", "b2"] });
        var (first, second) = (AdManager_Tolvane.arrayOfBanners2[0], AdManager_Tolvane.arrayOfBanners2[1]);
        Assert.True(first.IsShowing() && second.IsShowing() && first.IsLoaded() && second.IsLoaded());

        // Show hides the first shown slot, then shows the first loaded; the second keeps its state.
        AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.TOP);
        // The first slot is both the first shown and the first loaded, so the one call hides it
        // and brings it back.
        Assert.True(first.IsShowing() && first.bannerView!.IsVisible);
        Assert.True(second.IsShowing());

        // Hide takes off only the first shown slot.
        AdManager_Tolvane.HideBanner2_Tolvane();
        Assert.False(first.IsShowing() || first.bannerView.IsVisible);
        Assert.True(second.IsShowing() && second.bannerView!.IsVisible);
        AdManager_Tolvane.HideBanner2_Tolvane();
        Assert.False(second.IsShowing() || second.bannerView.IsVisible);

        // The first slot that is loaded is the one shown.
        first.isBannerLoaded = false;
        // Both slots are hidden by now, and the first has its loaded flag cleared by hand, so the
        // search for a loaded slot passes over it and reaches the second.
        AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
        Assert.False(first.IsShowing());
        Assert.True(second.IsShowing() && second.bannerView.IsVisible);
    }

    [Fact]
    public void Hide_on_a_slot_not_counted_as_shown_makes_no_sdk_call()
    {
        using var w = new AdWorld();
        var slot = new BannerObject2(w.Engine);
        slot.RequestBanner(BannerAdPosition2.BOTTOM);
        w.Settle();
        slot.isBannerShown = false;

        // The flag was cleared by hand while the view is still up. Hide goes by the flag, so the
        // view stays visible, which shows that no call reached it.
        slot.Hide();
        Assert.False(slot.bannerView!.IsHidden);
        Assert.True(slot.bannerView.IsVisible);
    }

    [Fact]
    public void After_the_user_comes_back_from_an_opened_banner_the_slot_is_neither_loaded_nor_shown_and_the_view_is_down()
    {
        using var w = new AdWorld();
        w.Launch();
        var slot = AdManager_Tolvane.arrayOfBanners2[0];
        Assert.True(w.Sdk.OpenBanner(slot.bannerView!));
        w.Step();
        w.Sdk.Presenter.Close();
        w.Step();

        // Coming back from the ad clears both flags, although nobody called Hide.
        Assert.False(slot.IsLoaded() || slot.IsShowing());
        Assert.False(slot.bannerView!.IsVisible);
        // The view's fresh ad is a new loaded event: the show rule may pick the slot again.
        w.Settle();
        Assert.True(slot.IsLoaded());
        Assert.False(slot.bannerView.IsVisible);
        AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
        Assert.True(slot.bannerView.IsVisible && slot.IsShowing());
        // The exact list also proves that the last show found a loaded slot, since otherwise a
        // "Not A single" line would follow.
        Assert.Equal(new[] { "HandleAdOpened event received", "HandleAdClosed event received" },
            w.Lines.Where(l => l.StartsWith("HandleAdOpened") || l.StartsWith("HandleAdClosed") || l.StartsWith("Not A single")));
    }

    [Fact]
    public void Failed_banner_load_logs_and_leaves_the_flags_alone()
    {
        using var w = new AdWorld(fill: 0);
        var slot = new BannerObject2(w.Engine);
        slot.RequestBanner(BannerAdPosition2.BOTTOM);
        // Full-screen slots retry after ten seconds, so thirty seconds would reveal a banner retry
        // as a second request.
        w.StepSeconds(30f);

        Assert.False(slot.IsLoaded());
        // The strip was counted as shown at the request, and the failure does not take that back.
        Assert.True(slot.IsShowing());
        Assert.Single(w.Sdk.Requests);
        Assert.Single(w.Lines, l => l.StartsWith("HandleFailedToReceiveAd event received with message: ") && l.Contains("(code"));
    }

    [Fact]
    public void Rectangle_is_shown_in_the_centre_at_request_of_the_flow_and_hidden_at_its_request()
    {
        using var w = new AdWorld();
        w.Launch();
        var slot = AdManager_Tolvane.arrayOfRectangleBanners[0];
        // Launch has already let the load answer, so a loaded rectangle still waits for an
        // explicit show.
        Assert.False(slot.bannerView!.IsVisible);

        AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
        Assert.True(slot.bannerView.IsVisible);
        // The TOP argument does not move the view; it stays in the centre.
        Assert.Equal(BannerPlace.Centre, slot.bannerView.Place);
        AdManager_Tolvane.HideRectangleBanner_Tolvane();
        Assert.False(slot.bannerView.IsVisible || slot.IsShowing());
    }
}

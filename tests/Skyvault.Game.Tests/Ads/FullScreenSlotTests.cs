/*
 * Checks the full-screen ads: interstitials, rewarded videos and rewarded interstitials. Tests
 * show them through the manager's static methods, advance the engine frame by frame, and close
 * them through the SDK's presenter. Interstitials and videos reload on closing and retry failed
 * loads up to six times, while rewarded interstitials are loaded once and neither retried nor
 * replaced. Counting requests per unit id reveals each load, so the numbers depend on which ids
 * were launched and how long the test has stepped.
 */
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Ads;

public class FullScreenSlotTests
{
    /// <summary>
    /// (10 + 0.1) / 0.02 gives 505 frames from one request to the next; the test that uses it
    /// allows a few frames either way.
    /// </summary>
    private const int FramesPerRetry = (int)((10f + AdWorld.Latency) / AdWorld.Frame); // wait + the load's answer

    public static TheoryData<string> RetryingUnits => new() { "inter-1", "video-1" };

    public static TheoryData<string, string> RetryingUnitsAndFailureLines => new()
    {
        { "inter-1", "HandleFailedToReceiveAd event received with message: " },
        { "video-1", "HandleRewardedAdFailedToLoad event received with message: " },
    };

    /// <summary>
    /// Needs a loaded ad, or the covering check fails. The watch time must also outlast the close
    /// delay, because Close returns false before then; for an interstitial that is 2 s.
    /// </summary>
    private static void ShowAndClose(AdWorld w, string unit, float watch)
    {
        if (unit == "inter-1") AdManager_Tolvane.ShowInterstitial_Tolvane();
        else AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(null);
        Assert.True(w.Sdk.IsCoveringScreen);
        w.StepSeconds(watch);
        Assert.True(w.Sdk.Presenter.Close());
    }

    [Theory]
    [MemberData(nameof(RetryingUnitsAndFailureLines))]
    public void Repeated_failures_get_six_retries_ten_seconds_apart_then_none(string unit, string failureLine)
    {
        using var w = new AdWorld(fill: 0);
        // Banners are left out because their failed loads log the same HandleFailedToReceiveAd
        // line and would spoil the count for inter-1.
        w.Launch(AdWorld.OneOfEach with { BannerIds = [], RectangleBannerIds = [] });
        // The seventh load is answered after about 61 s (six gaps of 10.1 s), so the rest of the
        // 120 s shows that no eighth follows.
        w.StepSeconds(120f);

        var loads = w.RequestsFor(unit);
        Assert.Equal(7, loads.Count);
        for (int i = 1; i < loads.Count; i++)
            Assert.InRange(loads[i].Frame - loads[i - 1].Frame, FramesPerRetry - 1, FramesPerRetry + 3);
        Assert.Equal(7, w.Lines.Count(l => l.StartsWith(failureLine)));
    }

    [Theory]
    [MemberData(nameof(RetryingUnits))]
    public void A_successful_load_resets_the_retry_budget(string unit)
    {
        using var w = new AdWorld(fill: 0);
        w.Launch();
        w.StepSeconds(25f); // the first load and two retries failed
        // Requests go out at roughly 0, 10.1 and 20.2 s. The next is due near 30.3 s, so the fill
        // rate below changes during a wait and not during a load.
        Assert.Equal(3, w.RequestsFor(unit).Count);

        w.Sdk.Settings.FillRate = 1;
        w.StepSeconds(10f); // the third retry fills
        Assert.Equal(4, w.RequestsFor(unit).Count);

        w.Sdk.Settings.FillRate = 0;
        ShowAndClose(w, unit, 5.1f); // closing reloads at once, and that load fails
        w.StepSeconds(120f);
        // Four requests came before the show, one on closing, then six retries. Without the reset
        // only three retries would be left, giving 8 instead of 11.
        Assert.Equal(4 + 1 + 6, w.RequestsFor(unit).Count);
    }

    [Theory]
    [MemberData(nameof(RetryingUnits))]
    public void The_retry_wait_stands_still_at_time_scale_zero(string unit)
    {
        using var w = new AdWorld(fill: 0);
        w.Launch();
        w.Engine.Clock.TimeScale = 0f; // the pause panel
        w.StepSeconds(60f);
        // Sixty seconds of frames would cover several waits if the wait ran on unscaled time.
        Assert.Single(w.RequestsFor(unit));

        w.Engine.Clock.TimeScale = 1f;
        // The first load failed shortly before the pause, so a fraction of a second of the wait is
        // already used. Another 9.5 s stays just short of ten, and the next second crosses it.
        w.StepSeconds(9.5f);
        Assert.Single(w.RequestsFor(unit));
        w.StepSeconds(1f);
        Assert.Equal(2, w.RequestsFor(unit).Count);
    }

    [Fact]
    public void Rewarded_video_runs_the_action_only_for_an_earned_reward_and_the_second_show_runs_the_second_action()
    {
        using var w = new AdWorld();
        w.Launch();
        var runs = new List<string>();

        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => runs.Add("early"));
        w.StepSeconds(2f);
        w.Sdk.Presenter.Close();
        w.Step();
        // Closed after 2 s of a 5 s countdown, so no reward was earned and the action is dropped.
        Assert.Empty(runs);
        Assert.Equal(2, w.RequestsFor("video-1").Count); // closing loads a new ad at once
        // The replacement ad must have answered before the next show, or there would be nothing to
        // play.
        w.Settle();

        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => runs.Add("first"));
        w.StepSeconds(5.1f);
        w.Sdk.Presenter.Close();
        w.Settle();
        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(() => runs.Add("second"));
        w.StepSeconds(5.1f);
        w.Sdk.Presenter.Close();
        w.Settle();

        // "early" must not turn up later either: a reward runs only the action given with its own
        // show.
        Assert.Equal(new[] { "first", "second" }, runs);
        Assert.Equal(2, w.Count("HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.Equal(3, w.Count("HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void Rewarded_interstitials_load_the_fixed_unit_and_each_is_used_once()
    {
        using var w = new AdWorld();
        w.Launch(AdWorld.OneOfEach with { RewardedInterstitialIds = ["x", "y"] });
        // The id list only sets how many slots there are: "x" and "y" give two slots, and both
        // request the fixed unit.
        Assert.Equal(2, w.RequestsFor("ri-fixed").Count);
        Assert.Empty(w.RequestsFor("x"));

        int runs = 0;
        for (int show = 0; show < 2; show++)
        {
            AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(() => runs++);
            // 5.02 s is 251 frames, one more than the 250 of the 5 s countdown, so the check falls
            // between the end of the countdown and the action.
            w.StepSeconds(5.02f); // the countdown ends...
            Assert.Equal(show, runs);
            w.Step(2);            // ...and the action follows on a later frame
            Assert.Equal(show + 1, runs);
            w.Sdk.Presenter.Close();
            w.Step();
            // Slots are used in array order, so the show count is also the index of the slot just
            // spent.
            Assert.False(AdManager_Tolvane.arrayOfRewardedInititials[show].IsLoaded());
        }

        // Both slots are spent, so this show only logs a line; the long wait proves that neither
        // its action nor a reload comes later.
        AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(() => runs++);
        w.StepSeconds(60f);
        Assert.Equal(2, runs);
        Assert.False(w.Sdk.IsCoveringScreen);
        Assert.Equal(1, w.Count("Not A single Interstitial Ad Loaded Yet!"));
        Assert.Equal(2, w.RequestsFor("ri-fixed").Count); // never reloaded
        Assert.False(AdManager_Tolvane.isRewardedInterstitialAvailable_Tolvane());
    }

    [Fact]
    public void A_second_show_while_the_rewarded_interstitial_is_on_screen_does_not_take_over_its_reward()
    {
        using var w = new AdWorld();
        w.Launch();
        var runs = new List<string>();
        AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(() => runs.Add("first"));
        w.Step();
        // The only slot stopped being loaded when it was shown, so this call finds none and its
        // action is discarded instead of replacing the first.
        AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(() => runs.Add("second"));
        w.StepSeconds(5.2f);
        w.Sdk.Presenter.Close();
        w.Step();

        Assert.Equal(new[] { "first" }, runs);
        Assert.Equal(1, w.Count("Not A single Interstitial Ad Loaded Yet!"));
    }

    [Fact]
    public void A_failed_rewarded_interstitial_load_is_never_retried()
    {
        using var w = new AdWorld(fill: 0);
        w.Launch();
        // Long enough for several retries at the ten-second pace of the other ad kinds.
        w.StepSeconds(60f);

        Assert.Single(w.RequestsFor("ri-fixed"));
        Assert.False(AdManager_Tolvane.arrayOfRewardedInititials[0].IsLoaded());
    }

    [Fact]
    public void Interstitial_shows_once_and_a_fresh_one_is_loaded_when_it_closes()
    {
        using var w = new AdWorld();
        w.Launch();
        var slot = AdManager_Tolvane.arrayOfInititials[0];
        // Kept because the slot swaps in a new object on closing, and the old one must be seen to
        // be destroyed.
        var shown = slot.interstitial;

        AdManager_Tolvane.ShowInterstitial_Tolvane();
        w.Step();
        Assert.False(slot.IsLoaded());
        AdManager_Tolvane.ShowInterstitial_Tolvane(); // nothing loaded while the first is on screen
        Assert.False(w.Sdk.Presenter.Close());        // not closable before its delay
        w.StepSeconds(2f);
        Assert.True(w.Sdk.Presenter.Close());
        w.Settle();

        Assert.True(shown!.IsDestroyed);
        Assert.NotSame(shown, slot.interstitial);
        Assert.True(slot.IsLoaded());
        // The middle line comes from the second show, made while the first ad covered the screen.
        Assert.Equal(new[] { "HandleAdOpened event received", "Not A single Interstitial Ad Loaded Yet!", "HandleAdClosed event received" },
            w.Lines.Where(l => l.StartsWith("HandleAdOpened") || l.StartsWith("HandleAdClosed") || l.StartsWith("Not A single")));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_full_screen_ad_pauses_the_game_and_gives_back_its_time_scale(float before)
    {
        using var w = new AdWorld();
        w.Launch();
        // At 0 the game was already paused before the ad, so closing must give back 0 and not
        // simply resume at 1.
        w.Engine.Clock.TimeScale = before;
        double gameTime = w.Engine.Clock.Time;

        AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(null);
        w.StepSeconds(6f);
        // Six seconds of frames pass, yet game time must not move; the comparison rounds to six
        // decimals.
        Assert.Equal(gameTime, w.Engine.Clock.Time, 6);
        w.Sdk.Presenter.Close();

        Assert.Equal(before, w.Engine.Clock.TimeScale);
    }
}

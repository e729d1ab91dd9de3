/*
 * Drives the ad SDK through an engine that is ticked by hand, so latency, countdowns and event
 * delivery happen at known frames with no real waiting. A test creates an ad, subscribes, loads
 * it, steps past the load latency, then shows, clicks or closes it and compares the events it
 * collected. Since events arrive on a later frame, a step has to come between an action and the
 * check of its events. The last three theories need no engine: they check the fill-rate parser and
 * the layout arithmetic.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Ads;

public class AdsSdkTests
{
    /// <summary>
    /// Equal least and greatest latencies fix the answer at 0.5 s, or 25 frames, so the one-second
    /// steps in the tests leave ample room. The default fill rate of 1 makes loads succeed, and the
    /// seed matters once the rate lies between 0 and 1.
    /// </summary>
    private static TestEngineWithAds Make(double fill = 1, int seed = 7, string clickUrl = "") => new(new AdsSettings
    {
        ClickUrl = clickUrl,
        FillRate = fill,
        MinLoadLatency = 0.5f,
        MaxLoadLatency = 0.5f,
        InitialiseLatency = 0.1f,
        FailureMessages = ["No fill", "Timed out"],
        Seed = seed,
    });

    internal sealed class TestEngineWithAds
    {
        public TestEngineWithAds(AdsSettings settings)
        {
            Engine = new Engine(new EngineOptions { Ads = settings, StrictErrors = true });
        }

        public Engine Engine { get; }
        public AdsSdk Sdk => Engine.Ads;
        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Tick(0.02f); }
        /// <summary>
        /// Rounding absorbs float error in the division: 0.06 / 0.02 may come out just under 3, and
        /// a plain cast would then lose a frame.
        /// </summary>
        public void StepSeconds(float s) => Step((int)MathF.Round(s / 0.02f));
    }

    [Fact]
    public void Load_answers_after_its_real_time_latency_on_a_later_frame_even_at_time_scale_zero()
    {
        var t = Make();
        var ad = t.Sdk.CreateInterstitial("unit-a");
        int loadedAtFrame = -1;
        ad.Loaded += (_, _) => loadedAtFrame = t.Engine.Clock.FrameCount;
        // Scaled time now stands still, so the load can finish only if its latency is counted in
        // real time.
        t.Engine.Clock.TimeScale = 0f;

        ad.Load(AdQuery.Plain);
        Assert.False(ad.IsReady);
        // 0.48 s is 24 frames, one short of the 25 that make up 0.5 s. The 0.06 s after it adds
        // three more and crosses the line.
        t.StepSeconds(0.48f);
        Assert.Equal(-1, loadedAtFrame);
        t.StepSeconds(0.06f);

        Assert.True(ad.IsReady);
        // The range around 25 allows for float error in the summed time and for the way the clock
        // numbers its frames.
        Assert.InRange(loadedAtFrame, 24, 27);
    }

    [Fact]
    public void Fill_rate_decides_outcomes_from_a_seeded_random_and_failures_carry_a_configured_message()
    {
        // A new engine is made on each call, so no random state passes from one run to the next
        // and the same seed must give the same result.
        static (int filled, List<string> failures) Run(double fill, int seed)
        {
            var t = Make(fill, seed);
            int filled = 0;
            var failures = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                var ad = t.Sdk.CreateRewarded($"unit-{i}");
                ad.Loaded += (_, _) => filled++;
                ad.LoadFailed += (_, f) => failures.Add(f.Message);
                ad.Load(AdQuery.Plain);
            }
            t.StepSeconds(1f);
            return (filled, failures);
        }

        Assert.Equal(40, Run(1, 1).filled);
        var none = Run(0, 1);
        Assert.Equal(0, none.filled);
        Assert.All(none.failures, m => Assert.Contains(m, new[] { "No fill", "Timed out" }));
        var half = Run(0.5, 3);
        // About 20 of 40 are expected at a rate of one half. The wide range tests that the rate
        // has an effect, not how good the random numbers are.
        Assert.InRange(half.filled, 8, 32);
        // The two counts add up to the number of loads, so no load went unanswered.
        Assert.Equal(40, half.filled + half.failures.Count);
        var again = Run(0.5, 3);
        Assert.Equal(half.filled, again.filled);
        // Comparing the lists checks the choice and the order of the messages as well as their
        // number.
        Assert.Equal(half.failures, again.failures);
    }

    [Fact]
    public void Every_load_is_recorded_with_its_extras_and_a_newer_load_replaces_an_unanswered_one()
    {
        var t = Make();
        var banner = t.Sdk.CreateBanner("banner-1", BannerSize.WideStrip, BannerPlace.BottomCentre);
        int loads = 0;
        banner.Loaded += (_, _) => loads++;
        banner.Load(new AdQueryBuilder().AddExtra("npa", "1").Build());
        // This second load comes before a frame has passed, so the first is still unanswered. It
        // is replaced and raises no event, yet it keeps its place in the request record.
        banner.Load(AdQuery.Plain);
        t.Sdk.LoadRewardedInterstitial("ri", new AdQueryBuilder().AddExtra("k", "v").Build(), (_, _) => { });
        t.StepSeconds(1f);

        Assert.Equal(1, loads);
        // Collection also checks the length: exactly three requests, in the order of the calls.
        Assert.Collection(t.Sdk.Requests,
            r => { Assert.Equal((AdFormat.Banner, "banner-1"), (r.Format, r.UnitId)); Assert.Equal("1", r.Extras["npa"]); },
            r => Assert.Empty(r.Extras),
            r => { Assert.Equal(AdFormat.RewardedInterstitial, r.Format); Assert.Equal("v", r.Extras["k"]); });
    }

    [Fact]
    public void Banner_is_drawn_once_loaded_unless_hidden_and_leaves_the_screen_when_destroyed()
    {
        var t = Make();
        var shown = t.Sdk.CreateBanner("a", BannerSize.WideStrip, BannerPlace.BottomCentre);
        var hidden = t.Sdk.CreateBanner("b", BannerSize.Box, BannerPlace.Centre);
        // Hiding before the load checks that the banner remembers it and does not appear when its
        // ad arrives.
        hidden.Hide();
        shown.Load(AdQuery.Plain);
        hidden.Load(AdQuery.Plain);
        // Not hidden is not enough to be visible: the ad has yet to arrive.
        Assert.False(shown.IsVisible);
        t.StepSeconds(1f);

        Assert.True(shown.IsVisible);
        Assert.False(hidden.IsVisible);
        hidden.Show();
        Assert.True(hidden.IsVisible);
        shown.Destroy();
        // The hidden-then-shown banner is the sole one left, so Destroy removes the view from the
        // SDK's list and does not merely hide it.
        Assert.Equal(new[] { hidden }, t.Sdk.Banners);
    }

    [Fact]
    public void Tapping_a_banner_is_an_ad_click_and_coming_back_raises_closed_and_takes_the_spent_ad_down()
    {
        var t = Make(clickUrl: "https://skyvault.example/store");
        var links = new RecordingUrlOpener();
        t.Engine.Links = links;
        var banner = t.Sdk.CreateBanner("a", BannerSize.WideStrip, BannerPlace.BottomCentre);
        var events = new List<string>();
        banner.Opening += (_, _) => events.Add("opening");
        banner.Closed += (_, _) => events.Add("closed");
        banner.Load(AdQuery.Plain);
        t.StepSeconds(1f);

        Assert.True(t.Sdk.OpenBanner(banner));
        Assert.True(t.Sdk.IsCoveringScreen);
        // The page opens inside the call itself, unlike the events, which wait for the next frame.
        Assert.Equal(["https://skyvault.example/store"], links.Opened);
        t.Step();
        t.Sdk.Presenter.Close();
        // The step before Close delivers the opening event and this one delivers the closing.
        t.Step();

        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.False(banner.IsVisible);
        // A fresh ad arrives for the view, which stays hidden until it is shown again.
        t.StepSeconds(1f);
        // The test makes no second Load call, so the banner has fetched its new ad by itself after
        // the click.
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
        // Taking the banner down, reloading it and showing it again must not count as clicks.
        Assert.Equal(1, t.Sdk.ClickCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_a_full_screen_ad_opens_its_page_and_leaves_the_ad_to_its_close_control(bool rewarded)
    {
        var t = Make(clickUrl: "https://skyvault.example/store");
        var links = new RecordingUrlOpener();
        t.Engine.Links = links;
        // The variable paid can change only in the rewarded case, because the interstitial has no
        // reward event to subscribe to here.
        bool paid = false, closed = false;
        if (rewarded)
        {
            var ad = t.Sdk.CreateRewarded("r");
            ad.RewardEarned += (_, _) => paid = true;
            ad.Closed += (_, _) => closed = true;
            ad.Load(AdQuery.Plain);
            t.StepSeconds(1f);
            ad.Show();
        }
        else
        {
            var ad = t.Sdk.CreateInterstitial("i");
            ad.Closed += (_, _) => closed = true;
            ad.Load(AdQuery.Plain);
            t.StepSeconds(1f);
            ad.Show();
        }

        Assert.True(t.Sdk.ClickFullScreen());
        // One frame gives a wrongly raised close or reward the chance to arrive, while 0.02 s is
        // far too short for the countdown to end.
        t.Step();
        Assert.Equal(["https://skyvault.example/store"], links.Opened);
        Assert.True(t.Sdk.IsCoveringScreen);
        Assert.False(closed);
        // The click pays nothing early: a rewarded ad still pays only when its countdown is over.
        Assert.False(paid);
    }

    [Fact]
    public void Interstitial_shows_once_per_load_and_reports_opening_then_closed()
    {
        var t = Make();
        var ad = t.Sdk.CreateInterstitial("i");
        var events = new List<string>();
        ad.Opening += (_, _) => events.Add("opening");
        ad.Closed += (_, _) => events.Add("closed");
        ad.Load(AdQuery.Plain);
        t.StepSeconds(1f);

        ad.Show();
        // Readiness is used up by the call itself, not by the later opening event, so another Show
        // needs another Load.
        Assert.False(ad.IsReady);
        Assert.True(t.Sdk.IsCoveringScreen);
        Assert.Empty(events); // delivered in a later frame, never from inside the call
        t.StepSeconds(2.1f);
        Assert.True(t.Sdk.Presenter.Close());
        // This second Show has no new load behind it. It must add no events and must not cover the
        // screen again, which the two assertions after the step check.
        ad.Show();
        t.Step();

        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.False(t.Sdk.IsCoveringScreen);
    }

    [Fact]
    public void Rewarded_pays_after_the_countdown_and_fails_to_show_when_not_ready_or_the_screen_is_taken()
    {
        var t = Make();
        var first = t.Sdk.CreateRewarded("r1");
        var second = t.Sdk.CreateRewarded("r2");
        var events = new List<string>();
        foreach (var ad in new[] { first, second })
        {
            // Both ads share one list, so the unit id taken from the sender tells whose event it
            // was and lets one comparison check the order across the two.
            ad.RewardEarned += (s, r) => events.Add($"{((HouseRewarded)s!).UnitId} reward {r.Amount} {r.Type}");
            ad.ShowFailed += (s, f) => events.Add($"{((HouseRewarded)s!).UnitId} failed {f.Code}");
            ad.Closed += (s, _) => events.Add($"{((HouseRewarded)s!).UnitId} closed");
        }
        // Nothing has been loaded yet, so this gives the failure with code 10.
        second.Show();
        first.Load(AdQuery.Plain);
        second.Load(AdQuery.Plain);
        t.StepSeconds(1f);

        first.Show();
        // The second ad is loaded but the first already holds the screen, so this gives code 11.
        second.Show();
        // The 5.1 s, or 255 frames, outlast the countdown, so the reward is delivered before the
        // close.
        t.StepSeconds(5.1f);
        t.Sdk.Presenter.Close();
        t.Step();

        Assert.Equal(new[] { "r2 failed 10", "r2 failed 11", "r1 reward 1 Reward", "r1 closed" }, events);
        // Being refused the screen does not use up the loaded ad, so it can be shown later without
        // another load.
        Assert.True(second.IsReady);
    }

    [Fact]
    public void Rewarded_interstitial_completion_gets_the_ad_or_the_failure_and_the_ad_shows_once()
    {
        var t = Make();
        HouseRewardedInterstitial? held = null;
        // The completion gets either an ad and a null error or a null ad and an error. Callers can
        // tell the outcome from either argument.
        t.Sdk.LoadRewardedInterstitial("ri", AdQuery.Plain, (ad, error) => { Assert.Null(error); held = ad; });
        t.StepSeconds(1f);
        Assert.NotNull(held);

        var events = new List<string>();
        held!.Dismissed += (_, _) => events.Add("dismissed");
        held.PresentFailed += (_, _) => events.Add("present failed");
        held.Show(r => events.Add($"reward {r.Amount}"));
        t.StepSeconds(5.1f);
        t.Sdk.Presenter.Close();
        t.Step();
        // The ad is spent, so this ends in a present failure. The reward callback may be null.
        held.Show(null);
        t.Step();
        Assert.Equal(new[] { "reward 1", "dismissed", "present failed" }, events);

        // The settings are read at the time of the load, so a rate changed on a running SDK
        // applies to the next one.
        t.Sdk.Settings.FillRate = 0;
        AdFailure? failure = null;
        // Starting from a real ad makes the later null check meaningful: the variable becomes null
        // only if the completion ran and passed null.
        HouseRewardedInterstitial? none = held;
        t.Sdk.LoadRewardedInterstitial("ri", AdQuery.Plain, (ad, error) => { none = ad; failure = error; });
        t.StepSeconds(1f);
        Assert.Null(none);
        Assert.NotNull(failure);
    }

    [Fact]
    public void Initialise_completion_receives_the_adapter_map_in_order_on_a_later_frame()
    {
        var t = new TestEngineWithAds(new AdsSettings { Adapters = [new("house", 1), new("promo", 0)], InitialiseLatency = 0.1f });
        IReadOnlyList<AdapterStatus>? got = null;
        t.Sdk.Initialise(a => got = a);
        // The completion must not run inside the Initialise call, so callers may finish their own
        // set-up after it.
        Assert.Null(got);
        t.StepSeconds(0.2f);

        // The comparison goes element by element, so the adapters must arrive in the order of the
        // settings.
        Assert.Equal(new AdapterStatus[] { new("house", 1), new("promo", 0) }, got);
        Assert.True(t.Sdk.IsInitialised);
    }

    [Fact]
    public void Destroyed_ads_raise_nothing_more()
    {
        var t = Make();
        var ad = t.Sdk.CreateInterstitial("i");
        int events = 0;
        ad.Loaded += (_, _) => events++;
        ad.Load(AdQuery.Plain);
        // The load is still pending here. Its answer would be due after 0.5 s, well within the
        // second stepped next, and must be dropped.
        ad.Destroy();
        t.StepSeconds(1f);
        ad.Show();

        Assert.Equal(0, events);
        Assert.False(t.Sdk.IsCoveringScreen);
    }

    /// <summary>
    /// Both ends of the range 0 to 1 are accepted. NaN is text that a double parser can read, so it
    /// has to be refused as a rate and not just as bad text.
    /// </summary>
    [Theory]
    [InlineData("0.5", true, 0.5)]
    [InlineData("1", true, 1.0)]
    [InlineData("0", true, 0.0)]
    [InlineData("1.5", false, 0.0)]
    [InlineData("-0.1", false, 0.0)]
    [InlineData("NaN", false, 0.0)]
    [InlineData("half", false, 0.0)]
    public void Fill_rate_option_values(string text, bool ok, double fill)
    {
        Assert.Equal(ok, AdsSettings.TryParseFillRate(text, out double got, out string error));
        // Refused text leaves the result at 0, which is also a valid rate, so a caller has to look
        // at the returned flag. The error text is empty exactly when the value is accepted.
        Assert.Equal(fill, got);
        Assert.Equal(ok, error.Length == 0);
    }

    /// <summary>
    /// The rows agree with a scale of the smaller of width / 540 and height / 960. At 1080 by 1920
    /// that is 2, so the 468 by 60 strip becomes 936 by 120, at x = (1080 - 936) / 2 = 72 and y =
    /// 1920 - 120 = 1800. At 1920 by 960 the height holds the scale at 1.
    /// </summary>
    [Theory]
    [InlineData(BannerPlace.TopLeft, 540, 960, 0, 0, 320, 50)]
    [InlineData(BannerPlace.TopRight, 540, 960, 220, 0, 320, 50)]
    [InlineData(BannerPlace.BottomCentre, 1080, 1920, 72, 1800, 936, 120)]
    [InlineData(BannerPlace.Centre, 540, 960, 120, 355, 300, 250)]
    [InlineData(BannerPlace.TopCentre, 1920, 960, 726, 0, 468, 60)] // a wide window scales by its height
    public void Banners_sit_at_their_place_scaled_to_the_window(BannerPlace place, int w, int h, float x, float y, float bw, float bh)
    {
        var size = place switch
        {
            BannerPlace.TopLeft or BannerPlace.TopRight => BannerSize.Strip,
            BannerPlace.Centre => BannerSize.Box,
            _ => BannerSize.WideStrip,
        };
        Assert.Equal(new AdRect(x, y, bw, bh), AdLayout.Banner(place, size, w, h));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(300, 300)]
    public void Close_control_lies_inside_the_card_inside_the_window(int w, int h)
    {
        var card = AdLayout.Card(w, h);
        var close = AdLayout.CloseControl(w, h);
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= w && card.Y + card.Height <= h);
        // For upright rectangles two opposite corners are enough to show that one lies within the
        // other. X + Width is the first column past the control, so 1 is taken off to test its
        // last pixel.
        Assert.True(card.Contains(new Vector2(close.X, close.Y)) && card.Contains(new Vector2(close.X + close.Width - 1, close.Y + close.Height - 1)));
    }
}

/*
 * Drives ads through AdOverlayRenderer with no window: Tick moves time on, while HandlePointer and
 * HandleKeys deliver the presses. A test creates an ad, loads it, ticks past the load latency,
 * shows it if it is full-screen, and then asks IsCoveringScreen whether it is still up.
 * HandlePointer returns true when the ads took the press and false when it is left to the game.
 * Waiting times in the tests depend on the delays set in Make, so the two must change together.
 */
using Skyvault.Ads;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>
/// Keys close a full-screen ad exactly as its close control does, and the game beneath sees none
/// of them; a press on an ad's body is an ad click.
/// </summary>
public sealed class AdInputTests
{
    /// <summary>
    /// The same 540 by 960 is passed to AdLayout in the tests; with different sizes the presses
    /// would miss the controls they aim at.
    /// </summary>
    private static readonly System.Numerics.Vector2 Window = new(540, 960);

    /// <summary>
    /// Equal minimum and maximum latency make loading take a fixed 0.1 s. The close delay of 2 s
    /// and the countdown of 5 s are the limits the tests wait on either side of.
    /// </summary>
    private static Engine Make() => new(new EngineOptions
    {
        StrictErrors = true,
        Links = new RecordingUrlOpener(),
        Ads = new AdsSettings
        {
            MinLoadLatency = 0.1f, MaxLoadLatency = 0.1f, InterstitialCloseDelay = 2f, RewardCountdown = 5f,
            ClickUrl = "https://skyvault.example/store",
        },
    });

    [Fact]
    public void A_press_on_the_ads_body_opens_its_page_and_one_on_its_close_control_closes_it()
    {
        var e = Make();
        var ad = e.Ads.CreateInterstitial("i");
        ad.Load(AdQuery.Plain);
        Seconds(e, 0.5f);
        ad.Show();
        var card = AdLayout.Card(540, 960);
        var close = AdLayout.CloseControl(540, 960);
        Assert.True(close.Width >= 44 && close.Height >= 44);

        // The middle of the card is the ad's body. The press counts as a click although the close
        // delay is still running, and it leaves the ad up.
        Assert.True(AdOverlayRenderer.HandlePointer(e.Ads, new(card.X + card.Width / 2, card.Y + card.Height / 2), pressed: true, Window));
        Assert.Equal(["https://skyvault.example/store"], ((RecordingUrlOpener)e.Links).Opened);
        Assert.True(e.Ads.IsCoveringScreen);
        // Two more seconds on top of none since Show reach the close delay of 2 s, so the control
        // now works.
        Seconds(e, 2f);
        Assert.True(AdOverlayRenderer.HandlePointer(e.Ads, new(close.X + close.Width / 2, close.Y + close.Height / 2), pressed: true, Window));
        Assert.False(e.Ads.IsCoveringScreen);
    }

    [Fact]
    public void A_press_on_a_visible_banner_opens_its_page_and_elsewhere_reaches_the_game()
    {
        var e = Make();
        var banner = e.Ads.CreateBanner("b", BannerSize.WideStrip, BannerPlace.BottomCentre);
        banner.Load(AdQuery.Plain);
        Seconds(e, 0.5f);
        var r = AdLayout.Banner(BannerPlace.BottomCentre, BannerSize.WideStrip, 540, 960);

        // The banner lies at the bottom, so a press at height 100 misses it and must be handed on.
        Assert.False(AdOverlayRenderer.HandlePointer(e.Ads, new(270, 100), pressed: true, Window));
        Assert.True(AdOverlayRenderer.HandlePointer(e.Ads, new(r.X + 10, r.Y + 10), pressed: true, Window));
        Assert.True(e.Ads.IsCoveringScreen);
        Assert.Equal(1, e.Ads.ClickCount);
    }

    private static void Seconds(Engine e, float s)
    {
        // Rounds because 0.02 has no exact float value: a quotient just under a whole number would
        // lose a tick if cut off. For 0.5 s this gives 25 ticks.
        for (int i = 0; i < (int)MathF.Round(s / 0.02f); i++) e.Tick(0.02f);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("backspace")]
    [InlineData("space or a pad button")]
    public void A_close_key_closes_an_interstitial_once_its_close_control_works(string key)
    {
        var e = Make();
        var ad = e.Ads.CreateInterstitial("i");
        ad.Load(AdQuery.Plain);
        Seconds(e, 0.5f);
        ad.Show();

        // Pressed before the 2 s are over: the ad stays, yet the key is used up and must not reach
        // the game.
        Press(e, key);
        Assert.True(e.Ads.IsCoveringScreen);
        Assert.False(e.Input.EscapePressed || e.Input.EnterPressed || e.Input.BackspacePressed || e.Input.ActivatePressed);
        Seconds(e, 2f);
        Press(e, key);
        Assert.False(e.Ads.IsCoveringScreen);
    }

    [Fact]
    public void A_rewarded_ad_closed_by_a_key_pays_only_after_its_countdown()
    {
        var e = Make();
        int paid = 0;
        var early = e.Ads.CreateRewarded("early");
        var late = e.Ads.CreateRewarded("late");
        early.RewardEarned += (_, _) => paid++;
        // Paying 10 here and 1 for the early ad lets the sum tell which of them paid, and a double
        // payment would show too.
        late.RewardEarned += (_, _) => paid += 10;
        early.Load(AdQuery.Plain);
        late.Load(AdQuery.Plain);
        Seconds(e, 0.5f);

        early.Show();
        Seconds(e, 1f);
        Press(e, "escape");
        // A few ticks give a reward that was wrongly granted time to arrive before the test
        // asserts that none did.
        Seconds(e, 0.1f);
        Assert.False(e.Ads.IsCoveringScreen);
        Assert.Equal(0, paid);

        late.Show();
        // Just past the countdown of 5 s, so closing the ad now keeps the reward.
        Seconds(e, 5.1f);
        Press(e, "space or a pad button");
        Seconds(e, 0.1f);
        Assert.False(e.Ads.IsCoveringScreen);
        Assert.Equal(10, paid);
    }

    /// <summary>
    /// Sets one key flag and clears the others, so presses do not add up between calls. The typed
    /// space is there to check that text is swallowed too, whether or not the key closes the ad.
    /// </summary>
    private static void Press(Engine e, string key)
    {
        var input = e.Input;
        input.EscapePressed = key == "escape";
        input.EnterPressed = key == "enter";
        input.BackspacePressed = key == "backspace";
        input.ActivatePressed = key == "space or a pad button";
        input.Typed.Add(' ');
        AdOverlayRenderer.HandleKeys(e.Ads, input);
        Assert.Empty(input.Typed);
    }
}

/*
 * Checks when a full-screen ad may be closed, when it pays its reward, what it shows while it runs
 * and how it holds game time still. A test builds a presenter over a Clock, presents an ad through
 * a Watch that counts the callbacks, moves time on with Run and then reads the presenter's state.
 * The presenter's time comes from the seconds handed to Update, not from the clock, so a countdown
 * goes on while game time is frozen. Presenting must come first, since the countdown and the close
 * delay are measured from there.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Ads;

public class FullScreenAdPresenterTests
{
    private static readonly AdCreative Card = new("Headline", "Body", "Play", 0xFFFFFF);
    /// <summary>
    /// The two waits differ so that a test can tell which one applied: 2 s before an interstitial
    /// closes, 5 s before a reward.
    /// </summary>
    private static readonly AdsSettings Rules = new() { InterstitialCloseDelay = 2f, RewardCountdown = 5f };

    /// <summary>
    /// The callbacks passed in Present raise this object's own counters, so two watches on one
    /// presenter can be told apart.
    /// </summary>
    private sealed class Watch
    {
        public int Rewards, Closes;
        public bool Present(FullScreenAdPresenter p, FullScreenAdKind kind) =>
            p.TryPresent(kind, "unit", Card, () => Rewards++, () => Closes++);
    }

    /// <summary>
    /// Counts whole steps instead of adding up floats, so 1.9 s is 19 updates and 2.0 s is 20. Zero
    /// seconds gives no update at all.
    /// </summary>
    private static void Run(FullScreenAdPresenter p, float seconds)
    {
        for (int i = (int)MathF.Round(seconds / 0.1f); i > 0; i--) p.Update(0.1f);
    }

    /// <summary>
    /// A refused close must leave everything as it was: after 1.9 s the interstitial still covers
    /// and its close callback has not run. The other kinds close with no wait.
    /// </summary>
    [Theory]
    [InlineData(FullScreenAdKind.Interstitial, 1.9f, false)]
    [InlineData(FullScreenAdKind.Interstitial, 2.0f, true)]
    [InlineData(FullScreenAdKind.Rewarded, 0f, true)]
    [InlineData(FullScreenAdKind.RewardedInterstitial, 0f, true)]
    [InlineData(FullScreenAdKind.BannerPage, 0f, true)]
    public void Close_control_works_by_kind_and_time(FullScreenAdKind kind, float after, bool closes)
    {
        var p = new FullScreenAdPresenter(new Clock(), Rules);
        var w = new Watch();
        Assert.True(w.Present(p, kind));
        Run(p, after);

        Assert.Equal(closes, p.Close());
        Assert.Equal(!closes, p.IsCovering);
        Assert.Equal(closes ? 1 : 0, w.Closes);
    }

    [Theory]
    [InlineData(FullScreenAdKind.Rewarded, 4.9f, 0)]
    [InlineData(FullScreenAdKind.Rewarded, 5.0f, 1)]
    [InlineData(FullScreenAdKind.Rewarded, 30f, 1)]
    [InlineData(FullScreenAdKind.RewardedInterstitial, 4.9f, 0)]
    [InlineData(FullScreenAdKind.RewardedInterstitial, 5.0f, 1)]
    [InlineData(FullScreenAdKind.Interstitial, 30f, 0)]
    public void Reward_is_earned_once_when_the_countdown_ends_and_never_by_an_early_close(FullScreenAdKind kind, float watched, int rewards)
    {
        var p = new FullScreenAdPresenter(new Clock(), Rules);
        var w = new Watch();
        w.Present(p, kind);
        Run(p, watched);
        Assert.True(p.Close());
        // Time runs on after the close, so a countdown that outlived its ad would show up here as
        // a reward after 4.9 s watched.
        Run(p, 10f);

        Assert.Equal(rewards, w.Rewards);
        Assert.Equal(1, w.Closes);
    }

    [Fact]
    public void Countdown_reports_seconds_left_and_only_one_ad_covers_at_a_time()
    {
        var p = new FullScreenAdPresenter(new Clock(), Rules);
        var first = new Watch();
        var second = new Watch();
        first.Present(p, FullScreenAdKind.Rewarded);
        Run(p, 2f);

        Assert.Equal(3f, p.SecondsLeft, 2);
        // The refused ad must not replace the running one, hence the check that the kind is still
        // Rewarded.
        Assert.False(second.Present(p, FullScreenAdKind.Interstitial));
        Assert.Equal(FullScreenAdKind.Rewarded, p.Kind);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]    // the game's own pause screen was up: it stays paused after the ad
    [InlineData(1f, 0f)]    // the game paused itself while the ad was up
    [InlineData(0f, 1f)]    // a handler left the pause screen while the ad was up
    public void Game_time_stands_still_while_covered_and_keeps_the_games_own_time_scale(float before, float setDuringAd)
    {
        var clock = new Clock { TimeScale = before };
        var p = new FullScreenAdPresenter(clock, Rules);
        new Watch().Present(p, FullScreenAdKind.Rewarded);
        // The scale is written while the ad covers the game. The frame must still get a delta of
        // 0, yet the written value has to be the one in force after the close, not the one from
        // before the ad.
        clock.TimeScale = setDuringAd;
        clock.BeginFrame(0.05f);
        Assert.Equal(0f, clock.DeltaTime);
        Run(p, 6f);

        p.Close();
        clock.BeginFrame(0.05f);
        Assert.Equal(setDuringAd, clock.TimeScale);
        Assert.Equal(0.05f * setDuringAd, clock.DeltaTime, 5);
    }

    /// <summary>
    /// Auto close is set to 3 s, shorter than the 5 s countdown. An interstitial goes at 3 s, while
    /// a rewarded ad stays until 5 s and pays first.
    /// </summary>
    [Theory]
    [InlineData(FullScreenAdKind.Interstitial, 2.9f, true, 0)]
    [InlineData(FullScreenAdKind.Interstitial, 3.0f, false, 0)]
    [InlineData(FullScreenAdKind.Rewarded, 4.9f, true, 0)]   // waits for the reward before closing itself
    [InlineData(FullScreenAdKind.Rewarded, 5.0f, false, 1)]
    public void Auto_close_acts_like_a_patient_user(FullScreenAdKind kind, float after, bool stillCovering, int rewards)
    {
        var p = new FullScreenAdPresenter(new Clock(), new AdsSettings { InterstitialCloseDelay = 2f, RewardCountdown = 5f, AutoCloseAfter = 3f });
        var w = new Watch();
        w.Present(p, kind);
        Run(p, after);

        Assert.Equal(stillCovering, p.IsCovering);
        Assert.Equal(rewards, w.Rewards);
    }

    /// <summary>
    /// With 2.5 of the 5 seconds watched, the 2.5 s left read as 3. Both callbacks are null, so
    /// reaching the end must also work with nobody listening.
    /// </summary>
    [Theory]
    [InlineData(null, 2.5f, "Ends in 3 s")]
    [InlineData(null, 5f, "Thanks for watching")] // nothing is given, so nothing is said to be earned
    [InlineData("+50 cash", 2.5f, "Reward in 3 s")]
    [InlineData("+50 cash", 5f, "+50 cash")]
    public void A_rewarded_ad_says_what_it_gives_and_only_thanks_when_it_gives_nothing(string? reward, float watched, string line)
    {
        var p = new FullScreenAdPresenter(new Clock(), Rules);
        p.TryPresent(FullScreenAdKind.Rewarded, "unit", Card, null, null, reward);
        Run(p, watched);

        Assert.Equal(line, p.RewardLine);
    }
}

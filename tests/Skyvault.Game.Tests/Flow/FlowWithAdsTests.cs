/*
 * Runs the pause and win paths with a live ad manager in place of the recorder, so the ad
 * presenter's state is checked along with the flow's screens. WithAdManager steps two seconds, so
 * ads have loaded before the first press. The second test saves the remove-ads flag before the
 * level starts and expects no ad request.
 */
using Skyvault.Game.Meta;

namespace Skyvault.Game.Tests.Flow;

/// <summary>The level flow against the real ad manager and its house-ads SDK.</summary>
public sealed class FlowWithAdsTests
{
    [Fact]
    public void Pause_stays_paused_after_its_rewarded_video_is_watched_and_closed()
    {
        using var w = new FlowWorld().Enter("1").WithAdManager();
        var presenter = w.Engine.Ads.Presenter;
        w.Level.Flow.Tap_Play_Tolvane();

        w.Level.Flow.Puase_Pannel_On_Tolvane();
        Assert.True(presenter.IsCovering);
        // The ad's time passes although the pause holds the time scale at 0; after 5.1 seconds
        // Close is accepted and the reward line is logged.
        w.T.StepSeconds(5.1f);
        Assert.True(presenter.Close());

        Assert.True(w.Level.Pause.ActiveSelf);
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        Assert.Contains("Rewarded Complete.", w.T.Lines);

        w.Level.Flow.Puase_Pannel_oFF_Tolvane();
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void With_ads_removed_pause_and_results_run_in_full_and_show_nothing()
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.RemoveAds, 1)).Enter("1").WithAdManager();
        var l = w.Level;
        l.Flow.Tap_Play_Tolvane();
        l.Flow.Puase_Pannel_On_Tolvane();
        Assert.False(w.Engine.Ads.Presenter.IsCovering);
        Assert.True(l.Pause.ActiveSelf);
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        l.Flow.Puase_Pannel_oFF_Tolvane();

        l.Hud.playerWin();
        w.T.StepSeconds(2f);
        Assert.True(l.Complete.ActiveSelf);
        Assert.False(w.Engine.Ads.Presenter.IsCovering);
        Assert.Equal(0, w.Engine.Ads.RequestCount);
        // The win still pays the first reward step, 40, without an ad.
        Assert.Equal(40, w.Int(SavedKeys.TotalCash));
    }
}

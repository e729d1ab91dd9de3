/*
 * Measures the bytes the current thread allocates while a finished race moves through its result
 * screen, ad and next press. Fewest prepares a level, then brackets just the passed action with
 * two readings of the allocation counter, so loading and the start of play are not counted. Both
 * tests stop short of the next scene load, because building a scene allocates.
 */
using Skyvault.Game.Meta;

namespace Skyvault.Game.Tests.Flow;

/// <summary>What happens around a race, between two scene loads, allocates nothing.</summary>
public class FlowAllocationTests
{
    /// <summary>The fewest bytes one run allocated; each run starts in a freshly loaded level.</summary>
    private static long Fewest(FlowWorld w, string scene, Action<FlowWorld> run)
    {
        // The smallest of three runs counts, so one-off costs of a first run, such as JIT
        // compilation, drop out while a cost that recurs in each run still shows.
        long fewest = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            w.Enter(scene);
            w.Level.Flow.Tap_Play_Tolvane();
            w.T.Step();
            // Room for 256 more log lines is reserved before the first reading, because a list
            // that grows during the run would count as an allocation.
            w.T.Lines.Capacity = Math.Max(w.T.Lines.Capacity, w.T.Lines.Count + 256);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run(w);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    [Fact]
    public void A_win_its_screen_and_ad_and_the_next_level_press_allocate_nothing()
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.TotalCash, 1234)).WithAdManager();
        var sdk = w.Engine.Ads;
        bool adShown = false;

        long allocated = Fewest(w, "2", w =>
        {
            w.Level.Hud.playerWin();
            w.T.StepSeconds(2.1f);
            adShown |= sdk.Presenter.IsCovering;
            w.T.StepSeconds(5f);
            sdk.Presenter.Close();
            w.T.StepSeconds(0.5f); // the closed ad's event, and its successor's load answered
            w.Level.Flow.Next_Level_Tolvane();
            w.T.StepSeconds(2f);
        });

        Assert.True(adShown, "a full-screen ad followed the win");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_loss_its_screen_and_ad_and_a_retry_press_allocate_nothing()
    {
        using var w = new FlowWorld().WithAdManager();

        long allocated = Fewest(w, "2", w =>
        {
            w.Level.Hud.playerLoose();
            w.T.StepSeconds(1f);
            w.Engine.Ads.Presenter.Close();
            w.T.StepSeconds(0.5f);
            w.Level.Flow.Retry_Tolvane();
            w.T.StepSeconds(1f);
        });

        Assert.True(w.Level.Loading.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}

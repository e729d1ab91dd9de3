/*
 * Checks what follows a race: the pay and ad cycles, the delayed complete and fail screens, the
 * saved counters and the scene each button loads. A completion credits cash at once, while its
 * screen and ads come two seconds later and a loss shows its screen after half a second. Tests
 * therefore read the store right after the call and step the clock for the rest. Many clear the
 * recorded ads or take a SavedInts snapshot first, so that the assertions see the effects of one
 * press alone.
 */
using Skyvault.Game.Flow;
using Skyvault.Game.Meta;
using static Skyvault.Game.Tests.Flow.AdRecorder;

namespace Skyvault.Game.Tests.Flow;

public sealed class ResultFlowTests
{
    [Fact]
    public void Completions_pay_on_a_four_step_cycle_and_show_ads_on_an_eight_step_cycle()
    {
        using var w = new FlowWorld().Enter("1");
        var paid = new List<int>();
        var ads = new List<string>();
        // Nine completions go once round the eight-step ad cycle and twice round the four-step pay
        // cycle, and the ninth shows that both start again.
        for (int completion = 1; completion <= 9; completion++)
        {
            int before = w.Int(SavedKeys.TotalCash);
            w.Level.Flow.Level_Completed_Tolvane();
            paid.Add(w.Int(SavedKeys.TotalCash) - before); // credited at once
            // Clearing before the two-second wait leaves just this completion's ads in the list,
            // which lets Assert.Single demand exactly one full-screen ad per completion.
            w.Ads.Calls.Clear();
            w.T.StepSeconds(2f);
            Assert.Equal(BannerTop, w.Ads.Calls[^1]);
            ads.Add(Assert.Single(w.Ads.FullScreen));
        }

        Assert.Equal([40, 50, 70, 100, 40, 50, 70, 100, 40], paid);
        Assert.Equal([Interstitial, Interstitial, Interstitial, RewardedInterstitial, RewardedVideo,
                      Interstitial, RewardedInterstitial, RewardedVideo, Interstitial], ads);
        // Both counters end at 1: nine steps leave a remainder of 1 after division by 4 and by 8.
        Assert.Equal(1, w.Int(SavedKeys.RewardCycle));
        Assert.Equal(1, w.Int(SavedKeys.AdCycle));
        Assert.Contains("Pau_ads 0", w.T.Lines);
        // Result ads pass no completion callback, unlike the pause screen's video, so watching
        // them pays nothing extra.
        Assert.All(w.Ads.Completions, Assert.Null);
    }

    /// <summary>
    /// The step is raised first and then chooses the pay: 0 becomes 1 and pays 40, and 3 becomes 4,
    /// pays 100 and is stored as 0. A stored 4 becomes 5, which pays nothing and is not reset, so
    /// later completions only count further up.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 1)]
    [InlineData(3, 100, 0)]
    [InlineData(4, 0, 5)]   // from 5 up the cycle has stopped for good
    [InlineData(11, 0, 12)]
    public void Reward_step_decides_the_pay_and_the_stored_step(int stepBefore, int pay, int stepAfter)
    {
        using var w = new FlowWorld(s => { s.SetInt(SavedKeys.RewardCycle, stepBefore); s.SetInt(SavedKeys.TotalCash, 7); }).Enter("1");
        // The dash marks the label, so an unpaid step can be seen to leave the text alone instead
        // of writing 0.
        w.Level.CashPaid.Text = "-";

        w.Level.Flow.Level_Completed_Tolvane();

        Assert.Equal(7 + pay, w.Int(SavedKeys.TotalCash));
        Assert.Equal(stepAfter, w.Int(SavedKeys.RewardCycle));
        Assert.Equal(pay == 0 ? "-" : pay.ToString(), w.Level.CashPaid.Text);
    }

    /// <summary>
    /// The second row is the smallest overflow: int.MaxValue - 39 plus the first pay of 40 is one
    /// over the limit and must stop there, not wrap to a negative number. In the third row -500
    /// counts as 0, so the result is 40, not -460.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 39, int.MaxValue)]
    [InlineData(-500, 40)]      // a negative balance reads as 0
    public void Cash_stops_at_the_integer_limit_and_a_negative_balance_counts_as_none(int cashBefore, int cashAfter)
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.TotalCash, cashBefore)).Enter("1");
        // The in-race label takes its text from the store during a frame, so a step is needed
        // before each reading.
        w.T.Step();
        Assert.Equal(Math.Max(0, cashBefore).ToString(), w.Level.BalanceInRace.Text);

        w.Level.Flow.Level_Completed_Tolvane();
        w.T.Step();

        Assert.Equal(cashAfter, w.Int(SavedKeys.TotalCash));
        Assert.Equal(cashAfter.ToString(), w.Level.BalanceInRace.Text);
    }

    [Fact]
    public void Counters_a_next_level_press_adds_to_stop_at_the_integer_limit()
    {
        using var w = new FlowWorld(s =>
        {
            s.SetInt(SavedKeys.RateUsCounter, int.MaxValue);
            s.SetInt(SavedKeys.LevelNumber, int.MaxValue);
            s.SetInt(SavedKeys.RewardCycle, int.MaxValue);
            s.SetInt(SavedKeys.AdCycle, int.MaxValue);
        }).Enter("1");

        // The completion raises the reward and ad counters and the next-level press raises the
        // other two, so both calls are needed. One more added to int.MaxValue would otherwise wrap
        // to a negative number.
        w.Level.Flow.Level_Completed_Tolvane();
        w.T.StepSeconds(2f);
        w.Level.Flow.Next_Level_Tolvane();

        Assert.Equal(int.MaxValue, w.Int(SavedKeys.RateUsCounter));
        Assert.Equal(int.MaxValue, w.Int(SavedKeys.LevelNumber));
        Assert.Equal(int.MaxValue, w.Int(SavedKeys.RewardCycle));
        Assert.Equal(int.MaxValue, w.Int(SavedKeys.AdCycle));
    }

    /// <summary>
    /// Step 7 becomes 8, the last of the cycle, shows its video and is stored as 0. Step 8 becomes
    /// 9, and -3 becomes -2; both lie outside 1 to 8, so the counter moves on without a full-screen
    /// ad.
    /// </summary>
    [Theory]
    [InlineData(7, RewardedVideo, 0)]
    [InlineData(8, null, 9)]    // from 9 up no full-screen ad, but still the banner
    [InlineData(-3, null, -2)]
    public void Ad_step_outside_one_to_eight_shows_only_the_banner(int stepBefore, string? ad, int stepAfter)
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.AdCycle, stepBefore)).Enter("1");

        w.Level.Flow.Level_Completed_Tolvane();
        w.T.StepSeconds(2f);

        Assert.Equal(ad is null ? [BannerTop] : [ad, BannerTop], w.Ads.Calls);
        Assert.Equal(stepAfter, w.Int(SavedKeys.AdCycle));
    }

    [Fact]
    public void A_win_counts_coins_pays_at_once_and_opens_the_complete_screen_two_seconds_later()
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.TotalCollectedCoin, 300)).Enter("3");
        var l = w.Level;
        l.Flow.Tap_Play_Tolvane();
        w.T.Step();
        Assert.Equal("0", l.BalanceInRace.Text);

        l.Hud.playerWin();

        // This label shows the coins of this win, 100, while the saved total goes from 300 to 400.
        Assert.Equal("100", l.CurrentCoin.Text);
        Assert.Equal(400, w.Int(SavedKeys.TotalCollectedCoin));
        Assert.Equal("300", l.TotalCoin.Text); // refreshed only by the next scene
        Assert.False(l.Joystick.ActiveSelf);
        Assert.Equal(40, w.Int(SavedKeys.TotalCash));
        Assert.Equal("40", l.CashPaid.Text);

        w.T.StepSeconds(1.9f);
        Assert.False(l.Complete.ActiveSelf);
        Assert.Empty(w.Ads.Calls);
        w.T.StepSeconds(0.1f);
        Assert.True(l.Complete.ActiveSelf);
        Assert.False(l.InRace.ActiveSelf);
        Assert.Equal("40", l.BalanceComplete.Text);
        Assert.Equal([Interstitial, BannerTop], w.Ads.Calls);
    }

    [Fact]
    public void A_loss_pays_nothing_and_opens_the_fail_screen_half_a_second_later()
    {
        using var w = new FlowWorld(s => { s.SetInt(SavedKeys.TotalCash, 90); s.SetInt(SavedKeys.RewardCycle, 2); }).Enter("3");
        var l = w.Level;
        l.Flow.Tap_Play_Tolvane();
        w.T.Step();
        // The snapshot is taken after the start steps and a frame, so anything they write is not
        // blamed on the loss. The reward step is seeded with 2 so that a wrongly advanced cycle
        // would show.
        var saved = w.SavedInts();

        l.Hud.playerLoose();
        Assert.False(l.Joystick.ActiveSelf);
        // 0.48 seconds stay just under the half-second wait, and the next 0.02 reach it.
        w.T.StepSeconds(0.48f);
        Assert.False(l.Fail.ActiveSelf);
        w.T.StepSeconds(0.02f);

        Assert.True(l.Fail.ActiveSelf);
        Assert.False(l.InRace.ActiveSelf);
        Assert.False(l.Complete.ActiveSelf);
        Assert.Equal("90", l.BalanceFail.Text);
        Assert.Equal([RewardedInterstitial, BannerTop], w.Ads.Calls);
        Assert.Equal(saved, w.SavedInts());
    }

    /// <summary>
    /// In these rows "Level Completed" rises only when it equals the old "Level Number" plus 2.
    /// With level 1, a value of 3 becomes 4 but 2 stays; with level 3, a value of 9 stays. The
    /// counter since the menu goes from 4 to 0 on the fifth press, which loads the menu. The last
    /// level is the exception: it leaves the counters alone and adds 50 cash.
    /// </summary>
    public static TheoryData<string, int, int, int, string, int, int, int, int> NextLevelCases => new()
    {
        // scene, "LevelsChecking_Menu_FOF", "Level Number", "Level Completed" before → scene loaded, and the three keys after, cash added
        { "2", 0, 1, 2, "3", 1, 2, 2, 0 },
        { "2", 3, 1, 3, "3", 4, 2, 4, 0 },             // leaving the highest open level opens the next
        { "4", 0, 2, 4, "5", 1, 3, 5, 0 },
        { "4", 4, 3, 9, SceneNames.Menu, 0, 4, 9, 0 },  // the fifth press goes to the menu
        { "8", 2, 7, 3, SceneNames.LastLevel, 3, 8, 3, 0 },
        { SceneNames.LastLevel, 4, 8, 9, SceneNames.AfterLastLevel, 4, 8, 9, 50 },
    };

    [Theory]
    [MemberData(nameof(NextLevelCases))]
    public void Next_level_raises_the_counters_and_loads_its_scene_after_three_seconds(
        string scene, int sinceMenu, int level, int completed,
        string expectedScene, int expectedSinceMenu, int expectedLevel, int expectedCompleted, int bonus)
    {
        using var w = new FlowWorld(s =>
        {
            s.SetInt(SavedKeys.LevelsSinceMenu, sinceMenu);
            s.SetInt(SavedKeys.LevelNumber, level);
            s.SetInt(SavedKeys.LevelCompleted, completed);
            s.SetInt(SavedKeys.RateUsCounter, 5);
            s.SetInt(SavedKeys.TotalCash, 10);
        }).Enter(scene);
        w.Level.Flow.Level_Completed_Tolvane();
        w.T.StepSeconds(2f);
        // The complete screen's ads are dropped here, so the final assertion sees only what the
        // press and the scene change ask for.
        w.Ads.Calls.Clear();

        w.Level.Flow.Next_Level_Tolvane();

        Assert.True(w.Level.Loading.ActiveSelf);
        Assert.Equal(expectedSinceMenu, w.Int(SavedKeys.LevelsSinceMenu));
        Assert.Equal(expectedLevel, w.Int(SavedKeys.LevelNumber));
        Assert.Equal(expectedCompleted, w.Int(SavedKeys.LevelCompleted));
        // The rate counter also skips the last level, which the bonus column identifies: it stays
        // at 5 there and becomes 6 in the other rows.
        Assert.Equal(bonus == 0 ? 6 : 5, w.Int(SavedKeys.RateUsCounter));
        // 10 was seeded, 40 is the pay for the completion above, and the bonus is 50 for the last
        // level.
        Assert.Equal(10 + 40 + bonus, w.Int(SavedKeys.TotalCash));
        Assert.Equal(expectedCompleted != completed, w.T.Lines.Contains("Level Completed == " + expectedCompleted));

        // The old scene must still be active after 2.9 of the 3 seconds, which pins the delay from
        // below as well as above.
        w.T.StepSeconds(2.9f);
        Assert.Equal(scene, w.Engine.ActiveSceneName);
        w.T.StepSeconds(0.1f);
        w.T.Step(); // the menu loads asynchronously, one frame after it is asked for
        Assert.Equal(expectedScene, w.Engine.ActiveSceneName);
        Assert.Equal([HideBanner], w.Ads.Calls);
    }

    /// <summary>
    /// Each row holds the handler, the full-screen ad it asks for, the seconds until the load and
    /// the scene that follows. Both retries reload the scene they were pressed in.
    /// </summary>
    public static TheoryData<string, string, float, string> LeavingCases => new()
    {
        { nameof(Game_Manager_Tolvane.Retry_Tolvane), Interstitial, 2f, "3" },
        { nameof(Game_Manager_Tolvane.Retry_GamePlay_Tolvane), Interstitial, 2f, "3" },
        { nameof(Game_Manager_Tolvane.Back_MainMenu_Tolvane), RewardedVideo, 3f, SceneNames.Menu },
    };

    [Theory]
    [MemberData(nameof(LeavingCases))]
    public void Retry_and_back_to_menu_work_from_the_pause_screen(string handler, string ad, float delay, string expectedScene)
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.LevelNumber, 2)).Enter("3");
        var flow = w.Level.Flow;
        flow.Tap_Play_Tolvane();
        flow.Puase_Pannel_On_Tolvane();
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        // The snapshot comes after the pause, so the comparison at the end proves that leaving a
        // race changes none of these saved values.
        var saved = w.SavedInts();
        w.Ads.Calls.Clear();
        // Play and pause have clicked already, so the handler's own click is counted from this
        // baseline.
        int clicks = w.Level.Click.PlayCount;

        typeof(Game_Manager_Tolvane).GetMethod(handler)!.Invoke(flow, null);

        // Time must run again straight after the press, because the race was paused when the
        // handler was called.
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        Assert.True(w.Level.Loading.ActiveSelf);
        Assert.Equal(clicks + 1, w.Level.Click.PlayCount);
        Assert.Equal([ad, BannerTop], w.Ads.Calls);
        w.T.StepSeconds(delay - 0.1f);
        Assert.Equal("3", w.Engine.ActiveSceneName);
        w.T.StepSeconds(0.1f);
        w.T.Step();
        Assert.Equal(expectedScene, w.Engine.ActiveSceneName);
        Assert.Equal([ad, BannerTop, HideBanner], w.Ads.Calls);
        Assert.Equal(saved, w.SavedInts());
        Assert.Equal(handler.StartsWith("Retry"), w.T.Lines.Contains("Ok hogya "));
    }

    [Fact]
    public void Failed_button_starts_the_fail_sequence()
    {
        using var w = new FlowWorld().Enter("1");
        w.Level.Flow.Level_Failed_Tolvane();
        w.T.StepSeconds(0.5f);
        Assert.True(w.Level.Fail.ActiveSelf);
        Assert.Equal(0, w.Level.Click.PlayCount);
    }

    /// <summary>
    /// Traces eleven presses through the counters. The rate counter reaches 2 on entering "3",
    /// Later sets it to 0, and two presses later it is 2 again on "5", where Thanks stores 40. The
    /// fifth press goes to the menu. "Level Number" is then 5, so index 6 is loaded and the next
    /// press leads to "7". The press on the last level does not count towards the menu, so presses
    /// six, seven, eight, ten and eleven make the next five.
    /// </summary>
    [Fact]
    public void Progression_from_level_to_level_goes_to_the_menu_every_fifth_press_and_reopens_the_rate_prompt()
    {
        // As if the first level had been chosen in the level select of a fresh installation.
        using var w = new FlowWorld(s => { s.SetInt(SavedKeys.LevelNumber, 0); s.SetInt(SavedKeys.LevelCompleted, 2); }).Enter("1");
        var visited = new List<string>();
        bool answeredLater = false;
        for (int press = 1; press <= 11; press++)
        {
            if (w.Engine.ActiveSceneName == SceneNames.Menu)
            {
                // The level select would load the chosen level; "Level Number" + 1 is its build index.
                w.Engine.LoadSceneNow(w.Int(SavedKeys.LevelNumber) + 1);
                w.T.Step();
            }
            if (w.Level.Rate.ActiveSelf)
            {
                visited.Add("rate prompt");
                // Later is answered once so that the prompt comes back, then Thanks ends it by
                // storing 40.
                if (!answeredLater) { w.Level.Flow.Later_Tolvane(); answeredLater = true; }
                else w.Level.Flow.Thanks_Tolvane();
            }
            w.Level.Flow.Next_Level_Tolvane();
            w.T.StepSeconds(3f);
            w.T.Step(2);
            visited.Add(w.Engine.ActiveSceneName);
        }

        Assert.Equal(["2", "3", "rate prompt", "4", "5", "rate prompt", SceneNames.Menu,
                      "7", "8", SceneNames.LastLevel, SceneNames.AfterLastLevel, "5", SceneNames.Menu], visited);
        Assert.Equal(0, w.Int(SavedKeys.LevelsSinceMenu));
        Assert.Equal(10, w.Int(SavedKeys.LevelNumber)); // the last level's press does not count
        // Thanks stored 40 before the fifth press. Presses five to eight, ten and eleven add six;
        // the ninth, on the last level, adds none.
        Assert.Equal(40 + 6, w.Int(SavedKeys.RateUsCounter));
        Assert.Equal(12, w.Int(SavedKeys.LevelCompleted)); // each press left the highest open level
    }
}

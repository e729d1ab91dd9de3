/*
 * Checks the rate prompt that replaces the pre-race screen when a level starts with the saved
 * counter at 2. The prompt stops time, and each of its three answers restores time, stores a new
 * counter value and shows the pre-race screen. The star tests press the rating component directly
 * and check which images and button groups it leaves active.
 */
using Skyvault.Game.Flow;
using Skyvault.Game.Meta;

namespace Skyvault.Game.Tests.Flow;

public sealed class RatePromptTests
{
    [Fact]
    public void Prompt_opens_at_level_start_while_the_counter_is_two_and_stops_time()
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.RateUsCounter, 2)).Enter("3");
        Assert.True(w.Level.Rate.ActiveSelf);
        Assert.False(w.Level.PreRace.ActiveSelf);
        Assert.Equal(0f, w.Engine.Clock.TimeScale);

        // Leaving without an answer keeps the counter, so a retry asks again.
        w.Engine.Clock.TimeScale = 1f;
        // The counter is still 2 after the retry, and the second frame lets the reloaded scene's
        // start steps read it.
        w.Level.Hud.retryLevel();
        w.T.Step(2);
        Assert.True(w.Level.Rate.ActiveSelf);
    }

    /// <summary>
    /// Later stores 0, so two counted next-level presses bring the counter back to 2 and the prompt
    /// returns. The other two answers store 40, which is already past 2.
    /// </summary>
    [Theory]
    [InlineData(nameof(Game_Manager_Tolvane.RateusBtn_Tolvane), 40, true)]
    [InlineData(nameof(Game_Manager_Tolvane.Later_Tolvane), 0, false)]
    [InlineData(nameof(Game_Manager_Tolvane.Thanks_Tolvane), 40, false)]
    public void Each_answer_restores_time_and_shows_the_pre_race_screen(string handler, int stored, bool opensStore)
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.RateUsCounter, 2)).Enter("3");

        typeof(Game_Manager_Tolvane).GetMethod(handler)!.Invoke(w.Level.Flow, null);

        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        Assert.False(w.Level.Rate.ActiveSelf);
        Assert.True(w.Level.PreRace.ActiveSelf);
        Assert.Equal(stored, w.Int(SavedKeys.RateUsCounter));
        Assert.Equal(opensStore ? [GameSettings.Current.RateStorePageUrl] : [], w.Links.Opened);
        Assert.Equal(1, w.Level.Click.PlayCount);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 4, false)]
    [InlineData(5, 5, false)]
    public void Stars_light_up_to_the_chosen_one_and_pick_the_answer_groups(int chosen, int lit, bool thanks)
    {
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.RateUsCounter, 2)).Enter("1");
        var l = w.Level;
        Action[] handlers = [l.Stars.Star_one_Tolvane, l.Stars.Star_Two_Tolvane, l.Stars.Star_Three_Tolvane,
                             l.Stars.Star_Four_Tolvane, l.Stars.Star_Five_Tolvane];
        // One to three stars start from five, and four or five start from three. For a choice of
        // 2, five images are lit first and three must go out again, so the test also covers
        // switching stars off.
        handlers[thanks ? 4 : 2](); // start from the other answer, so the groups have to change

        handlers[chosen - 1]();

        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= lit), l.StarImages.Select(s => s.ActiveSelf));
        Assert.Equal(thanks, l.ThanksGroup.ActiveSelf);
        Assert.Equal(!thanks, l.RateGroup.ActiveSelf);
        Assert.Equal(!thanks, l.LaterGroup.ActiveSelf);
        // Two clicks: the preparing star and the chosen one.
        Assert.Equal(2, l.StarClick.PlayCount);
    }
}

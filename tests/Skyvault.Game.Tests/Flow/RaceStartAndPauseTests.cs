/*
 * Covers a level from its start to the pause screen: which screen opens, what Play, Pause and
 * Escape do, and how the saved sound and music settings act. The tests press the flow's handlers
 * or set the Escape input on a FlowWorld, then read the screens, time scale, click count and
 * recorded ads. Saved settings are applied when a level starts, so a test must seed them before
 * Enter. The link tests compare opened pages with the static GameSettings.Current, which one test
 * swaps and puts back.
 */
using Skyvault.Game.Flow;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Platform;
using static Skyvault.Game.Tests.Flow.AdRecorder;

namespace Skyvault.Game.Tests.Flow;

public sealed class RaceStartAndPauseTests
{
    [Fact]
    public void Level_start_shows_the_pre_race_screen_and_the_scene_name_as_level_label()
    {
        // A rate counter of 3 is past the value 2 that opens the rate prompt, so the pre-race
        // screen shows at once.
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.RateUsCounter, 3)).Enter("7");
        Assert.True(w.Level.PreRace.ActiveSelf);
        Assert.False(w.Level.Rate.ActiveSelf);
        Assert.Equal("Level - 7", w.Level.LevelLabel.Text);
        Assert.Contains("RateUs_FOF 3", w.T.Lines);
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Play_starts_the_race_and_swaps_the_pre_race_screen_for_the_in_race_screen()
    {
        using var w = new FlowWorld().Enter("1");
        var l = w.Level;

        l.Flow.Tap_Play_Tolvane();

        Assert.Equal(GameManager.GameState.play, l.Race.currentGameState);
        Assert.False(l.PlayPanel.ActiveSelf);
        Assert.False(l.PreRace.ActiveSelf);
        Assert.True(l.InRace.ActiveSelf);
        Assert.Equal(1, l.Click.PlayCount);
    }

    [Fact]
    public void Pause_stops_time_and_resume_brings_the_race_back_where_it_stood()
    {
        using var w = new FlowWorld().Enter("1");
        var l = w.Level;
        l.Flow.Tap_Play_Tolvane();
        l.Flow.Level_Failed_Tolvane(); // a scaled wait in flight must stand still while paused
        w.T.StepSeconds(0.2f);

        l.Flow.Puase_Pannel_On_Tolvane();
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        Assert.True(l.Pause.ActiveSelf);
        Assert.False(l.InRace.ActiveSelf);
        Assert.Equal([RewardedVideo, BannerTop], w.Ads.Calls);
        // Five seconds are ten times the half-second wait for the fail screen, yet it stays closed
        // because the wait runs on scaled time and the scale is 0.
        w.T.StepSeconds(5f);
        Assert.False(l.Fail.ActiveSelf);

        w.Ads.Completions[0]!(); // the player watched the video: it only logs
        Assert.Contains("Rewarded Complete.", w.T.Lines);

        l.Flow.Puase_Pannel_oFF_Tolvane();
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        Assert.False(l.Pause.ActiveSelf);
        Assert.True(l.InRace.ActiveSelf);
        Assert.Equal([RewardedVideo, BannerTop, HideBanner], w.Ads.Calls);
        // Play, pause and resume click once each; the failed handler adds no click.
        Assert.Equal(3, l.Click.PlayCount);
        // The wait had used 0.2 seconds before the pause. Another 0.28 makes 0.48, still short of
        // 0.5, and the last 0.02 completes it, so the pause neither consumed nor restarted the
        // wait.
        w.T.StepSeconds(0.28f);
        Assert.False(l.Fail.ActiveSelf);
        w.T.StepSeconds(0.02f);
        Assert.True(l.Fail.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_only_during_a_race_and_resumes_from_the_pause_screen()
    {
        using var w = new FlowWorld().Enter("1");
        var l = w.Level;
        // The flag is set just before one frame, so each call stands for a single key press.
        void Esc() { w.Engine.Input.EscapePressed = true; w.T.Step(); }

        Esc();
        Assert.False(l.Pause.ActiveSelf); // pre-race: nothing to pause

        l.Flow.Tap_Play_Tolvane();
        Esc();
        Assert.True(l.Pause.ActiveSelf);
        Assert.Equal(0f, w.Engine.Clock.TimeScale);

        Esc();
        Assert.False(l.Pause.ActiveSelf);
        Assert.True(l.InRace.ActiveSelf);
        Assert.Equal(1f, w.Engine.Clock.TimeScale);

        // The race state is set directly, without a win or loss, so that no result screen takes
        // part and the state alone decides whether Escape pauses.
        l.Race.currentGameState = GameManager.GameState.end;
        Esc();
        Assert.False(l.Pause.ActiveSelf); // the race is decided
    }

    [Theory]
    [InlineData(nameof(Game_Manager_Tolvane.pp_Btn_Tolvane), "privacy")]
    [InlineData(nameof(Game_Manager_Tolvane.RateUs_Btn_Simple_Tolvane), "store")]
    [InlineData(nameof(Game_Manager_Tolvane.MOreGames_Btn_Tolvane), "developer")]
    public void Link_buttons_click_and_open_their_page(string handler, string page)
    {
        using var w = new FlowWorld().Enter("1");
        var settings = GameSettings.Current;
        string expected = page switch
        {
            "privacy" => settings.PrivacyPolicyUrl,
            "store" => settings.StorePageUrl,
            _ => settings.DeveloperPageUrl,
        };

        // The handler name comes from the test data, and nameof there turns a renamed handler into
        // a compile error instead of a null method here.
        typeof(Game_Manager_Tolvane).GetMethod(handler)!.Invoke(w.Level.Flow, null);

        Assert.Equal([expected], w.Links.Opened);
        Assert.Equal(1, w.Level.Click.PlayCount);
    }

    [Fact]
    public void A_page_setting_that_is_not_a_web_link_is_not_opened()
    {
        // GameSettings.Current is static, so the finally block must restore it even when an
        // assertion throws, or later tests would read the file link.
        var saved = GameSettings.Current;
        try
        {
            GameSettings.Current = saved with { PrivacyPolicyUrl = "file:///etc/passwd" };
            using var w = new FlowWorld().Enter("1");
            w.Level.Flow.pp_Btn_Tolvane();
            Assert.Empty(w.Links.Opened);
            Assert.Contains(UrlOpener.RejectedLine, w.T.Lines);
        }
        finally { GameSettings.Current = saved; }
    }

    /// <summary>
    /// The music setting is looked at first: 1 mutes, 2 unmutes, and either ends the matching, so {
    /// 2, 1 } mutes the music but leaves the click volume at 0.5. With another music value the
    /// sound setting decides the volume: 1 gives 0 and 2 gives 1. In { 2, 5 } the music value
    /// matches nothing, so the volume becomes 1 and the scene's own mute stays.
    /// </summary>
    public static TheoryData<int, int, bool, bool, float> SoundCases => new()
    {
        // "SoundOn", "MusicOn", music muted by the scene → music muted and click volume after start (the scene sets 0.5)
        { 0, 0, true, true, 0.5f },
        { 0, 1, false, true, 0.5f },
        { 2, 1, false, true, 0.5f },  // a music choice leaves the click volume alone
        { 1, 2, true, false, 0.5f },
        { 2, 0, true, true, 1f },
        { 1, 0, false, false, 0f },
        { 2, 5, false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void Level_start_applies_the_music_and_click_settings_first_match_only(
        int sound, int music, bool sceneMute, bool expectedMute, float expectedVolume)
    {
        // The scene's mute is set through configure, before the start steps run, so rows where no
        // music rule matches show that it is kept.
        using var w = new FlowWorld(
            s => { s.SetInt(SavedKeys.SoundOn, sound); s.SetInt(SavedKeys.MusicOn, music); },
            scene => scene.Music.Mute = sceneMute).Enter("1");

        Assert.Equal(expectedMute, w.Level.Music.Mute);
        Assert.Equal(expectedVolume, w.Level.Click.Volume);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(1, 0, false)] // off: unmuted, silent
    public void Click_rule_plays_unless_sound_is_off_and_then_only_unmutes(int sound, int plays, bool mutedAfter)
    {
        // Both sources start muted, which makes the odd case visible: with sound at 1 a press
        // plays nothing but clears the mute, while at 0 or 2 it plays and leaves the mute as it
        // was.
        using var w = new FlowWorld(s => s.SetInt(SavedKeys.SoundOn, sound), scene =>
        {
            scene.Click.Mute = true;
            scene.StarClick.Mute = true;
        }).Enter("1");
        // One press goes to the flow and one to the stars, because each component plays its own
        // source and both must follow the same rule.
        w.Level.Flow.Tap_Play_Tolvane();
        w.Level.Stars.Star_Two_Tolvane();

        Assert.Equal(plays, w.Level.Click.PlayCount);
        Assert.Equal(plays, w.Level.StarClick.PlayCount);
        Assert.Equal(mutedAfter, w.Level.Click.Mute);
        Assert.Equal(mutedAfter, w.Level.StarClick.Mute);
    }
}

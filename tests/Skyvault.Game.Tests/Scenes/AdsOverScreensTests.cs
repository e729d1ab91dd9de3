/*
 * Plays the level and menu flows against the ad manager and checks after each stage which banners
 * are visible. The constructor empties the static manager slot, routes level ads to the real
 * manager and builds an engine whose level builder stores the newest scene in _level; the menu
 * tests build a MenuWorld of their own. Play advances time and closes full-screen ads on the way,
 * then a check finds the topmost screen and asks ScreenFinder whether it leaves room for the
 * rectangle banner. The ad manager slot is static, so each engine's manager must be destroyed
 * after its test.
 */
using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Scenes;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>
/// Which ads are over which screen, played through the real flow and ad manager: no screen ever
/// has an ad over it that the layout check leaves out, and removing ads takes every banner down.
/// </summary>
public sealed class AdsOverScreensTests : IDisposable
{
    private readonly GameTestEngine _t;
    /// <summary>
    /// Set again by the build callback on each level load, so after a retry it refers to the new
    /// scene; don't keep its screens in a local across a load.
    /// </summary>
    private LevelScene _level = null!;

    public AdsOverScreensTests()
    {
        // A manager left in the slot by another test would belong to a different engine.
        AdManager_Tolvane.instance = null;
        LevelAds.Calls = LevelAds.AdManager;
        var list = GameScenes.CreateBuildList(buildMenu: e => e.CreateRoot("menu"), buildLevel: (e, layout) => _level = LevelSceneBuilder.Build(e, layout));
        _t = new GameTestEngine(list);
        _t.Engine.Input.ScreenSize = new Vector2(540, 960);
    }

    public void Dispose()
    {
        // Destroys the manager only if it lives in this test's engine, as the slot may be empty or
        // hold one from a MenuWorld.
        if (AdManager_Tolvane.instance is { } m && m.Owner.Engine == _t.Engine) m.Owner.Destroy();
    }

    private void Play(float seconds) => Play(_t, seconds);

    /// <summary>Steps real time, closing every full-screen ad once it can close and has paid out, as a player would.</summary>
    private static void Play(GameTestEngine t, float seconds)
    {
        // The cast drops a partial frame, so the time played is never longer than asked for.
        for (int i = 0; i < (int)(seconds / GameTestEngine.Frame); i++)
        {
            var ad = t.Engine.Ads.Presenter;
            // A rewarded ad is left open until its reward is earned; closing it sooner would take
            // the flow down the unpaid path.
            if (ad.IsCovering && ad.IsClosable && (!ad.IsRewarded || ad.RewardEarned)) ad.Close();
            t.Step();
        }
    }

    /// <summary>The menu with its ad manager, for one test; the manager goes when the test is done.</summary>
    private static void WithMenu(Action<MenuWorld> test)
    {
        var store = SavedStore.InMemory();
        store.SetInt("PP", 10);
        var w = new MenuWorld(store, withAds: true);
        try { test(w); }
        finally
        {
            // Runs even when an assertion throws, so a failed test doesn't leave its manager to
            // the next one.
            if (AdManager_Tolvane.instance is { } a && a.Owner.Engine == w.Engine) a.Owner.Destroy();
        }
    }

    /// <summary>
    /// Holds when the rectangle banner is hidden or the top screen keeps clear of it, and when each
    /// visible banner sits at one of the two known places. Some listed screen must be active,
    /// because Last throws when nothing matches.
    /// </summary>
    private void AssertTableHolds()
    {
        var s = _level.Screens;
        var shown = new (SceneObject Screen, string Stage)[]
        {
            (s.PreRace, "pre-race"), (s.InRace, "in-race"), (s.Pause, "pause"), (s.Complete, "level complete"),
            (s.Fail, "level failed"), (s.RatePrompt, "rate prompt"), (s.Loading, "level loading"),
        };
        // The one on top is the last one active in this order (loading covers everything).
        var top = shown.Last(x => x.Screen.ActiveInTree);
        bool rectangleUp = _t.Engine.Ads.Banners.Any(b => b.IsVisible && b.Place == AdSpots.RectanglePlace);
        Assert.True(!rectangleUp || ScreenFinder.KeepsRectangleClear(top.Screen), $"the rectangle banner is over '{top.Stage}', which the layout check leaves without one");
        Assert.All(_t.Engine.Ads.Banners.Where(b => b.IsVisible),
            b => Assert.True(b.Place is AdSpots.RectanglePlace or AdSpots.BottomPlace, $"a banner at {b.Place} is not one the screens keep clear of"));
    }

    [Fact]
    public void Through_pause_win_next_and_retry_every_banner_up_is_one_the_check_puts_there()
    {
        // Level value 0 is build index 1, the scene named "1"; index 0 is the menu.
        _t.Engine.LoadSceneNow(GameScenes.BuildIndexOfLevelValue(0));
        Play(2f);
        AssertTableHolds();

        _level.Screens.Play.Click();
        Play(0.5f);
        AssertTableHolds();

        _level.Screens.PauseButton.Click();
        // Long enough for an ad opened by the pause to be played and closed before the banners are
        // checked.
        Play(6f);
        AssertTableHolds();
        _level.Screens.Resume.Click();
        Play(0.5f);
        AssertTableHolds();

        _level.Hud.playerWin();
        Play(8f);
        Assert.True(_level.Screens.Complete.ActiveInTree);
        AssertTableHolds();

        _level.Screens.RetryComplete.Click();
        // Checked twice, one second after the retry and again eight seconds later, to cover both
        // the change of scene and the settled state after it.
        Play(1f);
        AssertTableHolds();
        Play(8f);
        AssertTableHolds();

        _level.Screens.Play.Click();
        _level.Screens.Flow.Level_Failed_Tolvane();
        Play(8f);
        Assert.True(_level.Screens.Fail.ActiveInTree);
        AssertTableHolds();
        _level.Screens.MenuFail.Click();
        Play(1f);
        AssertTableHolds();
    }

    [Fact]
    public void Through_the_menu_every_banner_up_is_one_the_check_puts_there() => WithMenu(w =>
    {
        var m = w.Scene.Menu;
        var panels = new (SceneObject? Panel, string Stage)[]
        {
            (m.Main_Menu_Pannel_Tolvane, "main menu"), (m.Sett_panel_Tolvane, "settings"), (m.Mode_Pan_Tolvane, "mode"),
            (m.Lvl_Select_Pannel_Tolvane, "level select"), (m.Shop_Pan_Tolvane, "shop"), (m.Exit_Pan_Tolvane, "exit question"),
            (m.Loading_pnl_Tolvane, "menu loading"),
        };
        // The order of the array matters: when several panels are shown, the last one counts as
        // the top, so loading must stay at the end. It throws if no panel is shown.
        void Holds()
        {
            var top = panels.Last(p => w.Shown(p.Panel));
            bool rectangleUp = w.Engine.Ads.Banners.Any(b => b.IsVisible && b.Place == AdSpots.RectanglePlace);
            Assert.True(!rectangleUp || ScreenFinder.KeepsRectangleClear(top.Panel!), $"the rectangle banner is over '{top.Stage}', which the layout check leaves without one");
        }

        Play(w.Game, 2f);
        Holds();
        w.Click("Settings");
        Play(w.Game, 3f);
        // Proves the rectangle banner really is up here; without it the next check could pass
        // merely because there was no banner.
        Assert.Contains(w.Engine.Ads.Banners, b => b.IsVisible && b.Place == AdSpots.RectanglePlace);
        Holds();
        w.Click("Back from settings");
        Play(w.Game, 0.5f);
        Holds();
        w.Click("Exit");
        // No time passes after the click, so the banner state must already be right in the same
        // frame.
        Holds();
        w.Click("Exit no");
        w.Click("Play");
        Play(w.Game, 1f);
        Holds();
        Play(w.Game, 3f);
        Holds();
        w.Click("Levels mode");
        Play(w.Game, 0.5f);
        Holds();
    });

    [Fact]
    public void Turning_remove_ads_on_in_settings_takes_both_banners_down_at_once_and_none_comes_back() => WithMenu(w =>
    {
        Play(w.Game, 2f);
        w.Click("Settings");
        Play(w.Game, 3f);
        // Both banners must be up first, or their disappearance below would prove nothing.
        Assert.Equal(2, w.Engine.Ads.Banners.Count(b => b.IsVisible));

        w.Click("Remove ads off");
        // Checked with no step after the click: the banners have to go within the click itself,
        // not on a later update.
        Assert.DoesNotContain(w.Engine.Ads.Banners, b => b.IsVisible);
        Assert.Equal(1, w.Store.GetInt("RemoveAds"));

        w.Click("Back from settings");
        w.Click("Play");
        // Four seconds across two panel changes give a delayed banner request the chance to show
        // itself.
        Play(w.Game, 4f);
        Assert.DoesNotContain(w.Engine.Ads.Banners, b => b.IsVisible);
        Assert.False(w.Engine.Ads.IsCoveringScreen);
    });
}

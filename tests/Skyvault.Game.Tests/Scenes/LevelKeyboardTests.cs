/*
 * Plays a level scene by setting the engine's key input and stepping it, then reads the UI
 * navigator to see which button has the focus and whether its ring is drawn. Navigation,
 * activation and escape are inputs for single steps, while Steering is a separate vector that
 * stays until changed. A first navigation or activation key only reveals the focus; the following
 * one acts on it.
 */
using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

/// <summary>A real level played with keys: the arrows steer the race, the screens around it take the focus.</summary>
public class LevelKeyboardTests
{
    [Fact]
    public void Arrows_steer_during_the_race_while_the_pause_and_result_screens_take_the_focus()
    {
        var w = new LevelWorld(1);
        var e = w.T.Engine;
        var nav = e.Ui.Navigator;
        var screens = w.Scene.Screens;
        // Sets all three key inputs on each call, so a key from the previous press can't leak into
        // this step. Steering is left alone and must be set or cleared separately.
        void Press(NavigationMove move = NavigationMove.None, bool activate = false, bool escape = false)
        {
            e.Input.Navigation = move;
            e.Input.ActivatePressed = activate;
            e.Input.EscapePressed = escape;
            w.T.Step();
        }

        Press(activate: true); // shows the focus on the play button
        Assert.Same(screens.Play.Owner, nav.Current);
        Press(activate: true);
        Assert.False(screens.PreRace.ActiveInTree);

        var start = w.Scene.Player.Racer.Owner.Position;
        e.Input.Steering = new Vector2(0, 1);
        // Up is sent as navigation as well as steering, since an arrow key gives both; the player
        // has to move while no focus ring appears.
        for (int i = 0; i < 40; i++) Press(NavigationMove.Up);
        e.Input.Steering = Vector2.Zero;
        Assert.True(Vector3.Distance(start, w.Scene.Player.Racer.Owner.Position) > 1f);
        Assert.False(nav.TryGetRing(out _));

        Press(escape: true);
        w.T.Step();
        Assert.True(screens.Pause.ActiveInTree);
        if (e.Ads.Presenter.IsCovering) e.Ads.Presenter.Close(); // the pause's rewarded video, which the host closes on Esc
        Assert.Same(screens.Resume.Owner, nav.Current);
        Assert.True(nav.TryGetRing(out _));
        w.T.StepSeconds(0.5f);
        Press(NavigationMove.Down);
        Assert.Same(screens.RetryPause.Owner, nav.Current);
        Press(escape: true);
        Assert.False(screens.Pause.ActiveInTree);

        // Calls the win directly, so the race needn't be run to its end to reach the result
        // screen.
        w.Scene.Hud.playerWin();
        w.T.StepSeconds(3f);
        Assert.True(screens.Complete.ActiveInTree);
        Assert.Same(screens.NextLevel.Owner, nav.Current);
        Assert.True(nav.TryGetRing(out _));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_pause_screen_reads_its_main_buttons_before_its_links(float width, float height)
    {
        var w = new LevelWorld(1);
        var e = w.T.Engine;
        e.Input.ScreenSize = new Vector2(width, height);
        var s = w.Scene.Screens;
        // The screens are swapped by hand rather than through the pause button, so only the focus
        // order is under test.
        s.PreRace.SetActive(false);
        s.Pause.SetActive(true);
        w.T.Step();
        var seen = new List<SceneObject?>();
        // Seven moves for six buttons: the first reveals Resume, the next five visit the others
        // and the seventh wraps round to Resume.
        for (int i = 0; i < 7; i++)
        {
            e.Input.Navigation = NavigationMove.Next; // the first only shows the focus
            w.T.Step();
            seen.Add(e.Ui.Navigator.Current);
        }

        Assert.Equal([s.Resume.Owner, s.RetryPause.Owner, s.MenuPause.Owner, s.Privacy.Owner, s.RateSimple.Owner, s.MoreGames.Owner, s.Resume.Owner], seen);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Before_the_race_the_keys_reach_play_in_any_window(float width, float height)
    {
        var w = new LevelWorld(1);
        var e = w.T.Engine;
        // The size changes after the scene was loaded, so the following step has to lay the screen
        // out again before the keys are tried.
        e.Input.ScreenSize = new Vector2(width, height);
        w.T.Step();
        e.Input.ActivatePressed = true; // shows the focus
        w.T.Step();
        Assert.Same(w.Scene.Screens.Play.Owner, e.Ui.Navigator.Current);
        e.Input.ActivatePressed = true;
        w.T.Step();

        Assert.False(w.Scene.Screens.PreRace.ActiveInTree);
        Assert.True(w.Scene.Screens.InRace.ActiveInTree);
    }
}

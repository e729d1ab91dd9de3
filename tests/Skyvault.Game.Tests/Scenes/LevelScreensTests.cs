/*
 * Tests the level's screens with a light scene: a GameManager, a canvas and the LevelScreens set,
 * without track or racers. Enter sets the window size and loads a scene, whose BuildLevel callback
 * refills _set and _steering; Tap then sends a pointer press and release through the engine's
 * input, so hit testing and covering screens count. Ad calls go to a recorder through the static
 * LevelAds.Calls, which Dispose puts back. Read _set afresh after a scene load, since it then
 * refers to the new level's screens.
 */
using System.Numerics;
using System.Reflection;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Flow;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Game.Tests.Flow;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

public sealed class LevelScreensTests : IDisposable
{
    private readonly AdRecorder _ads = new();
    private readonly GameTestEngine _t;
    private LevelScreenSet _set = null!;
    private SceneObject _steering = null!;

    public LevelScreensTests()
    {
        // The menu is only an empty root. Both level scenes share one builder, so the step from
        // "1" to "2" can be played without real levels.
        var build = new BuildList().Add(SceneNames.Menu, e => e.CreateRoot("menu")).Add("1", BuildLevel).Add("2", BuildLevel);
        _t = new GameTestEngine(build);
        LevelAds.Calls = _ads;
    }

    /// <summary>
    /// Calls is static; left pointing at the recorder, it would swallow the ad calls of later
    /// tests.
    /// </summary>
    public void Dispose() => LevelAds.Calls = LevelAds.AdManager;

    private void BuildLevel(Engine engine)
    {
        engine.CreateRoot("race").Add<GameManager>();
        var canvas = UiBuild.Canvas("Interface");
        _steering = UiBuild.Fill(canvas, "Steering", 0, 0, 0, 1000);
        // The steering object is handed in so that the HUD can hide it when the race ends; one
        // test checks that it is this same object.
        _set = LevelScreens.Build(canvas, new LevelScreensOptions { SteeringControl = _steering });
        // The canvas joins the engine only when its whole tree is built and wired.
        engine.AddRoot(canvas);
    }

    /// <summary>
    /// Sets the size before loading so that the first layout already uses it, then steps twice to
    /// let the new scene start. Saved values a screen reads on start must be stored before this
    /// call.
    /// </summary>
    private void Enter(string scene, float width = 540, float height = 960)
    {
        _t.Engine.Input.ScreenSize = new Vector2(width, height);
        _t.Engine.LoadSceneNow(scene);
        _t.Step(2);
    }

    /// <summary>A finger press and release on the middle of the button, as a player gives it.</summary>
    private void Tap(Button button)
    {
        Assert.True(button.Owner.Get<RectLayout>()!.TryGetScreenRect(out var rect));
        var input = _t.Engine.Input;
        input.PointerPosition = rect.Center;
        input.PointerPressed = true;
        input.PointerHeld = true;
        _t.Step();
        input.PointerHeld = false;
        input.PointerReleased = true;
        _t.Step();
    }

    [Fact]
    public void Every_scene_data_field_of_the_flow_behaviours_is_filled()
    {
        Enter("1");
        foreach (object behaviour in new object[] { _set.Flow, _set.Hud, _set.Stars, _set.EscapeKey })
            foreach (var field in behaviour.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.FieldType.IsValueType))
                Assert.True(field.GetValue(behaviour) is not null, $"{behaviour.GetType().Name}.{field.Name} is empty");
        Assert.Same(_steering, _set.Hud.josytickControllerUi);
    }

    [Fact]
    public void A_player_taps_through_a_level_on_the_real_buttons()
    {
        Enter("1");
        Assert.True(_set.PreRace.ActiveInTree);

        Tap(_set.Play);
        Assert.Equal(GameManager.GameState.play, GameManager.instance!.currentGameState);
        Assert.True(_set.InRace.ActiveInTree);

        Tap(_set.PauseButton);
        Assert.True(_set.Pause.ActiveInTree);
        // The pause stops game time, yet the next tap has to work, so the buttons can't depend on
        // scaled time.
        Assert.Equal(0f, _t.Engine.Clock.TimeScale);
        Tap(_set.Resume);
        Assert.True(_set.InRace.ActiveInTree);

        // The state is set by hand because no racer crosses a finish line in this scene.
        GameManager.instance.currentGameState = GameManager.GameState.end;
        _set.Hud.playerWin();
        Assert.False(_steering.ActiveSelf);
        _t.StepSeconds(2f);
        Assert.True(_set.Complete.ActiveInTree);
        // The reward counts up from 0 and ends on what was paid.
        Assert.Equal("0", _set.Flow.Random_Cash_txt_Tolvane!.Text);
        _t.StepSeconds(global::Skyvault.Game.Feedback.ResultCountUp.Delay + global::Skyvault.Game.Feedback.ResultCountUp.CountSeconds + 0.1f);
        Assert.Equal("40", _set.Flow.Random_Cash_txt_Tolvane!.Text);

        Tap(_set.NextLevel);
        Assert.True(_set.Loading.ActiveInTree);
        Tap(_set.NextLevel); // under the loading screen: caught by it, not pressed again
        // Two taps but a count of 1: the second must not count the level again.
        Assert.Equal(1, _t.Store.GetInt(SavedKeys.LevelsSinceMenu));

        _t.StepSeconds(3f);
        _t.Step(2);
        Assert.Equal("2", _t.Engine.ActiveSceneName);
        // _set now belongs to scene "2", so this label and the cash total below show that the
        // level number and the 40 earned reached the new scene.
        Assert.Equal("Level - 2", _set.Flow.currentLevlText_Tolvane!.Text);
        Assert.Equal("40", _set.Flow.TotalCash_GamePlay_Tolvane!.Text);
    }

    [Fact]
    public void Escape_presses_pause_in_a_race_and_resume_on_the_pause_screen()
    {
        Enter("1");
        Tap(_set.Play);
        // Set again before each step that should see the key; one press pauses and the next
        // resumes.
        _t.Engine.Input.EscapePressed = true;
        _t.Step();
        Assert.True(_set.Pause.ActiveInTree);
        _t.Engine.Input.EscapePressed = true;
        _t.Step();
        Assert.False(_set.Pause.ActiveInTree);
        Assert.Equal(1f, _t.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_rate_prompt_answers_through_its_star_and_answer_buttons()
    {
        // Must be stored before Enter, as the prompt is already expected to be open once the level
        // has loaded.
        _t.Store.SetInt(SavedKeys.RateUsCounter, 2);
        Enter("1");
        Assert.True(_set.RatePrompt.ActiveInTree);
        Assert.True(_set.Later.Owner.ActiveInTree); // the first look lets the player leave
        Assert.False(_set.RateNow.Owner.ActiveInTree);

        // Indexes count from 0: the second star swaps Later for Thanks, and the fifth is chosen
        // before RateNow is tapped.
        Tap(_set.StarButtons[1]);
        Assert.True(_set.Thanks.Owner.ActiveInTree);
        Assert.False(_set.Later.Owner.ActiveInTree);
        Tap(_set.StarButtons[4]);
        Tap(_set.RateNow);

        Assert.Equal(40, _t.Store.GetInt(SavedKeys.RateUsCounter));
        // Comparing the whole list proves that one page was opened, and only after the final
        // answer.
        Assert.Equal([GameSettings.Current.RateStorePageUrl], ((RecordingUrlOpener)_t.Engine.Links).Opened);
        Assert.True(_set.PreRace.ActiveInTree);
    }

    /// <summary>
    /// Walks from the object up through its parents, so anything at any depth below a "Clouds" node
    /// counts, as does the node itself.
    /// </summary>
    private static bool IsCloud(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
            if (p.Name == "Clouds") return true;
        return false;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    public void Every_screen_fits_the_window(float width, float height)
    {
        Enter("1", width, height);
        foreach (var screen in new[] { _set.PreRace, _set.InRace, _set.Complete, _set.Fail, _set.Pause, _set.RatePrompt, _set.Loading })
        {
            // Screens are switched on directly, so those the flow would show only later are
            // measured too, then hidden again before the next one.
            screen.SetActive(true);
            foreach (var layout in screen.FindAllInChildren<RectLayout>())
            {
                // Parts that are hidden within a shown screen are skipped, since they take up no
                // room in this state.
                if (!layout.Owner.ActiveInTree) continue;
                // Clouds may drift past the window's edge: the sky goes on behind it.
                if (IsCloud(layout.Owner)) continue;
                Assert.True(layout.TryGetScreenRect(out var r));
                // Half a pixel of slack absorbs rounding: in a 360 wide window a right edge at
                // 360.4 passes and one at 361 fails.
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f,
                    $"{screen.Name}/{layout.Owner.Name} at {r} leaves a {width}x{height} window");
            }
            screen.SetActive(false);
        }
    }
}

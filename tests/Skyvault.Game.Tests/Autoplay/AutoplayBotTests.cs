/*
 * Checks the bot that plays the game and the runner that plays levels with it and reports the
 * outcome. The first tests step a level world by hand, while the others let AutoplayRun advance
 * the engine until a race is decided or its time limit passes. Bots of different skill are
 * compared by racing without opponents.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Scenes;
using Skyvault.Game.Race;
using Skyvault.Game.Tests.Race;
using Skyvault.Game.Tests.Scenes;

namespace Skyvault.Game.Tests.Autoplay;

public class AutoplayBotTests
{
    [Fact]
    public void The_bot_steers_only_while_the_steering_control_is_shown()
    {
        var world = new LevelWorld(3, autoplay: true);
        var scene = world.Scene;
        var bot = (AutoplayBot)scene.Player.Mover.Source!;
        world.T.StepSeconds(2f);
        Assert.Equal(GameManager.GameState.play, scene.Race.currentGameState);
        Assert.NotEqual(Vector2.Zero, bot.Direction);

        // What the HUD does when the race is decided.
        scene.Steering.Root.SetActive(false);
        // The bot needs a frame to notice that the control is gone, so the position is taken only
        // afterwards.
        world.T.Step();
        var at = scene.Player.Object.Position;
        world.T.StepSeconds(1f);
        Assert.False(bot.IsSteering);
        Assert.Equal(Vector2.Zero, bot.Direction);
        // The small allowance covers movement left over after the steering stops.
        Assert.True(Vector3.Distance(at, scene.Player.Object.Position) < 0.3f, "the racer kept running with the control hidden");
    }

    [Fact]
    public void The_bot_wins_the_first_level_and_goes_on_to_the_next_through_the_result_screen()
    {
        var world = new LevelWorld(1, autoplay: true);
        var t = world.T;
        // Stops as soon as the active scene changes; the cap of 9000 frames keeps a lost or stuck
        // race from looping forever.
        for (int i = 0; i < 180 * 50 && t.Engine.ActiveSceneName == "1"; i++) t.Step();

        Assert.Contains("Player Win", t.Lines);
        Assert.Equal("2", t.Engine.ActiveSceneName);
        Assert.Equal(1, t.Store.GetInt("Level Number"));
        Assert.DoesNotContain(t.Lines, l => l.StartsWith("Error in "));
    }

    [Fact]
    public void A_run_reports_one_line_per_level_and_a_race_that_runs_out_of_time_as_stuck()
    {
        var world = new LevelWorld(1, autoplay: true);
        var lines = new List<string>();
        var run = new AutoplayRun(world.T.Engine) { FrameTime = 0.05f };
        var played = run.PlayLevels(world.T.Engine.ActiveSceneIndex, 2, o => lines.Add(o.ToString()));
        Assert.Equal(["1", "2"], played.Select(o => o.Scene));
        Assert.All(played, o => Assert.NotEqual(LevelResult.Stuck, o.Result));
        // Either result is accepted, because this run uses coarser 0.05 s frames and only the form
        // of the report matters.
        Assert.Matches(@"^Level 1: (won|lost) in \d+\.\d s$", lines[0]);

        // A 5 s limit is too short for anyone to finish level 3, which forces the stuck result.
        var hurried = new AutoplayRun(world.T.Engine) { FrameTime = 0.05f, TimeLimit = 5f };
        var stuck = hurried.PlayLevel(GameScenes.BuildIndexOfLevel(3));
        Assert.Equal(LevelResult.Stuck, stuck.Result);
        Assert.Equal("Level 3: stuck, nobody finished in 5.0 s", stuck.ToString());
    }

    [Fact]
    public void After_the_last_level_a_run_goes_on_to_the_scene_named_4()
    {
        var world = new LevelWorld(59, autoplay: true);
        var run = new AutoplayRun(world.T.Engine) { FrameTime = 0.05f, TimeLimit = 1f };
        // The one-second limit makes each level end quickly; the run still moves on, so only the
        // order of scenes is tested.
        var played = run.PlayLevels(GameScenes.BuildIndexOfLevel(59), 2);
        Assert.Equal(["59", "4"], played.Select(o => o.Scene));
    }

    [Fact]
    public void The_average_bot_finishes_a_race_alone_but_slower_than_the_good_bot_and_the_idle_one_never_moves()
    {
        float Alone(BotSkill skill)
        {
            // Three engines are built within one test, so the class-wide slots filled by the
            // previous race must be emptied first.
            RaceFixture.ClearSlots();
            var t = new GameTestEngine(GameScenes.CreateBuildList(autoplay: true, skill: skill,
                buildLevel: (e, layout) => LevelSceneBuilder.Build(e, layout with { Opponents = [] }, autoplay: true, skill)), seed: 1);
            var outcome = new AutoplayRun(t.Engine) { FrameTime = 1f / 60f, TimeLimit = 120f }.PlayLevel(1);
            // Infinity stands for any race not won within 120 s, so the range check on the average
            // bot also fails if it never finishes.
            return outcome.Result == LevelResult.Won ? outcome.RaceSeconds : float.PositiveInfinity;
        }

        float good = Alone(BotSkill.Good), average = Alone(BotSkill.Average);
        Assert.True(good < 40f, $"good took {good} s");
        // The average bot must take at least a tenth longer than the good one: if good needs 30 s,
        // average must land between 33 and 80 s.
        Assert.InRange(average, good * 1.1f, 80f);
        Assert.Equal(float.PositiveInfinity, Alone(BotSkill.Idle));
    }
}

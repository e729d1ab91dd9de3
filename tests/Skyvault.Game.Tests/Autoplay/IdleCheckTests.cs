/*
 * Guards against opponents that get stuck. The first two tests play every level through an
 * AutoplayRun with a bot that idles or wanders, and read the reports. The last two feed a
 * RaceWatch by hand with made-up times, to pin down how it measures a stop and what it reports.
 * Those two do not step the engine while observing, so opponents move only when the test moves
 * them.
 */
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Game.Tests.Race;

namespace Skyvault.Game.Tests.Autoplay;

public class IdleCheckTests
{
    [Fact]
    public void With_a_player_who_never_steers_every_level_is_lost_to_an_opponent_and_no_opponent_stands_still()
    {
        // Game behaviours hold class-wide instance slots; one left by an earlier test would
        // interfere with the scenes loaded here.
        RaceFixture.ClearSlots();
        var t = new GameTestEngine(GameScenes.CreateBuildList(autoplay: true, skill: BotSkill.Idle), seed: 1);
        var run = new AutoplayRun(t.Engine) { FrameTime = 1f / 60f };

        var reports = run.PlayEachLevel(LevelLayouts.Count);

        Assert.Equal(LevelLayouts.Count, reports.Count);
        Assert.All(reports, r =>
        {
            Assert.False(r.Failed, r.ToString());
            Assert.Equal(LevelResult.Lost, r.Outcome.Result);
            // A Lost result alone could have another cause, so the progress must also tell of a
            // racer finishing first.
            Assert.Contains(r.Progress, p => p.EndsWith(" finished first", StringComparison.Ordinal));
            Assert.InRange(r.Outcome.RaceSeconds, 5f, 180f);
        });
    }

    [Fact]
    public void With_a_player_who_wanders_through_tops_bumps_and_walks_down_no_opponent_stands_still_and_every_race_ends()
    {
        RaceFixture.ClearSlots();
        var t = new GameTestEngine(GameScenes.CreateBuildList(autoplay: true, skill: BotSkill.Wander), seed: 1);
        var run = new AutoplayRun(t.Engine) { FrameTime = 1f / 60f };

        // The limit is set to 5 s here, while the idle run above uses the default.
        var reports = run.PlayEachLevel(LevelLayouts.Count, stillLimit: 5f);

        Assert.Equal(LevelLayouts.Count, reports.Count);
        Assert.All(reports, r =>
        {
            Assert.False(r.Failed, r.ToString());
            // The wanderer stays on the course: a race ends at the finish, never with a fall.
            Assert.True(r.Outcome.Result == LevelResult.Won || r.Progress.Any(p => p.EndsWith(" finished first", StringComparison.Ordinal)), r.ToString());
        });
        Assert.Equal(0, t.Engine.ErrorCount);
    }

    [Fact]
    public void The_watch_reports_an_opponent_that_stands_still_for_longer_than_the_limit_once_with_its_whole_stand()
    {
        var f = new RaceFixture(new RaceLayout { Opponents = [new(Skyvault.Game.Race.RaceColors.Red, -2f)] });
        f.Scene.Race.startPlay();
        var watch = new RaceWatch();
        // Frames 0 to 750 at 0.02 s make exactly 15 s of standing, which the default limit must be
        // below for the stop to be reported.
        for (int frame = 0; frame <= 750; frame++) watch.Observe(f.Scene, frame * 0.02f);

        var stood = Assert.Single(watch.Stood);
        Assert.Equal("Red", stood.Color);
        Assert.Equal(0f, stood.From);
        Assert.Equal(15f, stood.Seconds, 2);
        Assert.Equal(0, stood.Etape);
    }

    [Fact]
    public void A_stop_still_under_way_when_the_race_ends_is_told_with_how_long_it_lasted()
    {
        var f = new RaceFixture(new RaceLayout { Opponents = [new(Skyvault.Game.Race.RaceColors.Red, -2f), new(Skyvault.Game.Race.RaceColors.Blue, 2f)] });
        var red = f.Scene.Opponents[0].Object;
        var blue = f.Scene.Opponents[1].Object;
        f.Scene.Race.startPlay();
        var watch = new RaceWatch(stillLimit: 5f);
        // Red moves on every second for 6 s and stops 3 s before the end; Blue stands from the start, over the limit.
        for (int frame = 0; frame <= 450; frame++)
        {
            // Red moves at frames 0, 50 and so on up to 300, so its last move is at 6 s and it
            // then stands until frame 450, at 9 s.
            if (frame <= 300 && frame % 50 == 0) red.Position += new System.Numerics.Vector3(0f, 0f, 1f);
            watch.Observe(f.Scene, frame * 0.02f);
        }
        // The stop is still open when the state changes, so the watch has to close it itself. Its
        // length runs to the last frame of play: 9 s - 6 s = 3 s for Red, not 3.02 s.
        f.State = Skyvault.Game.Race.GameManager.GameState.end;
        watch.Observe(f.Scene, 451 * 0.02f);

        var report = watch.Report(new LevelOutcome("1", LevelResult.Won, 9f));
        var late = Assert.Single(report.StoppedAtEnd);
        Assert.Equal(("Red", 6f, 3f, true), (late.Color, MathF.Round(late.From, 2), MathF.Round(late.Seconds, 2), late.UntilEnd));
        // Red's 3 s is under the 5 s limit, so only Blue's 9 s counts as having stood.
        var stood = Assert.Single(report.Stood);
        Assert.Equal(("Blue", 9f, true), (stood.Color, MathF.Round(stood.Seconds, 2), stood.UntilEnd));
        // Only the stop over the limit fails the race; both are told.
        Assert.True(report.Failed);
        Assert.Contains("Level 1: Red stood still for 3.0 s from 6.0 s at", report.ToString());
        Assert.Contains("on etape 0, until the race ended", report.ToString());
    }
}

/*
 * Plays the game's levels with a bot that never steers and checks that each run is lost to an
 * opponent who finishes first, within 5 to 180 seconds of race time. A second test drives the
 * stand-still watch by hand with computed frame times, so that its report can be compared with
 * exact numbers.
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
        RaceFixture.ClearSlots();
        var t = new GameTestEngine(GameScenes.CreateBuildList(autoplay: true, skill: BotSkill.Idle), seed: 1);
        var run = new AutoplayRun(t.Engine) { FrameTime = 1f / 60f };

        var reports = run.PlayEachLevel(LevelLayouts.Count);

        Assert.Equal(LevelLayouts.Count, reports.Count);
        Assert.All(reports, r =>
        {
            Assert.False(r.Failed, r.ToString());
            Assert.Equal(LevelResult.Lost, r.Outcome.Result);
            Assert.Contains(r.Progress, p => p.EndsWith(" finished first", StringComparison.Ordinal));
            Assert.InRange(r.Outcome.RaceSeconds, 5f, 180f);
        });
    }

    [Fact]
    public void The_watch_reports_an_opponent_that_stands_still_for_longer_than_the_limit_once_with_its_whole_stand()
    {
        var f = new RaceFixture(new RaceLayout { Opponents = [new(Skyvault.Game.Race.RaceColors.Red, -2f)] });
        f.Scene.Race.startPlay();
        var watch = new RaceWatch();
        // Frames 0 to 750 inclusive at 0.02 seconds end at 15.00, so the stand runs from 0 to 15
        // seconds and must come out as one entry, not one per frame past the limit.
        for (int frame = 0; frame <= 750; frame++) watch.Observe(f.Scene, frame * 0.02f);

        var stood = Assert.Single(watch.Stood);
        Assert.Equal("Red", stood.Color);
        Assert.Equal(0f, stood.From);
        Assert.Equal(15f, stood.Seconds, 2);
        Assert.Equal(0, stood.Etape);
    }
}

using System.Text.RegularExpressions;
using Skyvault.Game.Content;

namespace Skyvault.Host.Tests;

public class AutoplayLevelsTests
{
    private static readonly Regex LevelLine = new(@"^Level (\d+): (won|lost) in (\d+\.\d) s$");

    [Fact]
    public void The_bot_plays_all_59_levels_headless_and_every_race_comes_to_an_end()
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "59", "--seed", "7", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal("", run.Errors);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(59, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var m = LevelLine.Match(lines[i]);
            Assert.True(m.Success, $"unexpected line '{lines[i]}'");
            Assert.Equal(i + 1, int.Parse(m.Groups[1].Value));
            Assert.InRange(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 5.0, 300.0);
        }
        // The bot is a fair racer: it wins most levels, and the faster opponents of later levels beat it now and then.
        Assert.Contains(lines, l => l.Contains(": won"));
    }

    [Fact]
    public void A_level_nobody_finishes_is_reported_stuck_and_the_exit_status_says_so()
    {
        using var save = new TempDir();
        var output = new StringWriter();
        // Level 2 with its opponent gone and the player's legs stopped: nobody can reach the finish.
        var scenes = GameScenes.CreateBuildList(autoplay: true, buildLevel: (engine, layout) =>
        {
            var scene = LevelSceneBuilder.Build(engine, layout with { Opponents = [] }, autoplay: true);
            scene.Player.Mover.Speed = 0f;
        });
        var options = HostOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--scene", "2", "--save-dir", save.Path]);

        int status = new GameHost(options, output, scenes).Run();

        Assert.Equal(1, status);
        Assert.Equal("Level 2: stuck, nobody finished in 300.0 s", output.ToString().Trim());
    }
}

using System.Text.RegularExpressions;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;

namespace Skyvault.Host.Tests;

public class AutoplayLevelsTests
{
    private static readonly Regex LevelLine = new(@"^Level (\d+): (won|lost) in (\d+\.\d) s$");

    [Fact]
    public void The_bot_plays_through_the_menu_and_the_flow_and_wins_all_59_levels()
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "59", "--seed", "7", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal("", run.Errors);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var races = lines.Select(l => LevelLine.Match(l)).ToList();
        Assert.All(races, (m, i) => Assert.True(m.Success, $"unexpected line '{lines[i]}'"));
        Assert.All(races, m => Assert.InRange(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 5.0, 300.0));
        // A lost race is retried, so the won levels come in order, each once: the flow never skips one.
        var won = races.Where(m => m.Groups[2].Value == "won").Select(m => int.Parse(m.Groups[1].Value));
        Assert.Equal(Enumerable.Range(1, 59), won);
    }

    [Fact]
    public void Six_levels_from_a_fresh_save_leave_the_flows_counters_as_its_rules_say()
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "6", "--seed", "7", "--save-dir", save.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var store = Skyvault.Platform.SavedStore.Open(save.Path, new Skyvault.Platform.Log());
        // Six wins, five next-level presses (the fifth went by way of the menu, which chose level 6),
        // five completion screens (the sixth comes 2 s after the last win), the rate prompt answered "later" twice.
        var expected = new Dictionary<string, int>
        {
            ["PP"] = 10,
            ["TotalCash"] = 40 + 50 + 70 + 100 + 40 + 50,
            ["TotalCash_count_FOF"] = 2,
            ["Pau_ads"] = 5,
            ["Level Number"] = 5,
            ["Level Completed"] = 7,
            ["LevelsChecking_Menu_FOF"] = 0,
            ["RateUs_FOF"] = 1,
            ["totalCollectedCoin"] = 600,
        };
        Assert.Equal(expected, expected.Keys.ToDictionary(k => k, k => store.GetInt(k)));
        Assert.Equal(6, run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.Contains(": won in ")));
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

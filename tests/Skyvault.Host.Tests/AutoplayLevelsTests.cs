/*
 * Plays whole races without a window and judges them by exit status, printed lines and saved
 * values. Some tests start the program through ProgramRun with command-line arguments; the others
 * create a GameHost themselves, so that they can pass a build list with a changed level. Every run
 * gets its own temporary save folder and so starts without earlier progress. The printed lines are
 * matched against fixed patterns, so a change of their wording has to be made here too.
 */
using System.Text.RegularExpressions;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;

namespace Skyvault.Host.Tests;

/// <summary>
/// The class shares its collection with the other in-process runs; xUnit does not run the tests of
/// one collection at the same time.
/// </summary>
[Collection(InProcessRuns.Name)]
public class AutoplayLevelsTests
{
    /// <summary>
    /// Anchored at both ends, so a line with anything added does not count. The groups are level,
    /// result and seconds.
    /// </summary>
    private static readonly Regex LevelLine = new(@"^Level (\d+): (won|lost) in (\d+\.\d) s$");

    [Fact]
    public void The_bot_plays_through_the_menu_and_the_flow_and_wins_all_59_levels()
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "59", "--seed", "7", "--save-dir", save.Path);

        // The exit status is checked first, with the program's output in the message, because a
        // failed run would otherwise show up only as missing lines.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal("", run.Errors);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var races = lines.Select(l => LevelLine.Match(l)).ToList();
        Assert.All(races, (m, i) => Assert.True(m.Success, $"unexpected line '{lines[i]}'"));
        // Parsed with the invariant culture because the pattern demands a decimal point, whatever
        // the machine's own settings are.
        Assert.All(races, m => Assert.InRange(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 5.0, 300.0));
        // A lost race is retried, so the won levels come in order, each once: the flow never skips one.
        var won = races.Where(m => m.Groups[2].Value == "won").Select(m => int.Parse(m.Groups[1].Value));
        // Compares the whole sequence, so a level missing, won twice or out of order fails.
        Assert.Equal(Enumerable.Range(1, 59), won);
    }

    [Fact]
    public void Six_levels_from_a_fresh_save_leave_the_flows_counters_as_its_rules_say()
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "6", "--seed", "7", "--save-dir", save.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        // Opened after the program has ended, so what is read is what the run left on disk.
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
        // Reads the same keys into a second dictionary, so a failure compares all the counters at
        // once and not just the first wrong one.
        Assert.Equal(expected, expected.Keys.ToDictionary(k => k, k => store.GetInt(k)));
        // Counts the won lines alone, so a lost and repeated race does not disturb the number six.
        Assert.Equal(6, run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.Contains(": won in ")));
    }

    [Fact]
    public void A_level_nobody_finishes_is_reported_stuck_and_the_exit_status_says_so()
    {
        InProcessRuns.FreeSlots();
        using var save = new TempDir();
        var output = new StringWriter();
        // Level 2 with its opponent gone and the player's legs stopped: nobody can reach the finish.
        var scenes = GameScenes.CreateBuildList(autoplay: true, buildLevel: (engine, layout) =>
        {
            // Both ways to end the race are taken away: the opponents are left out of the layout,
            // and the player's speed is set to 0 after the build.
            var scene = LevelSceneBuilder.Build(engine, layout with { Opponents = [] }, autoplay: true);
            scene.Player.Mover.Speed = 0f;
        });
        // Starts straight at build index 2, which is level 2, so the bot does not go through the
        // menu first.
        var options = HostOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--scene", "2", "--save-dir", save.Path]);

        int status = new GameHost(options, output, scenes).Run();

        // A stuck race must turn into a failing status, so a script that runs the game notices it
        // without reading the output.
        Assert.Equal(1, status);
        Assert.Equal("Level 2: stuck, nobody finished in 300.0 s", output.ToString().Trim());
    }

    /// <summary>
    /// Extends the level line with how far Red and Blue got, either a stage out of the total or
    /// having finished first.
    /// </summary>
    private static readonly Regex EachLevelLine = new(@"^Level (\d+): (won|lost) in (\d+\.\d) s; (Red|Blue) (etape \d+/\d+|finished first), (Red|Blue) (etape \d+/\d+|finished first)$");

    [Theory]
    [InlineData("good", "won")]
    [InlineData("idle", "lost")]
    public void Each_level_is_played_once_and_reported_with_where_the_opponents_got_to(string bot, string result)
    {
        using var save = new TempDir();
        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--bot", bot, "--each-level", "3", "--seed", "3", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Three race lines and one summary line.
        Assert.Equal(4, lines.Length);
        int won = result == "won" ? 3 : 0;
        // For the idle bot won is 0, so the summary must read 0 won and 3 lost, all 3 to an
        // opponent. For the good bot it is 3 won and none lost. The times vary and are matched by
        // form only.
        Assert.Matches($@"^3 races: {won} won, {3 - won} lost \({3 - won} to an opponent, 0 by a fall\), 0 stuck, 0 with an opponent standing still; median \d+\.\d s, longest \d+\.\d s$", lines[3]);
        for (int i = 0; i < 3; i++)
        {
            var m = EachLevelLine.Match(lines[i]);
            Assert.True(m.Success, $"unexpected line '{lines[i]}'");
            // The races run through levels 1, 2 and 3 once each, so a lost level is not repeated
            // as it is in the --levels run.
            Assert.Equal((i + 1).ToString(), m.Groups[1].Value);
            Assert.Equal(result, m.Groups[2].Value);
        }
        // A lost race names the opponent that got there first.
        if (result == "lost") Assert.All(lines[..3], l => Assert.Contains("finished first", l));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("3600", 0)] // a stop within the limit is still told, as the race's end cut it short, but passes
    public void An_opponent_standing_still_is_reported_with_where_and_when_and_fails_the_run_past_the_limit(string? limit, int expected)
    {
        InProcessRuns.FreeSlots();
        using var save = new TempDir();
        var output = new StringWriter();
        // Level 1 with Red's legs stopped: it stands at its start for the whole race.
        var scenes = GameScenes.CreateBuildList(autoplay: true, buildLevel: (engine, layout) =>
        {
            var scene = LevelSceneBuilder.Build(engine, layout, autoplay: true);
            // The speed is set after the scene is built and Blue is left alone, so the report must
            // single out Red.
            scene.Opponents.First(o => o.Racer.color == "Red").Agent.Speed = 0f;
        });
        string[] args = ["--headless", "--autoplay", "--each-level", "1", "--save-dir", save.Path];
        // Without a limit the option is left out altogether, which tests the program's default.
        // With 3600 the standing time stays far below the limit and the run passes.
        var options = HostOptions.Parse(limit is null ? args : [.. args, "--still-limit", limit]);

        int status = new GameHost(options, output, scenes).Run();

        Assert.Equal(expected, status);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The race, the report of the stop, and the summary; Blue must not add a line of its own.
        Assert.True(lines.Length == 3, output.ToString());
        Assert.Matches(@"^Level 1: won in \d+\.\d s; Red etape 0/3, Blue etape \d/3$", lines[0]);
        // Red never moves, so the stop begins at 0.0 s at its starting place, on stage 0, and
        // lasts to the end of the race.
        Assert.Matches(@"^Level 1: Red stood still for \d+\.\d s from 0\.0 s at \(-2\.6, 0\.0, -4\.7\) on etape 0, until the race ended$", lines[1]);
    }
}

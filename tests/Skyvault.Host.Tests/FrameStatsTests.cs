using System.Text.RegularExpressions;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

public class FrameStatsTests
{
    internal static readonly Regex StatsLine = new(
        @"^stats: (\d+) frames; whole frame median \d+\.\d{3} ms, p99 \d+\.\d{3} ms; update median \d+\.\d{3} ms; " +
        @"scene draw median \d+\.\d{3} ms; ui draw median \d+\.\d{3} ms; " +
        @"allocated per frame \d+(\.\d)? bytes on average, \d+ at most \(after the first (\d+) frames\)$",
        RegexOptions.Multiline);

    [Theory]
    [InlineData("--headless --frames 90", 90)]
    // The autoplay run ticks the engine itself; every frame of its menu, level and flow counts.
    [InlineData("--headless --autoplay --levels 1", -1)]
    [InlineData("--headless --autoplay --each-level 1", -1)]
    [InlineData("--scene 1 --autoplay --frames 40", 40)]
    public void Stats_print_one_line_with_the_whole_frame_and_its_parts_apart(string options, int frames)
    {
        bool window = !options.Contains("--headless");
        // A row without --headless needs a display to open its window on; where there is none, the
        // case ends here.
        if (window && !ProgramRun.HasVirtualDisplay) return;
        using var save = new TempDir();
        string[] args = [.. options.Split(' '), "--stats", "--seed", "7", "--save-dir", save.Path];
        var run = window ? ProgramRun.UnderVirtualDisplay(args) : ProgramRun.Dotnet(args);

        Assert.True(run.ExitCode == 0, run.Errors);
        var match = StatsLine.Match(run.Output);
        Assert.True(match.Success, run.Output);
        int counted = int.Parse(match.Groups[1].Value);
        // A row with -1 has no fixed length, since it depends on how the race goes, so only a wide
        // range is checked.
        if (frames > 0) Assert.Equal(frames, counted);
        else Assert.InRange(counted, 600, 100_000);
        // Runs of more than 60 frames leave out the first 30 and shorter ones leave out none: 90
        // frames give "30", 40 give "0".
        Assert.Equal(counted > 60 ? "30" : "0", match.Groups[3].Value);
        if (options.Contains("--levels") || options.Contains("--each-level")) Assert.Matches(@"Level 1: won in", run.Output);
    }

    [Fact]
    public void A_load_and_the_frame_that_starts_the_new_scene_stay_out_of_the_allocation_figure()
    {
        var stats = new FrameStats(100);
        for (int i = 0; i < 100; i++)
        {
            bool load = i == 50;
            long bytes = i is 50 or 51 ? 40_000 : i == 70 ? 600 : 0;
            stats.Record(new FrameSample(1, 1, 0, 0, bytes, load));
        }
        // 68 frames counted (100, less 30 warm-up and the two of the load), one of them with 600 bytes.
        Assert.EndsWith("allocated per frame 8.8 bytes on average, 600 at most (after the first 30 frames)", stats.Report());
        Assert.Equal(600, stats.MostBytes);
    }

    /// <summary>
    /// Steady play allocates nothing, in the menu, in a race (in a window too) and level after level
    /// as level select loads them; the race watch of --each-level, which is not the game, is not counted.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 600")]
    [InlineData("--headless --scene 1 --frames 600")]
    [InlineData("--headless --autoplay --each-level 5")]
    // In a window, drawing included.
    [InlineData("--scene 1 --autoplay --frames 300")]
    public void Steady_play_holds_max_alloc_0(string options)
    {
        bool window = !options.Contains("--headless");
        if (window && !ProgramRun.HasVirtualDisplay) return;
        using var save = new TempDir();
        string[] args = [.. options.Split(' '), "--stats", "--max-alloc", "0", "--seed", "7", "--save-dir", save.Path];
        var run = window ? ProgramRun.UnderVirtualDisplay(args) : ProgramRun.Dotnet(args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Matches(StatsLine, run.Output);
    }
}

/// <summary>--max-alloc against a game whose play allocates, run in this process.</summary>
[Collection(InProcessRuns.Name)]
public sealed class MaxAllocTests
{
    /// <summary>A behaviour of the race that allocates in every frame, as a fault in play would.</summary>
    private sealed class AllocatesEveryFrame : Behaviour
    {
        public object? Last;
        public override void OnFrame() => Last = new byte[64];
    }

    // That steady play without the fault holds 0 is held by the runs of the program above: in this
    // process a first use by another test's run can fall in a counted frame.
    [Theory]
    [InlineData("0", 1)]
    [InlineData("100000", 0)]
    public void Max_alloc_makes_a_run_whose_play_allocates_more_than_it_allows_exit_1(string limit, int status)
    {
        InProcessRuns.FreeSlots();
        using var save = new TempDir();
        var scenes = GameScenes.CreateBuildList(autoplay: true, buildLevel: (engine, layout) =>
        {
            var scene = LevelSceneBuilder.Build(engine, layout, autoplay: true);
            scene.Race.Owner.Add(new AllocatesEveryFrame());
        });
        var options = HostOptions.Parse(["--headless", "--autoplay", "--each-level", "2", "--stats", "--max-alloc", limit, "--seed", "7", "--save-dir", save.Path]);
        var output = new StringWriter();
        // The run's errors go to the process's error output, which no test sees: its log file keeps them for a failure.
        using var logDir = new TempDir();
        int exit;
        using (var logFile = LogFile.Start(logDir.Path, flushOnTimer: false)) exit = new GameHost(options, output, scenes, logFile).Run();

        Assert.True(status == exit, $"{output}\n{File.ReadAllText(LogFile.RunFile(logDir.Path, 0))}");
        Assert.Contains(", 0 stuck,", output.ToString());
        Assert.Matches(FrameStatsTests.StatsLine, output.ToString());
    }
}

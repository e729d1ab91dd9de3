using System.Text.RegularExpressions;

namespace Skyvault.Host.Tests;

public sealed class LayoutCheckTests
{
    /// <summary>Every screen it finds, around every ad the flow can show over it, at every window size of the table, without a display.</summary>
    [Fact]
    public void The_layout_check_runs_without_a_display_and_finds_no_problem()
    {
        var run = ProgramRun.DotnetWith(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--check-layout");

        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var summary = Assert.Single(lines);
        var m = Regex.Match(summary, @"^layout check: (\d+) screens x 11 sizes x 3 text sizes, 0 problems$");
        Assert.True(m.Success, summary);
        Assert.True(int.Parse(m.Groups[1].Value) > 0, summary);
    }
}

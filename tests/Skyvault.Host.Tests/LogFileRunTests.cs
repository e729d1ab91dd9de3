/*
 * Checks where log lines end up, at two levels. Two tests run the whole program with
 * XDG_STATE_HOME pointed at a temporary folder and inspect its log files and terminal output. The
 * others call HostLog directly with string or null writers, to check how levels are routed and how
 * a line waits for a log file that is still being opened.
 */
using Skyvault.Diagnostics;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

public class LogFileRunTests
{
    [Fact]
    public void A_run_writes_the_games_lines_to_the_log_file_and_leaves_the_terminal_quiet()
    {
        using var dir = new TempDir();
        // Both runs share this state folder, so the second run's log file joins the first's and
        // pushes it from index 0 to index 1.
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = dir.Path };
        string save = Path.Combine(dir.Path, "save");

        var quiet = ProgramRun.DotnetWith(env, "--headless", "--autoplay", "--scene", "2", "--frames", "600", "--seed", "3", "--save-dir", save);
        var verbose = ProgramRun.DotnetWith(env, "--headless", "--autoplay", "--scene", "2", "--frames", "600", "--seed", "3", "--save-dir", save, "--verbose");

        Assert.True(quiet.ExitCode == 0 && verbose.ExitCode == 0, quiet.Errors + verbose.Errors);
        Assert.Equal("", quiet.Output);
        Assert.Equal("", quiet.Errors);
        // The same lines, in the file of the earlier run and (with --verbose) on the terminal of the later one.
        string folder = Path.Combine(dir.Path, "skyvault");
        var earlier = File.ReadAllLines(LogFile.RunFile(folder, 1));
        Assert.StartsWith("Skyvault log, run started ", earlier[0]);
        // In the file other text precedes the message, so only the line's end is compared; on the
        // terminal the message is the whole line.
        Assert.Contains(earlier, l => l.EndsWith(" randomStairToBuild 0", StringComparison.Ordinal));
        Assert.Contains("randomStairToBuild 0", verbose.Output.Split('\n', StringSplitOptions.TrimEntries));
        Assert.True(File.Exists(LogFile.RunFile(folder, 0)));
    }

    [Fact]
    public void A_state_folder_that_cannot_be_written_costs_the_log_file_only()
    {
        using var dir = new TempDir();
        string blocker = Path.Combine(dir.Path, "a-file");
        // An ordinary file stands where the state folder should be, so no folder can be created
        // beneath it.
        File.WriteAllText(blocker, "");

        var run = ProgramRun.DotnetWith(new Dictionary<string, string?> { ["XDG_STATE_HOME"] = blocker },
            "--headless", "--frames", "10", "--save-dir", Path.Combine(dir.Path, "save"));

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("skyvault: no log file this run: cannot write to ", run.Errors);
    }

    [Theory]
    [InlineData(LogLevel.Debug, false, "", "")]
    [InlineData(LogLevel.Debug, true, "line", "")]
    [InlineData(LogLevel.Warning, false, "", "line")]
    [InlineData(LogLevel.Error, true, "", "line")]
    public void The_terminal_shows_warnings_and_errors_and_debug_lines_only_when_verbose(LogLevel level, bool verbose, string expectedOut, string expectedErrors)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // With null for the log file, the two writers are the only places a line can go.
        var log = HostLog.Create(null, verbose, output, errors);

        if (level == LogLevel.Debug) log.Write("line");
        else if (level == LogLevel.Warning) log.Warn("line");
        else log.Error("line");

        Assert.Equal(expectedOut, output.ToString().Trim());
        Assert.Equal(expectedErrors, errors.ToString().Trim());
    }

    [Fact]
    public async Task A_line_logged_while_the_file_is_still_starting_waits_for_it_and_is_kept()
    {
        using var dir = new TempDir();
        var starting = new TaskCompletionSource<LogFile?>();
        var log = HostLog.CreateWithStartingFile(starting.Task, verbose: false, TextWriter.Null, TextWriter.Null);

        // Write blocks until the starting task completes, so it needs another thread; called here,
        // it would never let the test reach SetResult.
        var writing = Task.Run(() => log.Write("before the file"));
        // Gives the write time to finish wrongly. A slow machine cannot fail the check, since a
        // write that has not begun is not completed either.
        await Task.Delay(100);
        Assert.False(writing.IsCompleted);
        var file = LogFile.Start(dir.Path, flushOnTimer: false);
        starting.SetResult(file);
        await writing;
        log.Write("after it");
        // Closed before reading back, as the timer that would flush it is switched off.
        file.Dispose();

        var lines = File.ReadAllLines(LogFile.RunFile(dir.Path, 0));
        Assert.EndsWith("before the file", lines[1]);
        Assert.EndsWith("after it", lines[2]);
    }
}

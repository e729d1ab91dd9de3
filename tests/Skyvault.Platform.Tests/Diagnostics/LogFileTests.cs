/*
 * Tests the run log: folding of repeated lines, level prefixes, when lines reach the disk,
 * rotation over several runs and the choice of folder. Each case writes through a LogFile in its
 * own temporary folder and then reads the text back. The usual path is Start, Add, closing by the
 * end of a using block, then Body, which drops the header and time stamps. Tests that read while
 * the log is still open go through ReadShared instead.
 */
namespace Skyvault.Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyvault-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed clock makes every stamp "12:00:00.000 ", which is 13 characters; Body and the [13..]
    /// slices depend on that length.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0);

    public void Dispose()
    {
        // A case that never starts a log has no folder to delete. DirectoryNotFoundException is an
        // IOException, so that passes quietly here.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// With the timer off, buffered lines do not reach the disk at a moment the test did not
    /// choose, which the checks on unflushed lines need.
    /// </summary>
    private LogFile Start() => LogFile.Start(_folder, () => Noon, flushOnTimer: false);

    /// <summary>The file's lines after the header, without the time stamps.</summary>
    private static List<string> Body(string file) =>
        File.ReadAllLines(file).Skip(1).Select(l => l["12:00:00.000 ".Length..]).ToList();

    private List<string> Write(params (LogLevel Level, string Line)[] lines)
    {
        // The log must be closed before Body reads the file, because closing is what writes the
        // count of a streak still in progress.
        using (var log = Start())
            foreach (var (level, line) in lines) log.Add(level, line);
        return Body(LogFile.RunFile(_folder, 0));
    }

    /// <summary>
    /// The count leaves out the first line, which is written in full: 75 equal lines give one line
    /// and "repeated 74 times". A single repeat gets no count, so two equal lines stay two lines.
    /// </summary>
    public static TheoryData<string[], string[]> Streaks => new()
    {
        // A line once, or twice in a row, is written as it came.
        { ["Yooo Collectable"], ["Yooo Collectable"] },
        { ["Mazy karo", "Mazy karo", "Player Win"], ["Mazy karo", "Mazy karo", "Player Win"] },
        // More repeats fold into one count line when another line comes...
        { ["a", "a", "a", "b"], ["a", "a (repeated 2 times)", "b"] },
        // ...or when the file closes in the middle of the streak.
        { [.. Enumerable.Repeat("Ennemy Switch Platform", 75)], ["Ennemy Switch Platform", "Ennemy Switch Platform (repeated 74 times)"] },
        // Only repeats in a row fold: lines that take turns are all kept.
        { ["a", "b", "a", "b"], ["a", "b", "a", "b"] },
        { ["a", "a", "a", "b", "b", "b", "a"], ["a", "a (repeated 2 times)", "b", "b (repeated 2 times)", "a"] },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void A_line_repeated_in_a_row_is_written_once_and_then_once_with_its_count(string[] lines, string[] expected)
    {
        // All lines go in at one level, since a change of level would break a streak.
        Assert.Equal(expected, Write([.. lines.Select(l => (LogLevel.Debug, l))]));
    }

    [Fact]
    public void Lines_keep_their_text_after_the_time_and_warnings_and_errors_say_their_level()
    {
        using (var log = Start())
        {
            log.Add(LogLevel.Debug, "Yoooo Ennemy Passing new Staris");
            log.Add(LogLevel.Warning, "Yoooo Ennemy Passing new Staris");
            log.Add(LogLevel.Error, "Error in Update of X: NullReferenceException: boom");
            log.Add(LogLevel.Error, "Error in Update of X: NullReferenceException: boom");
            log.Add(LogLevel.Error, "Error in Update of X: NullReferenceException: boom");
        }

        var lines = File.ReadAllLines(LogFile.RunFile(_folder, 0));
        Assert.StartsWith("Skyvault log, run started 2026-12-24 12:00:00 ", lines[0]);
        Assert.Equal(
            [
                "12:00:00.000 Yoooo Ennemy Passing new Staris",
                // The same text at another level is another line, not a repeat.
                "12:00:00.000 WARNING Yoooo Ennemy Passing new Staris",
                "12:00:00.000 ERROR Error in Update of X: NullReferenceException: boom",
                "12:00:00.000 ERROR Error in Update of X: NullReferenceException: boom (repeated 2 times)",
            ],
            lines[1..]);
    }

    [Fact]
    public void A_warning_is_on_disk_at_once_and_debug_lines_after_a_flush()
    {
        using var log = Start();
        string file = LogFile.RunFile(_folder, 0);
        log.Add(LogLevel.Debug, "quiet");
        // The debug line is still in the buffer. The warning below pushes it out together with
        // itself, in the order they were added.
        Assert.Empty(ReadShared(file).Skip(1));

        log.Add(LogLevel.Warning, "loud");
        Assert.Equal(["quiet", "WARNING loud"], ReadShared(file).Skip(1).Select(l => l[13..]));

        log.Add(LogLevel.Debug, "later");
        log.Flush();
        Assert.Equal("later", ReadShared(file).Last()[13..]);
    }

    /// <summary>
    /// The log still has the file open for writing, so this reader must share write access; on
    /// Windows, File.ReadAllLines would be refused.
    /// </summary>
    private static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Steady_lines_allocate_nothing_and_all_reach_the_file()
    {
        // Neighbouring lines differ, also where one run ends and the next begins, so nothing folds
        // and 3 × 400 = 1200 lines are expected.
        string[] lines = [.. Enumerable.Range(0, 400).Select(i => i % 2 == 0 ? "Yooo Collectable" : "Stairs Checkout from Yellow Ennemie")];
        const int Runs = 3;
        long allocated;
        using (var log = Start())
        {
            allocated = Allocations.Fewest(() =>
            {
                foreach (var line in lines) log.Add(LogLevel.Debug, line);
                log.Flush();
            }, Runs);
        }

        Assert.Equal(0, allocated);
        Assert.Equal([.. Enumerable.Repeat(lines, Runs).SelectMany(l => l)], Body(LogFile.RunFile(_folder, 0)));
    }

    [Fact]
    public void Each_start_moves_the_earlier_runs_along_and_keeps_the_last_three()
    {
        // Each start shifts the older files by one number: after five runs, 5, 4 and 3 remain and
        // runs 1 and 2 are gone.
        for (int run = 1; run <= 5; run++)
            using (var log = Start()) log.Add(LogLevel.Debug, $"run {run}");

        Assert.Equal(["skyvault.log", "skyvault.log.1", "skyvault.log.2"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.Equal(["run 5"], Body(LogFile.RunFile(_folder, 0)));
        Assert.Equal(["run 4"], Body(LogFile.RunFile(_folder, 1)));
        Assert.Equal(["run 3"], Body(LogFile.RunFile(_folder, 2)));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_io_error_for_the_caller_to_report()
    {
        // A path that leads through a regular file cannot become a folder. ThrowsAny also accepts
        // types derived from IOException.
        Directory.CreateDirectory(_folder);
        string notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");

        Assert.ThrowsAny<IOException>(() => LogFile.Start(Path.Combine(notAFolder, "skyvault"), flushOnTimer: false));
    }

    [Theory]
    [InlineData("/srv/state", "/srv/state/skyvault")]
    [InlineData("relative/state", null)]   // not absolute: ignored, as the XDG rules say
    [InlineData("", null)]
    public void The_folder_follows_xdg_state_home_when_it_is_an_absolute_path(string xdg, string? expected)
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when the assertion fails.
        string? before = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", xdg);
            // A null expectation stands for the fallback under the user's home, worked out here
            // because it differs between machines.
            expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state", "skyvault");
            Assert.Equal(expected, LogFile.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", before);
        }
    }
}

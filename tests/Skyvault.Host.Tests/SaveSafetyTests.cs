/*
 * Runs the game as a separate headless process on a temporary save folder, damages, blocks or
 * shares that folder, and judges the run by its exit code, its error output and the files it
 * leaves. A test writes its fault first, then runs the game, then looks at the folder once the
 * process has ended. Two tests keep a copy running in the background: one to contend for the
 * folder, the other to be killed at varying moments. IsWhole decides whether a save was torn, and
 * WaitFor holds a test back until the background copy has written one.
 */
using System.Diagnostics;
using System.Text.Json;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>Saves and settings under faults, from the command line: nothing fatal, nothing lost.</summary>
public class SaveSafetyTests
{
    private static string SaveFile(TempDir dir) => Path.Combine(dir.Path, SavedStore.FileName);

    private static string[] Aside(TempDir dir) => Directory.GetFiles(dir.Path, "save.json.unreadable-*");

    [Fact]
    public void Bad_settings_fields_are_named_and_the_game_plays_on_with_their_defaults()
    {
        using var save = new TempDir();
        File.WriteAllText(Path.Combine(save.Path, "settings.json"),
            """{ "ads": { "BannerIds": null, "RewardedVideoIds": null, "RewardedInterstitialIds": [null], "RewardedInterstitialUnitId": null } }""");

        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "2", "--seed", "3", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Each bad field is a warning on the terminal, and nothing worse happens.
        var warnings = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The count is exact: two null lists, one null inside a list and one null id make four
        // lines, so a stray fifth line on the error stream fails here too.
        Assert.Equal(4, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith("Settings at ", w));
        Assert.Contains(warnings, w => w.Contains("\"ads.BannerIds\"", StringComparison.Ordinal));
        Assert.Contains("Level 2: won", run.Output);
    }

    [Fact]
    public void A_save_with_one_bad_value_keeps_the_rest()
    {
        using var save = new TempDir();
        File.WriteAllText(SaveFile(save), """{ "ints": { "Level Completed": 14, "TotalCash": "100", "PP": 10 } }""");

        var run = ProgramRun.Dotnet("--headless", "--frames", "5", "--save-dir", save.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        // The game has exited by now, so these values come from what it left on disk, not from its
        // memory.
        var store = SavedStore.Open(save.Path, new Log());
        Assert.Equal(14, store.GetInt("Level Completed"));
        Assert.Equal(10, store.GetInt("PP"));
        Assert.Single(Aside(save));
        Assert.Contains("\"TotalCash\"", run.Errors);
    }

    [Fact]
    public void Two_unreadable_saves_met_one_after_the_other_are_both_kept_aside()
    {
        using var save = new TempDir();
        // The first text is cut off in the middle of a key, the second is an empty file.
        foreach (string torn in new[] { "{\"ints\": {\"TotalCa", "" })
        {
            File.WriteAllText(SaveFile(save), torn);
            var run = ProgramRun.Dotnet("--headless", "--frames", "2", "--save-dir", save.Path);
            Assert.True(run.ExitCode == 0, run.Errors);
        }

        // Sorting the contents puts the empty text first whatever order the folder lists them in.
        // Had the second copy taken the first one's name, one entry would be missing.
        Assert.Equal(["", "{\"ints\": {\"TotalCa"], Aside(save).Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_save_that_cannot_be_written_makes_an_autoplay_run_say_so_and_exit_1()
    {
        using var save = new TempDir();
        // A directory standing at the save file's path makes the write fail even for a user whom
        // file permissions would not stop, such as root.
        Directory.CreateDirectory(SaveFile(save));

        var run = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "1", "--save-dir", save.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("skyvault: Progress could not be saved: "));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_exits_1_while_the_first_goes_on()
    {
        using var save = new TempDir();
        using var first = ProgramRun.StartInBackground("--headless", "--autoplay", "--levels", "59", "--save-dir", save.Path);
        try
        {
            // The first copy's save shows that it has the folder. Without this wait the second
            // copy could get there first and the roles would swap.
            WaitFor(() => File.Exists(SaveFile(save)));

            var second = ProgramRun.Dotnet("--headless", "--frames", "5", "--save-dir", save.Path);

            Assert.Equal(1, second.ExitCode);
            Assert.Equal("Skyvault is already running with this save folder", second.Errors.Trim());
            // The 59 levels are there to keep the first copy busy past this point.
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill();
            // Kill returns before the process is gone, so the wait is needed before the save is
            // read and the folder deleted.
            first.WaitForExit();
        }
        Assert.True(IsWhole(SaveFile(save)));
    }

    [Fact]
    public void Killed_at_any_moment_the_game_leaves_a_whole_save_and_no_temporary_files_after_the_next_start()
    {
        using var save = new TempDir();
        // The fixed seed repeats the same eight delays, between 250 and 1499 ms, though where the
        // game stands when killed still depends on the machine's speed.
        var random = new Random(16);
        for (int trial = 0; trial < 8; trial++)
        {
            using var game = ProgramRun.StartInBackground("--headless", "--autoplay", "--levels", "59", "--save-dir", save.Path);
            Thread.Sleep(random.Next(250, 1500));
            game.Kill();
            game.WaitForExit();
            // No save at all is accepted, because the kill may come before the first one is
            // written. The folder is kept between trials, so the next game starts from what this
            // one left.
            Assert.True(!File.Exists(SaveFile(save)) || IsWhole(SaveFile(save)), $"torn save after trial {trial}");
        }
        // This run ends normally, which gives start-up its chance to clear leftover temporary
        // files, and its exit code shows that a killed copy does not keep the folder locked.
        var last = ProgramRun.Dotnet("--headless", "--frames", "2", "--save-dir", save.Path);
        Assert.True(last.ExitCode == 0, last.Errors);
        Assert.Empty(Aside(save));
        Assert.Empty(Directory.GetFiles(save.Path, "*.tmp"));
    }

    private static bool IsWhole(string path)
    {
        try
        {
            // A cut-off file fails to parse and counts as torn. A missing file throws instead, so
            // callers first make sure that it exists.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the first copy never saved");
            Thread.Sleep(20);
        }
    }
}

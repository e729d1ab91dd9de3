using System.Text.Json;
using Skyvault.Platform;

namespace Skyvault.Host.Tests;

/// <summary>A game killed inside the write of its save: the save it had stays whole, and the next start clears what the cut write left.</summary>
public sealed class SaveCrashTests
{
    /// <summary>Killed by signal 25 (SIGXFSZ): a write went past the file size limit.</summary>
    private const int KilledByFileLimit = 128 + 25;

    [Fact]
    public void Killed_part_way_through_writing_its_save_the_game_keeps_the_old_save_whole_and_the_next_start_removes_the_cut_file()
    {
        Assert.True(ProgramRun.FindOnPath("prlimit") is not null, "prlimit is needed for this test (util-linux)");
        using var save = new TempDir();
        string saveFile = Path.Combine(save.Path, SavedStore.FileName);
        var first = ProgramRun.Dotnet("--headless", "--autoplay", "--levels", "1", "--save-dir", save.Path);
        Assert.True(first.ExitCode == 0, first.Errors);
        byte[] old = File.ReadAllBytes(saveFile);

        // The next save is as long as this one; half of it is all the limit lets through. The log
        // file cannot be made (its folder would sit under a file), so the save is the file cut.
        string noFolder = Path.Combine(save.Path, "not a folder");
        File.WriteAllText(noFolder, "");
        var cut = ProgramRun.DotnetUnderFileLimit(old.Length / 2, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Path.Combine(noFolder, "state") },
            "--headless", "--autoplay", "--levels", "3", "--save-dir", save.Path);

        Assert.True(cut.ExitCode == KilledByFileLimit, $"exit {cut.ExitCode}, not killed inside a write: {cut.Errors}");
        Assert.Equal(old, File.ReadAllBytes(saveFile));
        var partial = Assert.Single(Directory.GetFiles(save.Path, SavedStore.FileName + ".*.tmp"));
        Assert.Equal(old.Length / 2, new FileInfo(partial).Length);

        var next = ProgramRun.Dotnet("--headless", "--frames", "2", "--save-dir", save.Path);

        Assert.True(next.ExitCode == 0, next.Errors);
        Assert.Empty(Directory.GetFiles(save.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(save.Path, SavedStore.FileName + ".unreadable-*"));
        using var before = JsonDocument.Parse(old);
        using var after = JsonDocument.Parse(File.ReadAllBytes(saveFile));
        Assert.Equal(before.RootElement.GetProperty("ints").GetProperty("Level Completed").GetInt32(),
            after.RootElement.GetProperty("ints").GetProperty("Level Completed").GetInt32());
    }
}

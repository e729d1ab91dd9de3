/*
 * Checks that saved values reach the disk, that an unreadable save file is kept aside and that a
 * failed write is survivable. xUnit builds a new instance for each test case, so each gets its own
 * temporary folder and captured log lines, and Dispose removes the folder. A restart is played by
 * opening a second SavedStore on the same folder.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

public sealed class SavedStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyvault-store-").FullName;
    private readonly Log _log;
    private readonly List<string> _lines;

    public SavedStoreTests() => _log = Log.Capturing(out _lines);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_their_defaults()
    {
        var store = SavedStore.Open(_dir, _log);
        store.SetInt("Level Number", 7);
        store.SetString("Name", "Ada \"the\" racer ✓");

        // No save or close call comes before this, so the setters themselves must have written the
        // file.
        var reopened = SavedStore.Open(_dir, _log);
        Assert.Equal(7, reopened.GetInt("Level Number"));
        Assert.Equal("Ada \"the\" racer ✓", reopened.GetString("Name"));
        Assert.Equal(0, reopened.GetInt("TotalCash"));
        Assert.Equal(5, reopened.GetInt("GDPR", 5));
        Assert.Equal("", reopened.GetString("Missing"));
        Assert.False(File.Exists(Path.Combine(_dir, "save.json.tmp")));
    }

    /// <summary>
    /// The cases are cut-off JSON, plain text, valid JSON with the wrong root, and a string where a
    /// number belongs. The 4 in the first is not salvaged: the store reads 0.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"TotalCash\": 4")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"TotalCash\": \"many\"}}")]
    public void A_torn_or_corrupt_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(Path.Combine(_dir, SavedStore.FileName), content);

        var store = SavedStore.Open(_dir, _log);

        Assert.Equal(0, store.GetInt("TotalCash"));
        var aside = Directory.GetFiles(_dir, "save.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(_lines, l => l.Contains("could not be read"));

        store.SetInt("TotalCash", 40);
        Assert.Equal(40, SavedStore.Open(_dir, _log).GetInt("TotalCash"));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_says_so()
    {
        string blocked = Path.Combine(_dir, "blocked");
        // A regular file sits where a parent folder is needed, so "inner" cannot be created.
        // Neither Open nor SetInt may throw because of it.
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = SavedStore.Open(Path.Combine(blocked, "inner"), _log);

        store.SetInt("TotalCash", 10);

        Assert.Equal(10, store.GetInt("TotalCash"));
        Assert.Contains(_lines, l => l.StartsWith("Could not write saved data"));
    }
}

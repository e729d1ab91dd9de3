using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyvault-settings-").FullName;
    private readonly List<string> _lines;
    private readonly Log _log;

    public SettingsFileTests() => _log = Log.Capturing(out _lines);

    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        AdSettings.Current = AdSettings.Default;
        Directory.Delete(_dir, recursive: true);
    }

    private string Write(string json)
    {
        string path = Path.Combine(_dir, SettingsFile.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Given_entries_replace_the_defaults_and_the_rest_keep_theirs()
    {
        var path = Write("""{ "links": { "privacyPolicyUrl": "https://example.org/p" }, "ads": { "BannerIds": ["b-1", "b-2"] } }""");

        Assert.True(SettingsFile.Apply(path, _log));

        Assert.Equal("https://example.org/p", GameSettings.Current.PrivacyPolicyUrl);
        Assert.Equal(new GameSettings().FollowPageUrl, GameSettings.Current.FollowPageUrl);
        Assert.Equal(new[] { "b-1", "b-2" }, AdSettings.Current.BannerIds);
        Assert.Equal(AdSettings.Default.InterstitialIds, AdSettings.Current.InterstitialIds);
    }

    [Theory]
    [InlineData("{ \"links\": ")]
    [InlineData("{ \"ads\": { \"BannerIds\": 5 } }")]
    [InlineData("null")]
    public void A_broken_file_changes_nothing_and_says_why(string json)
    {
        Assert.False(SettingsFile.Apply(Write(json), _log));

        Assert.Equal(new GameSettings(), GameSettings.Current);
        Assert.Same(AdSettings.Default, AdSettings.Current);
        Assert.Contains(_lines, l => l.Contains("could not be read") && l.EndsWith("using the defaults"));
    }

    [Fact]
    public void No_file_is_no_change_and_no_log_line()
    {
        Assert.False(SettingsFile.Apply(Path.Combine(_dir, "missing.json"), _log));
        Assert.Empty(_lines);
    }
}

/*
 * Writes settings files into a temporary folder and checks what SettingsFile.Apply makes of them.
 * Good entries replace defaults one at a time, a bad entry keeps its default and is named in the
 * log, and a file that cannot be read changes nothing. Apply leaves its results in the static
 * GameSettings.Current and AdSettings.Current, so the tests read those afterwards and Dispose puts
 * the defaults back. xUnit makes a new instance for each case, so the folder and the captured log
 * lines are not shared.
 */
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyvault-settings-").FullName;
    private readonly List<string> _lines;
    private readonly Log _log;

    /// <summary>
    /// The log keeps adding to the list handed out here, so a test can read _lines after Apply has
    /// run.
    /// </summary>
    public SettingsFileTests() => _log = Log.Capturing(out _lines);

    public void Dispose()
    {
        // Both settings are process-wide. Left changed, they would reach the next case, and
        // several cases compare against the defaults.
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
        // The key "privacyPolicyUrl" starts with a small letter and "BannerIds" with a capital, so
        // this also covers matching names without regard to case.
        var path = Write("""{ "links": { "privacyPolicyUrl": "https://example.org/p" }, "ads": { "BannerIds": ["b-1", "b-2"] } }""");

        Assert.True(SettingsFile.Apply(path, _log));

        Assert.Equal("https://example.org/p", GameSettings.Current.PrivacyPolicyUrl);
        Assert.Equal(new GameSettings().FollowPageUrl, GameSettings.Current.FollowPageUrl);
        Assert.Equal(new[] { "b-1", "b-2" }, AdSettings.Current.BannerIds);
        Assert.Equal(AdSettings.Default.InterstitialIds, AdSettings.Current.InterstitialIds);
    }

    /// <summary>
    /// The first text is cut short; the other two are valid JSON whose root is not an object. The
    /// outcome must be the same for all three.
    /// </summary>
    [Theory]
    [InlineData("{ \"links\": ")]
    [InlineData("null")]
    [InlineData("[]")]
    public void A_file_that_cannot_be_read_changes_nothing_and_says_why(string json)
    {
        Assert.False(SettingsFile.Apply(Write(json), _log));

        Assert.Equal(new GameSettings(), GameSettings.Current);
        // Same, not Equal: after a refused file the default object itself must still be in place,
        // not a copy with equal values.
        Assert.Same(AdSettings.Default, AdSettings.Current);
        Assert.Contains(_lines, l => l.Contains("could not be read") && l.EndsWith("using the defaults"));
    }

    [Theory]
    [InlineData("\"BannerIds\": null", "ads.BannerIds")]
    [InlineData("\"RewardedVideoIds\": null", "ads.RewardedVideoIds")]
    [InlineData("\"BannerIds\": 5", "ads.BannerIds")]
    [InlineData("\"BannerIds\": []", "ads.BannerIds")]
    [InlineData("\"BannerIds\": [\"b-1\", null]", "ads.BannerIds")]
    [InlineData("\"BannerIds\": [\"b-1\", 7]", "ads.BannerIds")]
    [InlineData("\"BannerIds\": [\"  \"]", "ads.BannerIds")]
    [InlineData("\"RewardedInterstitialUnitId\": null", "ads.RewardedInterstitialUnitId")]
    [InlineData("\"AppId\": \"\"", "ads.AppId")]
    [InlineData("\"NoSuchField\": 1", "ads.NoSuchField")]
    public void A_bad_ad_field_is_named_and_keeps_its_default_while_the_good_ones_apply(string bad, string named)
    {
        // In a $$ string the double braces are the hole and single ones are plain JSON. The bad
        // entry sits before the good InterstitialIds, so a reader that gave up at the first bad
        // entry would lose the ids and fail below.
        var path = Write($$"""{ "links": { "FollowPageUrl": "https://example.org/f" }, "ads": { {{bad}}, "InterstitialIds": ["i-1"] } }""");

        Assert.True(SettingsFile.Apply(path, _log));

        Assert.Equal("https://example.org/f", GameSettings.Current.FollowPageUrl);
        Assert.Equal(["i-1"], AdSettings.Current.InterstitialIds);
        // Records compare members with their own Equals, which for arrays and lists goes by
        // reference. Borrowing the list from Current takes it out of the comparison, so this line
        // checks that the other fields kept their defaults.
        Assert.Equal(AdSettings.Default with { InterstitialIds = AdSettings.Current.InterstitialIds }, AdSettings.Current);
        // One line per bad field, even when only one element is wrong: ["b-1", 7] is reported once
        // as ads.BannerIds, and the whole list falls back to its default, "b-1" included.
        Assert.Single(_lines, l => l.Contains($"\"{named}\""));
        // The ids reach an ad manager whole: no null slips through to its requests.
        var manager = new AdManager_Tolvane();
        AdSettings.Current.ApplyTo(manager);
        Assert.All(manager.Android_arrayOfBannerID.Concat(manager.Android_arrayOfRewardedVideoID), id => Assert.False(string.IsNullOrEmpty(id)));
    }

    [Theory]
    [InlineData("\"PrivacyPolicyUrl\": \"javascript:alert(1)\"")]
    [InlineData("\"PrivacyPolicyUrl\": \"file:///etc/passwd\"")]
    [InlineData("\"PrivacyPolicyUrl\": \"\"")]
    [InlineData("\"PrivacyPolicyUrl\": null")]
    [InlineData("\"PrivacyPolicyUrl\": [\"https://example.org\"]")]
    public void A_link_the_link_rules_refuse_keeps_its_default(string bad)
    {
        // The good link comes after the refused one, so it also shows that reading goes on past a
        // refusal.
        var path = Write($$"""{ "links": { {{bad}}, "StorePageUrl": "https://example.org/s" } }""");

        Assert.True(SettingsFile.Apply(path, _log));

        Assert.Equal(new GameSettings().PrivacyPolicyUrl, GameSettings.Current.PrivacyPolicyUrl);
        Assert.Equal("https://example.org/s", GameSettings.Current.StorePageUrl);
        Assert.Single(_lines, l => l.Contains("\"links.PrivacyPolicyUrl\"") && l.EndsWith("keeping the default"));
    }

    [Fact]
    public void A_section_that_is_not_an_object_keeps_its_defaults_and_a_byte_order_mark_is_accepted()
    {
        string path = Path.Combine(_dir, SettingsFile.FileName);
        // Written as bytes because File.WriteAllText leaves out the byte order mark by default,
        // and the mark is what is being tested.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{ "links": null, "ads": { "AppId": "app-2" } }""")]);

        Assert.True(SettingsFile.Apply(path, _log));

        Assert.Equal(new GameSettings(), GameSettings.Current);
        Assert.Equal("app-2", AdSettings.Current.AppId);
        // The null section costs one log line and nothing more: Apply still returns true and the
        // "ads" section after it is applied.
        Assert.Single(_lines, l => l.Contains("\"links\" is null"));
    }

    [Fact]
    public void No_file_is_no_change_and_no_log_line()
    {
        // A missing file returns false like an unreadable one; the empty log is what tells the two
        // apart.
        Assert.False(SettingsFile.Apply(Path.Combine(_dir, "missing.json"), _log));
        Assert.Empty(_lines);
    }
}

/*
 * Turns a JSON file into new values for GameSettings.Current and AdSettings.Current. Apply loads
 * and parses the file, then passes each known section to ReadSection, which finds the property in
 * a field table, has Check validate it and hands an accepted value to a callback. The callback
 * rebuilds a record through WithLink or WithAd, so changes gather in locals and both globals are
 * assigned only after the whole document has been walked. Code that copies these settings has to
 * run after Apply.
 */
using System.Text.Json;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game;

/// <summary>
/// Optional overrides of the outside links and ad unit ids, read once at start-up from a JSON file
/// such as <c>{ "links": { "PrivacyPolicyUrl": "https://…" }, "ads": { "BannerIds": ["…"] } }</c>.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>The file comes from outside, so every field is checked: links must be web or mail
/// addresses the game may open, ids non-empty text, id lists non-empty lists of ids.</item>
/// <item>A bad or unknown field is named in one log line and keeps its default; the good fields apply.</item>
/// <item>Missing fields keep their defaults; a file that cannot be read at all changes nothing and says why.</item>
/// <item>Names match without regard to case; comments and trailing commas are allowed.</item>
/// </list>
/// </remarks>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes; the error text shifts it back by 20 to print "1", so a
    /// limit that is not a whole megabyte would print rounded down.
    /// </summary>
    private const int MaxBytes = 1 << 20;
    /// <summary>
    /// Counted in UTF-16 chars. The messages in Check spell out 200, so change them together.
    /// </summary>
    private const int MaxIdLength = 200;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Fixes both the rule and the runtime type: Link and Id yield a string, IdList a string[]. The
    /// casts in WithLink and WithAd rely on this.
    /// </summary>
    private enum Kind { Link, Id, IdList }

    /// <summary>
    /// Each entry needs its own arm in WithLink, because a name without one falls into the last arm
    /// and overwrites ShareStoreLink.
    /// </summary>
    private static readonly (string Name, Kind Kind)[] LinkFields =
    [
        (nameof(GameSettings.PrivacyPolicyUrl), Kind.Link),
        (nameof(GameSettings.StorePageUrl), Kind.Link),
        (nameof(GameSettings.RateStorePageUrl), Kind.Link),
        (nameof(GameSettings.DeveloperPageUrl), Kind.Link),
        (nameof(GameSettings.FollowPageUrl), Kind.Link),
        (nameof(GameSettings.ShareStoreLink), Kind.Link),
    ];

    /// <summary>
    /// The kind must agree with the cast in WithAd; a mismatch throws InvalidCastException out of
    /// Apply, past its catch.
    /// </summary>
    private static readonly (string Name, Kind Kind)[] AdFields =
    [
        (nameof(AdSettings.AppId), Kind.Id),
        (nameof(AdSettings.BannerIds), Kind.IdList),
        (nameof(AdSettings.RectangleBannerIds), Kind.IdList),
        (nameof(AdSettings.InterstitialIds), Kind.IdList),
        (nameof(AdSettings.RewardedInterstitialIds), Kind.IdList),
        (nameof(AdSettings.RewardedVideoIds), Kind.IdList),
        (nameof(AdSettings.RewardedInterstitialUnitId), Kind.Id),
    ];

    /// <returns>True when a file was found and read (even if some of its fields were not used).</returns>
    public static bool Apply(string path, Log log)
    {
        // A missing file is a normal case, so it returns without a log line.
        if (!File.Exists(path)) return false;
        JsonDocument doc;
        try
        {
            // Checked before reading, so an oversized file is never loaded; the exception goes to
            // the catch below and shares its warning.
            if (new FileInfo(path).Length > MaxBytes) throw new IOException($"it is larger than {MaxBytes >> 20} MB");
            byte[] bytes = File.ReadAllBytes(path);
            // The parser rejects a UTF-8 byte order mark, so parsing starts at index 3 when one is
            // present. The length test comes first to keep files under three bytes in range.
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            doc = JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"Settings at {path} could not be read ({e.Message}); using the defaults");
            return false;
        }
        using (doc)
        {
            // Valid JSON such as [] or 5 gets this far, and EnumerateObject would throw on it.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"Settings at {path} could not be read (the top level is {Describe(doc.RootElement)}, not an object); using the defaults");
                return false;
            }
            // Both start from the defaults, not from Current, so a section absent from the file
            // ends up at its defaults.
            var links = new GameSettings();
            var ads = AdSettings.Default;
            // A repeated section is read again in file order, so its later good fields win.
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (Is(section.Name, "links") && section.Value.ValueKind == JsonValueKind.Object)
                    ReadSection(path, "links", section.Value, LinkFields, log, (name, value) => links = WithLink(links, name, (string)value));
                else if (Is(section.Name, "ads") && section.Value.ValueKind == JsonValueKind.Object)
                    ReadSection(path, "ads", section.Value, AdFields, log, (name, value) => ads = WithAd(ads, name, value));
                else if (Is(section.Name, "links") || Is(section.Name, "ads"))
                    log.Warn($"Settings at {path}: \"{section.Name}\" is {Describe(section.Value)}, not an object of settings; keeping its defaults");
                else
                    log.Warn($"Settings at {path}: \"{section.Name}\" is not a setting; ignored");
            }
            GameSettings.Current = links;
            AdSettings.Current = ads;
        }
        log.Write($"Settings read from {path}");
        return true;
    }

    /// <summary>
    /// Ordinal comparison does not depend on the machine's culture: "BANNERIDS" matches BannerIds
    /// under Turkish casing rules too.
    /// </summary>
    private static bool Is(string given, string name) => string.Equals(given, name, StringComparison.OrdinalIgnoreCase);

    private static void ReadSection(string path, string section, JsonElement obj, (string Name, Kind Kind)[] fields, Log log, Action<string, object> apply)
    {
        foreach (var p in obj.EnumerateObject())
        {
            int f = Array.FindIndex(fields, x => Is(p.Name, x.Name));
            if (f < 0)
            {
                log.Warn($"Settings at {path}: \"{section}.{p.Name}\" is not a setting; ignored");
                continue;
            }
            // Takes the table's spelling, because WithLink and WithAd compare exact case.
            // "storepageurl" becomes "StorePageUrl"; passed on as given, it would reach WithLink's
            // last arm.
            var (name, kind) = fields[f];
            object? value = Check(p.Value, kind, out string expected);
            if (value is null) log.Warn($"Settings at {path}: \"{section}.{p.Name}\" is {Describe(p.Value)}, expected {expected}; keeping the default");
            else apply(name, value);
        }
    }

    /// <summary>The checked value (a string or a string array), or null when it may not be used.</summary>
    private static object? Check(JsonElement value, Kind kind, out string expected)
    {
        switch (kind)
        {
            case Kind.Link:
                expected = "a web (http, https) or mail address";
                // The kind is tested first because GetString throws on numbers, lists and objects.
                return value.ValueKind == JsonValueKind.String && UrlOpener.IsAllowed(value.GetString()) ? value.GetString() : null;
            case Kind.Id:
                expected = "an id (text of 1 to 200 characters)";
                return IsId(value) ? value.GetString() : null;
            default:
                expected = "a list of one or more ids (text of 1 to 200 characters each)";
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0) return null;
                var ids = new string[value.GetArrayLength()];
                int i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    // One bad item refuses the whole list: ["a", 5] gives null, not a list holding
                    // only "a".
                    if (!IsId(item)) return null;
                    ids[i++] = item.GetString()!;
                }
                return ids;
        }
    }

    private static bool IsId(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return false;
        string s = value.GetString()!;
        if (s.Length == 0 || s.Length > MaxIdLength || string.IsNullOrWhiteSpace(s)) return false;
        // GetString has already decoded escapes, so an id written as "a\nb" holds a real newline
        // and is refused.
        foreach (char c in s)
            if (char.IsControl(c)) return false;
        return true;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => value.GetString()!.Length == 0 ? "empty text" : "text that is not allowed here",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => value.GetArrayLength() == 0 ? "an empty list" : "a list with an item that is not an id",
        _ => "an object",
    };

    /// <summary>
    /// Returns a changed copy, so the caller has to keep the result.
    /// </summary>
    private static GameSettings WithLink(GameSettings s, string name, string v) => name switch
    {
        nameof(GameSettings.PrivacyPolicyUrl) => s with { PrivacyPolicyUrl = v },
        nameof(GameSettings.StorePageUrl) => s with { StorePageUrl = v },
        nameof(GameSettings.RateStorePageUrl) => s with { RateStorePageUrl = v },
        nameof(GameSettings.DeveloperPageUrl) => s with { DeveloperPageUrl = v },
        nameof(GameSettings.FollowPageUrl) => s with { FollowPageUrl = v },
        _ => s with { ShareStoreLink = v },
    };

    /// <summary>
    /// Stores the array without copying; Check builds a new one for each list, so nothing else
    /// holds it.
    /// </summary>
    private static AdSettings WithAd(AdSettings s, string name, object v) => name switch
    {
        nameof(AdSettings.AppId) => s with { AppId = (string)v },
        nameof(AdSettings.BannerIds) => s with { BannerIds = (string[])v },
        nameof(AdSettings.RectangleBannerIds) => s with { RectangleBannerIds = (string[])v },
        nameof(AdSettings.InterstitialIds) => s with { InterstitialIds = (string[])v },
        nameof(AdSettings.RewardedInterstitialIds) => s with { RewardedInterstitialIds = (string[])v },
        nameof(AdSettings.RewardedVideoIds) => s with { RewardedVideoIds = (string[])v },
        _ => s with { RewardedInterstitialUnitId = (string)v },
    };
}

using System.Text.Json;
using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game;

/// <summary>
/// Optional overrides of the outside links and ad unit ids, read once at start-up from a JSON file
/// such as <c>{ "links": { "PrivacyPolicyUrl": "https://…" }, "ads": { "BannerIds": ["…"] } }</c>.
/// Missing entries keep their defaults; a file that cannot be read changes nothing and says why.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed record Contents(GameSettings? Links, AdSettings? Ads);

    /// <returns>True when a file was found and applied.</returns>
    public static bool Apply(string path, Log log)
    {
        if (!File.Exists(path)) return false;
        try
        {
            var contents = JsonSerializer.Deserialize<Contents>(File.ReadAllText(path), Options)
                ?? throw new JsonException("the file is empty");
            if (contents.Links is { } links) GameSettings.Current = links;
            if (contents.Ads is { } ads) AdSettings.Current = ads;
            log.Write($"Settings read from {path}");
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"Settings at {path} could not be read ({e.Message}); using the defaults");
            return false;
        }
    }
}

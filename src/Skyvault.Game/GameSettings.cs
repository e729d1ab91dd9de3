namespace Skyvault.Game;

/// <summary>
/// The values the game needs that are not scene data: the outside pages and links. The defaults
/// point nowhere real; a settings file can replace <see cref="Current"/> at start-up.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The settings the running game uses.</summary>
    public static GameSettings Current { get; set; } = new();

    public string PrivacyPolicyUrl { get; init; } = "https://skyvault.example/privacy";
    /// <summary>The game's own store listing (the simple rate buttons).</summary>
    public string StorePageUrl { get; init; } = "https://skyvault.example/store/skyvault";
    /// <summary>The listing the rate prompt's rate answer opens; a separate listing from the store page.</summary>
    public string RateStorePageUrl { get; init; } = "https://skyvault.example/store/skyvault/rate";
    /// <summary>The maker's page in the store (more games).</summary>
    public string DeveloperPageUrl { get; init; } = "https://skyvault.example/store/developer";
    public string FollowPageUrl { get; init; } = "https://skyvault.example/follow";
    /// <summary>The store link put into the share text.</summary>
    public string ShareStoreLink { get; init; } = "https://skyvault.example/store/skyvault";
}

namespace Skyvault.Game;

/// <summary>The outside pages and links the game opens or shares; nothing secret lives here.</summary>
public sealed class GameSettings
{
    public string PrivacyPolicyUrl { get; init; } = "https://skyvault.example/privacy";
    /// <summary>The game's own store page (the menu's and the level's rate buttons).</summary>
    public string StorePageUrl { get; init; } = "https://skyvault.example/store";
    /// <summary>The rate prompt's store page: a separate listing from <see cref="StorePageUrl"/>.</summary>
    public string RateStorePageUrl { get; init; } = "https://skyvault.example/store/rate";
    /// <summary>The maker's page with its other games.</summary>
    public string DeveloperPageUrl { get; init; } = "https://skyvault.example/games";
    /// <summary>The maker's social-media page the follow button opens.</summary>
    public string FollowPageUrl { get; init; } = "https://skyvault.example/follow";
    /// <summary>The store link that is the whole text of a share.</summary>
    public string ShareStoreLink { get; init; } = "https://skyvault.example/store";
}

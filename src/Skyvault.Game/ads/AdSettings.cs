namespace Tolvane;

/// <summary>
/// The ad unit ids the game asks for. The defaults name Skyvault's own house-ad units, so ads
/// show out of the box; there is nothing secret here. The scene builder hands these to the ad
/// manager's fields, as scene data would.
/// </summary>
public sealed record AdSettings
{
    public const string DefaultRewardedInterstitialUnitId = "skyvault-house-rewarded-interstitial";

    public string AppId { get; init; } = "skyvault-house-app";
    public IReadOnlyList<string> BannerIds { get; init; } = ["skyvault-house-banner-1"];
    public IReadOnlyList<string> RectangleBannerIds { get; init; } = ["skyvault-house-rectangle-1"];
    public IReadOnlyList<string> InterstitialIds { get; init; } = ["skyvault-house-interstitial-1"];
    public IReadOnlyList<string> RewardedInterstitialIds { get; init; } = ["skyvault-house-rewarded-interstitial-1"];
    public IReadOnlyList<string> RewardedVideoIds { get; init; } = ["skyvault-house-rewarded-1"];

    /// <summary>The one unit every rewarded-interstitial slot loads, whatever id its slot was given.</summary>
    public string RewardedInterstitialUnitId { get; init; } = DefaultRewardedInterstitialUnitId;

    public static AdSettings Default { get; } = new();

    /// <summary>The ids the running game uses: the defaults unless a settings file replaced them.</summary>
    public static AdSettings Current { get; set; } = Default;

    /// <summary>Fills a manager's configuration fields; call before its object goes live.</summary>
    public void ApplyTo(AdManager_Tolvane manager)
    {
        manager.android_AppID = AppId;
        manager.Android_arrayOfBannerID = [.. BannerIds];
        manager.Android_arrayOfRectangleBannerID = [.. RectangleBannerIds];
        manager.Android_arrayOfInterstitialID = [.. InterstitialIds];
        manager.Android_arrayOfRewardedInterstitialID = [.. RewardedInterstitialIds];
        manager.Android_arrayOfRewardedVideoID = [.. RewardedVideoIds];
        manager.rewardedInterstitialAdUnitID = RewardedInterstitialUnitId;
    }
}

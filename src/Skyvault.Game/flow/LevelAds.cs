using Tolvane;

namespace Skyvault.Game.Flow;

/// <summary>The ad operations the level flow asks for. It never waits for an ad or reads a result.</summary>
public interface ILevelAds
{
    void ShowInterstitial();
    void ShowRewardBasedVideo(Action? completed);
    void ShowRewardedInterstitial(Action? completed);
    void ShowRectangleBanner(RectangleBannerAdPosition position);
    void HideRectangleBanner();
}

/// <summary>
/// Where the level flow's ad calls go: the ad manager's class-wide operations. Tests put a
/// recorder here to see which ad each step asks for.
/// </summary>
public static class LevelAds
{
    public static readonly ILevelAds AdManager = new AdManagerCalls();

    public static ILevelAds Calls { get; set; } = AdManager;

    private sealed class AdManagerCalls : ILevelAds
    {
        public void ShowInterstitial() => AdManager_Tolvane.ShowInterstitial_Tolvane();
        public void ShowRewardBasedVideo(Action? completed) => AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(completed);
        public void ShowRewardedInterstitial(Action? completed) => AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(completed);
        public void ShowRectangleBanner(RectangleBannerAdPosition position) => AdManager_Tolvane.ShowRectangleBanner_Tolvane(position);
        public void HideRectangleBanner() => AdManager_Tolvane.HideRectangleBanner_Tolvane();
    }
}

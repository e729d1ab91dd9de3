using Skyvault.Platform;

namespace Tolvane;

/// <summary>The one way the game uses ads: class-wide show, hide and query operations.</summary>
public sealed class AdManager_Tolvane : Behaviour
{
    public static AdManager_Tolvane? instance;

    public static bool isAdsRemoved_Tolvane() => false;

    public static void ShowBanner2_Tolvane(BannerAdPosition2 position) { }
    public static void HideBanner2_Tolvane() { }
    public static void ShowRectangleBanner_Tolvane(RectangleBannerAdPosition position) { }
    public static void HideRectangleBanner_Tolvane() { }
    public static void ShowInterstitial_Tolvane() { }
    public static void ShowRewardBasedVideo_Tolvane(Action? rc) { }
    public static void ShowRewardedInterstitial_Tolvane(Action? rc) { }

    public void RemoveAds_Tolvane() => Engine.Store.SetInt("RemoveAds", 1);
    public void AllowAds_Tolvane() => Engine.Store.SetInt("RemoveAds", 0);
}

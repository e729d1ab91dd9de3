/*
 * Forwards parameterless calls straight to the static ad manager with fixed arguments, keeping no
 * state and checking no ad's readiness here.
 */
using Skyvault.Platform;

namespace Tolvane;

/// <summary>A test panel: one button per ad manager operation.</summary>
public sealed class DemoCalling : Behaviour
{
    public override void OnStarted() { }

    public void ShowBanner1() => AdManager_Tolvane.ShowBanner1_Tolvane(BannerAdPosition1.TopRight);
    public void HideBanner1() => AdManager_Tolvane.HideBanner1_Tolvane();
    public void ShowBanner2() => AdManager_Tolvane.ShowBanner2_Tolvane(BannerAdPosition2.BOTTOM);
    public void HideBanner2() => AdManager_Tolvane.HideBanner2_Tolvane();
    public void Reactangle_Show() => AdManager_Tolvane.ShowRectangleBanner_Tolvane(RectangleBannerAdPosition.TOP);
    public void Reactangle_Hide() => AdManager_Tolvane.HideRectangleBanner_Tolvane();
    public void ShowInterstitial() => AdManager_Tolvane.ShowInterstitial_Tolvane();
    /// <summary>
    /// Null stands where the rewarded video passes its completion action, so earning this reward
    /// leads to no "Rewarded Complete." line.
    /// </summary>
    public void ShowInterstitial_reward() => AdManager_Tolvane.ShowRewardedInterstitial_Tolvane(null);
    /// <summary>
    /// CompletedMethod is handed over as a delegate, not called here, so its log line depends on
    /// the ad side invoking it.
    /// </summary>
    public void ShowRewardBasedVideo() => AdManager_Tolvane.ShowRewardBasedVideo_Tolvane(CompletedMethod);
    public void CompletedMethod() => LogLine("Rewarded Complete.");
}

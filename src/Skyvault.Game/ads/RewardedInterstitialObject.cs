using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// One rewarded interstitial: loads the fixed rewarded-interstitial unit once, never retries,
/// and is empty for good once its ad has been shown or could not be presented.
/// </summary>
public sealed class RewardedInterstitialObject : Behaviour
{
    public string advertisementID = "";
    public HouseRewardedInterstitial? rewardedInterstitialAd;
    public Action? receivedAction;

    /// <summary>The unit actually loaded; the same setting for every slot of this class, handed over by the manager.</summary>
    public string fixedAdUnitID = AdSettings.DefaultRewardedInterstitialUnitId;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(Engine.Store);

    public void RequestRewardedInterstitialAd()
    {
        var request = CreateAdRequest();
        Engine.Ads.LoadRewardedInterstitial(fixedAdUnitID, request, OnLoadCompleted);
    }

    private void OnLoadCompleted(HouseRewardedInterstitial? ad, AdFailure? error)
    {
        if (error is not null || ad is null || IsDestroyed) return;
        rewardedInterstitialAd = ad;
        ad.Dismissed += (_, _) => Drop(ad);
        ad.PresentFailed += (_, _) => Drop(ad);
    }

    private void Drop(HouseRewardedInterstitial ad)
    {
        if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
    }

    /// <summary>An ad that is on screen already counts as used, so a second show cannot take over its reward.</summary>
    public bool IsLoaded() => rewardedInterstitialAd is { IsSpent: false };

    public void Show(Action? _action)
    {
        var ad = rewardedInterstitialAd;
        if (ad is null || ad.IsSpent) return;
        receivedAction = _action;
        ad.Show(_ => Engine.Ads.RunOnMainThread(RunReceivedAction));
    }

    public void ShowRewardedInterstitialAd()
    {
        var ad = rewardedInterstitialAd;
        if (ad is null) { RequestRewardedInterstitialAd(); return; }
        ad.Show(_ => { });
    }

    private void RunReceivedAction() => receivedAction?.Invoke();

    public override void OnDestroyed()
    {
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
    }
}

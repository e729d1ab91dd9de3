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

    // Bound once: the ad says which one was dismissed, so the handlers need not capture it.
    private readonly EventHandler _onDismissed;
    private readonly EventHandler<AdFailure> _onPresentFailed;
    private readonly Action<HouseRewardedInterstitial?, AdFailure?> _onLoadCompleted;
    private readonly Action<AdReward> _onReward;
    private readonly Action _runReceivedAction;

    public RewardedInterstitialObject()
    {
        _onDismissed = (sender, _) => Drop(sender as HouseRewardedInterstitial);
        _onPresentFailed = (sender, _) => Drop(sender as HouseRewardedInterstitial);
        _onLoadCompleted = OnLoadCompleted;
        _runReceivedAction = RunReceivedAction;
        _onReward = _ => Engine.Ads.RunOnMainThread(_runReceivedAction);
    }

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(Engine.Store);

    public void RequestRewardedInterstitialAd()
    {
        var request = CreateAdRequest();
        Engine.Ads.LoadRewardedInterstitial(fixedAdUnitID, request, _onLoadCompleted);
    }

    private void OnLoadCompleted(HouseRewardedInterstitial? ad, AdFailure? error)
    {
        if (error is not null || ad is null || IsDestroyed) return;
        rewardedInterstitialAd = ad;
        ad.Dismissed += _onDismissed;
        ad.PresentFailed += _onPresentFailed;
    }

    private void Drop(HouseRewardedInterstitial? ad)
    {
        if (ad is not null && rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
    }

    /// <summary>An ad that is on screen already counts as used, so a second show cannot take over its reward.</summary>
    public bool IsLoaded() => rewardedInterstitialAd is { IsSpent: false };

    /// <param name="reward">What the player gets, in a few words, shown on the ad; null when the action grants nothing.</param>
    public void Show(Action? _action, string? reward = null)
    {
        var ad = rewardedInterstitialAd;
        if (ad is null || ad.IsSpent) return;
        receivedAction = _action;
        ad.Show(_onReward, reward);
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

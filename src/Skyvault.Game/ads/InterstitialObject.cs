using System.Collections;
using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// One interstitial ad unit: loads, reloads at once after each close, and retries a failed load
/// 10 s later (scaled time) within its retry budget.
/// </summary>
public sealed class InterstitialObject : Behaviour
{
    public string advertisementID = "";
    public HouseInterstitial? interstitial;
    public int interstitialAdCounter;
    public int interstitialAdMaxCount = 5;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(Engine.Store);

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = Engine.Ads.CreateInterstitial(advertisementID);
        interstitial = ad;
        ad.Loaded += HandleOnAdLoaded;
        ad.LoadFailed += HandleOnAdFailedToLoad;
        ad.Opening += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.Load(CreateAdRequest());
    }

    public bool IsLoaded() => interstitial is { IsReady: true };

    public void Show()
    {
        if (IsLoaded()) interstitial!.Show();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        interstitialAdCounter = 0;
        LogLine("HandleAdLoaded event received");
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailure args)
    {
        if (interstitialAdCounter <= interstitialAdMaxCount)
        {
            StartRoutine(sendInterstitalRequest());
            interstitialAdCounter++;
        }
        LogLine("HandleFailedToReceiveAd event received with message: " + args);
    }

    public IEnumerator sendInterstitalRequest()
    {
        yield return Wait.Seconds(10f);
        RequestInterstitial();
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => LogLine("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        RequestInterstitial();
        LogLine("HandleAdClosed event received");
    }

    public override void OnDestroyed()
    {
        interstitial?.Destroy();
        interstitial = null;
    }
}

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

    private const float RetrySeconds = 10f;
    // Bound once, so each new ad is given the same handlers rather than new ones.
    private readonly EventHandler _onLoaded, _onOpened, _onClosed;
    private readonly EventHandler<AdFailure> _onFailed;
    private readonly Action<SceneObject> _retry;

    public override void OnCreated()
    {
        foreach (var failure in Engine.Ads.LoadFailures) FailureLines.Of(failure);
    }

    public InterstitialObject()
    {
        _onLoaded = HandleOnAdLoaded;
        _onFailed = HandleOnAdFailedToLoad;
        _onOpened = HandleOnAdOpened;
        _onClosed = HandleOnAdClosed;
        _retry = _ => RequestInterstitial();
    }

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(Engine.Store);

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = Engine.Ads.CreateInterstitial(advertisementID);
        interstitial = ad;
        ad.Loaded += _onLoaded;
        ad.LoadFailed += _onFailed;
        ad.Opening += _onOpened;
        ad.Closed += _onClosed;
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
            sendInterstitalRequest();
            interstitialAdCounter++;
        }
        LogLine(FailureLines.Of(args));
    }

    /// <summary>Requests again 10 s of game time from now (a delayed call: nothing allocated).</summary>
    public void sendInterstitalRequest() => Engine.Routines.Delay(this, RetrySeconds, _retry, Owner);

    private static readonly FailureLines FailureLines = new("HandleFailedToReceiveAd event received with message: ");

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

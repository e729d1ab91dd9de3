namespace Skyvault.Platform;

/// <summary>A full-screen ad shown once per load; closable after a short delay.</summary>
public sealed class HouseInterstitial : HouseAd
{
    private readonly Action _raiseClosed;

    internal HouseInterstitial(AdsSdk sdk, string unitId) : base(sdk, AdFormat.Interstitial, unitId) => _raiseClosed = () => Raise(Closed);

    /// <summary>Loaded and not yet shown.</summary>
    public bool IsReady { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailure>? LoadFailed;
    public event EventHandler? Opening;
    public event EventHandler? Closed;

    public void Load(AdQuery query)
    {
        IsReady = false;
        BeginLoad(query);
    }

    /// <summary>Covers the screen with the ad when it is ready and no other ad is showing; otherwise does nothing.</summary>
    public void Show()
    {
        if (!IsReady || IsDestroyed || Creative is null) return;
        if (!Sdk.Presenter.TryPresent(FullScreenAdKind.Interstitial, UnitId, Creative, null, _raiseClosed)) return;
        IsReady = false;
        Raise(Opening);
    }

    private protected override void OnFilled()
    {
        IsReady = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private protected override void OnFailed(AdFailure failure) => LoadFailed?.Invoke(this, failure);

    private protected override void OnDestroyed() => IsReady = false;
}

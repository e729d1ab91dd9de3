namespace Skyvault.Platform;

/// <summary>A full-screen ad that pays a reward when watched to the end of its countdown.</summary>
public sealed class HouseRewarded : HouseAd
{
    private readonly Action _raiseReward, _raiseClosed;

    internal HouseRewarded(AdsSdk sdk, string unitId) : base(sdk, AdFormat.Rewarded, unitId)
    {
        _raiseReward = () => Raise(RewardEarned, Sdk.Reward);
        _raiseClosed = () => Raise(Closed);
    }

    public bool IsReady { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailure>? LoadFailed;
    public event EventHandler<AdFailure>? ShowFailed;
    public event EventHandler<AdReward>? RewardEarned;
    public event EventHandler? Closed;

    public void Load(AdQuery query)
    {
        IsReady = false;
        BeginLoad(query);
    }

    /// <summary>
    /// Covers the screen with the ad; an ad that is not ready, or another ad on screen, raises
    /// ShowFailed. <paramref name="reward"/> is what the game gives for it, shown on the ad; null for nothing.
    /// </summary>
    public void Show(string? reward = null)
    {
        if (IsDestroyed) return;
        if (!IsReady || Creative is null)
        {
            Raise(ShowFailed, AdsSdk.NotReady);
            return;
        }
        if (!Sdk.Presenter.TryPresent(FullScreenAdKind.Rewarded, UnitId, Creative, _raiseReward, _raiseClosed, reward))
        {
            Raise(ShowFailed, AdsSdk.ScreenBusy);
            return;
        }
        IsReady = false;
    }

    private protected override void OnFilled()
    {
        IsReady = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private protected override void OnFailed(AdFailure failure) => LoadFailed?.Invoke(this, failure);

    private protected override void OnDestroyed() => IsReady = false;
}

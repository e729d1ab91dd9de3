namespace Skyvault.Platform;

/// <summary>
/// A rewarded full-screen ad handed over already loaded (see <see cref="AdsSdk.LoadRewardedInterstitial"/>).
/// It can be shown once; after that, or when it cannot be presented, it is spent.
/// </summary>
public sealed class HouseRewardedInterstitial : HouseAd
{
    private Action<HouseRewardedInterstitial?, AdFailure?>? _completion;
    private Action<AdReward>? _onReward;
    private readonly Action _earned, _payReward, _raiseDismissed;

    internal HouseRewardedInterstitial(AdsSdk sdk, string unitId, Action<HouseRewardedInterstitial?, AdFailure?> completion)
        : base(sdk, AdFormat.RewardedInterstitial, unitId)
    {
        _completion = completion;
        _payReward = () => _onReward?.Invoke(Sdk.Reward);
        _earned = () => Sdk.RunOnMainThread(_payReward);
        _raiseDismissed = () => Raise(Dismissed);
    }

    public bool IsSpent { get; private set; }

    public event EventHandler? Dismissed;
    public event EventHandler<AdFailure>? PresentFailed;

    internal void Load(AdQuery query) => BeginLoad(query);

    /// <summary>
    /// Covers the screen; <paramref name="onReward"/> is called on the main thread when the countdown
    /// ends. <paramref name="reward"/> is what the game gives for it, shown on the ad; null for nothing.
    /// </summary>
    public void Show(Action<AdReward>? onReward, string? reward = null)
    {
        if (IsDestroyed) return;
        if (IsSpent)
        {
            Raise(PresentFailed, AdsSdk.AlreadyShown);
            return;
        }
        _onReward = onReward;
        if (!Sdk.Presenter.TryPresent(FullScreenAdKind.RewardedInterstitial, UnitId, Creative!, onReward is null ? null : _earned, _raiseDismissed, reward))
        {
            IsSpent = true;
            Raise(PresentFailed, AdsSdk.ScreenBusy);
            return;
        }
        IsSpent = true;
    }

    private protected override void OnFilled()
    {
        var done = _completion;
        _completion = null;
        done?.Invoke(this, null);
    }

    private protected override void OnFailed(AdFailure failure)
    {
        var done = _completion;
        _completion = null;
        Destroy();
        done?.Invoke(null, failure);
    }
}

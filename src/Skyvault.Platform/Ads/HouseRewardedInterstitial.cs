namespace Skyvault.Platform;

/// <summary>
/// A rewarded full-screen ad handed over already loaded (see <see cref="AdsSdk.LoadRewardedInterstitial"/>).
/// It can be shown once; after that, or when it cannot be presented, it is spent.
/// </summary>
public sealed class HouseRewardedInterstitial : HouseAd
{
    private Action<HouseRewardedInterstitial?, AdFailure?>? _completion;

    internal HouseRewardedInterstitial(AdsSdk sdk, string unitId, Action<HouseRewardedInterstitial?, AdFailure?> completion)
        : base(sdk, AdFormat.RewardedInterstitial, unitId) => _completion = completion;

    public bool IsSpent { get; private set; }

    public event EventHandler? Dismissed;
    public event EventHandler<AdFailure>? PresentFailed;

    internal void Load(AdQuery query) => BeginLoad(query);

    /// <summary>Covers the screen; <paramref name="onReward"/> is called on the main thread when the countdown ends.</summary>
    public void Show(Action<AdReward>? onReward)
    {
        if (IsDestroyed) return;
        if (IsSpent)
        {
            Raise(PresentFailed, AdsSdk.AlreadyShown);
            return;
        }
        var reward = Sdk.Reward;
        Action? earned = onReward is null ? null : () => Sdk.RunOnMainThread(() => onReward(reward));
        if (!Sdk.Presenter.TryPresent(FullScreenAdKind.RewardedInterstitial, UnitId, Creative!, earned, () => Raise(Dismissed)))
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

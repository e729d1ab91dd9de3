using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// One rewarded-video ad unit: runs the caller's completion action when the reward is earned,
/// reloads at once after each close, and retries failures 10 s later within its retry budget.
/// </summary>
public sealed class RewardedVideoObject : Behaviour
{
    public string advertisementID = "";
    public HouseRewarded? rewardBasedVideo;
    public Action? receivedAction;
    public int rewardedAdCounter;
    public int rewardedAdMaxCount = 5;

    private const float RetrySeconds = 10f;
    // Bound once, so each new ad is given the same handlers rather than new ones.
    private readonly EventHandler _onLoaded, _onClosed;
    private readonly EventHandler<AdFailure> _onFailedToLoad, _onFailedToShow;
    private readonly EventHandler<AdReward> _onReward;
    private readonly Action<SceneObject> _retry;
    private static readonly FailureLines LoadFailureLines = new("HandleRewardedAdFailedToLoad event received with message: ");
    private static readonly FailureLines ShowFailureLines = new("HandleRewardedAdFailedToShow event received with message: ");

    // The SDK pays the same reward every time, so its line is made once.
    private AdReward? _lastReward;
    private string? _rewardLine;

    public override void OnCreated()
    {
        foreach (var failure in Engine.Ads.LoadFailures) LoadFailureLines.Of(failure);
        RewardLine(Engine.Ads.Reward);
    }

    private string RewardLine(AdReward reward)
    {
        if (!ReferenceEquals(reward, _lastReward)) (_lastReward, _rewardLine) = (reward, "HandleRewardedAdRewarded event received for " + reward.Amount + " " + reward.Type);
        return _rewardLine!;
    }

    public RewardedVideoObject()
    {
        _onLoaded = HandleRewardedAdLoaded;
        _onFailedToLoad = HandleRewardedAdFailedToLoad;
        _onFailedToShow = HandleRewardedAdFailedToShow;
        _onReward = HandleUserEarnedReward;
        _onClosed = HandleRewardedAdClosed;
        _retry = _ => RequestRewardBasedVideo();
    }

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(Engine.Store);

    public void RequestRewardBasedVideo()
    {
        // The previous ad is dropped without a destroy: its events, if any come, still land here.
        var ad = Engine.Ads.CreateRewarded(advertisementID);
        rewardBasedVideo = ad;
        ad.Loaded += _onLoaded;
        ad.LoadFailed += _onFailedToLoad;
        ad.ShowFailed += _onFailedToShow;
        ad.RewardEarned += _onReward;
        ad.Closed += _onClosed;
        ad.Load(CreateAdRequest());
    }

    public bool IsLoaded() => rewardBasedVideo is { IsReady: true };

    /// <param name="reward">What the player gets, in a few words, shown on the ad; null when the action grants nothing.</param>
    public void Show(Action? _action, string? reward = null)
    {
        if (!IsLoaded()) return;
        receivedAction = _action;
        rewardBasedVideo!.Show(reward);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        rewardedAdCounter = 0;
        LogLine("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailure args)
    {
        Retry();
        LogLine(LoadFailureLines.Of(args));
    }

    /// <summary>Requests again 10 s of game time from now (a delayed call: nothing allocated).</summary>
    public void sendRequest() => Engine.Routines.Delay(this, RetrySeconds, _retry, Owner);

    public void HandleRewardedAdFailedToShow(object? sender, AdFailure args)
    {
        Retry();
        LogLine(ShowFailureLines.Of(args));
    }

    public void HandleUserEarnedReward(object? sender, AdReward args)
    {
        receivedAction?.Invoke();
        LogLine(RewardLine(args));
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RequestRewardBasedVideo();
        LogLine("HandleRewardedAdClosed event received");
    }

    private void Retry()
    {
        if (rewardedAdCounter > rewardedAdMaxCount) return;
        sendRequest();
        rewardedAdCounter++;
    }
}

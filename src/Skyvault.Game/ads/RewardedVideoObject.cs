using System.Collections;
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

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(Engine.Store);

    public void RequestRewardBasedVideo()
    {
        // The previous ad is dropped without a destroy: its events, if any come, still land here.
        var ad = Engine.Ads.CreateRewarded(advertisementID);
        rewardBasedVideo = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.LoadFailed += HandleRewardedAdFailedToLoad;
        ad.ShowFailed += HandleRewardedAdFailedToShow;
        ad.RewardEarned += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load(CreateAdRequest());
    }

    public bool IsLoaded() => rewardBasedVideo is { IsReady: true };

    public void Show(Action? _action)
    {
        if (!IsLoaded()) return;
        receivedAction = _action;
        rewardBasedVideo!.Show();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        rewardedAdCounter = 0;
        LogLine("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailure args)
    {
        Retry();
        LogLine("HandleRewardedAdFailedToLoad event received with message: " + args);
    }

    public IEnumerator sendRequest()
    {
        yield return Wait.Seconds(10f);
        RequestRewardBasedVideo();
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdFailure args)
    {
        Retry();
        LogLine("HandleRewardedAdFailedToShow event received with message: " + args);
    }

    public void HandleUserEarnedReward(object? sender, AdReward args)
    {
        receivedAction?.Invoke();
        LogLine("HandleRewardedAdRewarded event received for " + args.Amount + " " + args.Type);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RequestRewardBasedVideo();
        LogLine("HandleRewardedAdClosed event received");
    }

    private void Retry()
    {
        if (rewardedAdCounter > rewardedAdMaxCount) return;
        StartRoutine(sendRequest());
        rewardedAdCounter++;
    }
}

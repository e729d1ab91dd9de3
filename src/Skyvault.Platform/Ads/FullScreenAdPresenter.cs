namespace Skyvault.Platform;

public enum FullScreenAdKind { Interstitial, Rewarded, RewardedInterstitial, BannerPage }

/// <summary>
/// The full-screen ad on screen, at most one at a time, and its rules: an interstitial can be
/// closed after a short delay; a rewarded ad can be closed at any time but pays only when its
/// countdown has run out; a banner's page closes at once. While an ad covers the screen the game
/// behind is suspended (its clock stops, its own time scale untouched) until the ad closes.
/// Counted in real seconds, so it runs while the game's time stands still.
/// </summary>
public sealed class FullScreenAdPresenter
{
    // Real frame times add up with rounding; a countdown of 5 s ends at the frame that reaches it.
    private const float Tolerance = 1e-4f;
    private readonly Clock _clock;
    private readonly AdsSettings _settings;
    private Action? _onRewardEarned;
    private Action? _onClosed;

    public FullScreenAdPresenter(Clock clock, AdsSettings settings)
    {
        _clock = clock;
        _settings = settings;
    }

    public bool IsCovering { get; private set; }
    public FullScreenAdKind Kind { get; private set; }
    public string UnitId { get; private set; } = "";
    public AdCreative? Creative { get; private set; }

    /// <summary>Real seconds since the current ad opened.</summary>
    public float ShownFor { get; private set; }

    public bool IsRewarded => Kind is FullScreenAdKind.Rewarded or FullScreenAdKind.RewardedInterstitial;

    /// <summary>Whether the close control works now.</summary>
    public bool IsClosable => IsCovering && (Kind != FullScreenAdKind.Interstitial || ShownFor + Tolerance >= _settings.InterstitialCloseDelay);

    /// <summary>Seconds until the close control works (interstitial) or the reward is earned (rewarded); 0 otherwise.</summary>
    public float SecondsLeft => !IsCovering ? 0f : Kind switch
    {
        FullScreenAdKind.Interstitial => MathF.Max(0f, _settings.InterstitialCloseDelay - ShownFor),
        FullScreenAdKind.Rewarded or FullScreenAdKind.RewardedInterstitial => RewardEarned ? 0f : MathF.Max(0f, _settings.RewardCountdown - ShownFor),
        _ => 0f,
    };

    public bool RewardEarned { get; private set; }

    /// <summary>What the player gets for watching the rewarded ad on screen, in a few words; null when the game gives nothing.</summary>
    public string? Reward { get; private set; }

    private static readonly string[] RewardIn = Enumerable.Range(0, 61).Select(s => $"Reward in {s} s").ToArray();
    private static readonly string[] EndsIn = Enumerable.Range(0, 61).Select(s => $"Ends in {s} s").ToArray();

    /// <summary>
    /// The line a rewarded ad shows over its countdown: what it pays and when, or, when the game
    /// gives nothing for it, only when it ends and a thank-you, never a reward that does not come.
    /// Empty for the other kinds.
    /// </summary>
    public string RewardLine
    {
        get
        {
            if (!IsCovering || !IsRewarded) return "";
            int seconds = Math.Clamp((int)MathF.Ceiling(SecondsLeft), 0, RewardIn.Length - 1);
            if (Reward is { } reward) return RewardEarned ? reward : RewardIn[seconds];
            return RewardEarned ? "Thanks for watching" : EndsIn[seconds];
        }
    }

    /// <summary>
    /// Puts an ad on screen; false (nothing changes) while another one is showing.
    /// <paramref name="reward"/> says what a rewarded ad gives, when it gives anything.
    /// </summary>
    public bool TryPresent(FullScreenAdKind kind, string unitId, AdCreative creative, Action? onRewardEarned, Action? onClosed, string? reward = null)
    {
        ArgumentNullException.ThrowIfNull(creative);
        if (IsCovering) return false;
        IsCovering = true;
        Kind = kind;
        UnitId = unitId;
        Creative = creative;
        ShownFor = 0;
        RewardEarned = false;
        Reward = reward;
        _onRewardEarned = onRewardEarned;
        _onClosed = onClosed;
        _clock.Suspended = true;
        if (IsRewarded && _settings.RewardCountdown <= 0) EarnReward();
        return true;
    }

    /// <summary>Advances the ad by real time: the countdown, the close delay, the auto-close.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (!IsCovering) return;
        if (float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0) ShownFor += unscaledDeltaTime;
        if (IsRewarded && !RewardEarned && ShownFor + Tolerance >= _settings.RewardCountdown) EarnReward();
        if (_settings.AutoCloseAfter is float after && ShownFor + Tolerance >= after && IsClosable && (!IsRewarded || RewardEarned))
            Close();
    }

    /// <summary>The user pressed the close control; false while it does not work yet.</summary>
    public bool Close()
    {
        if (!IsClosable) return false;
        var closed = _onClosed;
        IsCovering = false;
        Creative = null;
        _onRewardEarned = null;
        _onClosed = null;
        _clock.Suspended = false;
        closed?.Invoke();
        return true;
    }

    private void EarnReward()
    {
        RewardEarned = true;
        var earned = _onRewardEarned;
        _onRewardEarned = null;
        earned?.Invoke();
    }
}

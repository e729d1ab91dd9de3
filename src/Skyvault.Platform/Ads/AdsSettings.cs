using System.Globalization;

namespace Skyvault.Platform;

/// <summary>
/// How the simulated ads SDK behaves. Its ads are Skyvault's own house ads, so "fill" and
/// "latency" are drawn from a seeded random rather than met by a network; lowering the fill rate
/// makes loads fail and the game's retry paths run.
/// </summary>
public sealed class AdsSettings
{
    private double _fillRate = 1.0;

    /// <summary>Chance, from 0 to 1, that a load is answered with an ad. Default 1: every load fills.</summary>
    public double FillRate
    {
        get => _fillRate;
        set
        {
            if (!double.IsFinite(value) || value < 0 || value > 1)
                throw new ArgumentOutOfRangeException(nameof(FillRate), value, "the ad fill rate must be a number from 0 to 1");
            _fillRate = value;
        }
    }

    /// <summary>Shortest and longest wait, in real seconds, between a load and its answer.</summary>
    public float MinLoadLatency { get; init; } = 0.3f;
    public float MaxLoadLatency { get; init; } = 1.2f;

    /// <summary>Real seconds between the initialise call and its completion.</summary>
    public float InitialiseLatency { get; init; } = 0.2f;

    /// <summary>Texts of failed loads; one is drawn per failure.</summary>
    public IReadOnlyList<string> FailureMessages { get; init; } =
        ["No fill", "Network unavailable", "Request timed out", "Internal error"];

    /// <summary>Adapters the initialise completion reports, in this order (state 1 ready, 0 not ready).</summary>
    public IReadOnlyList<AdapterStatus> Adapters { get; init; } =
        [new("Skyvault.HouseAds", 1), new("Skyvault.CrossPromo", 0)];

    /// <summary>Seconds an interstitial stays on screen before its close control works.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;

    /// <summary>Seconds a rewarded ad must be watched for the reward; closing earlier earns nothing.</summary>
    public float RewardCountdown { get; init; } = 5f;

    /// <summary>The reward reported when a rewarded ad has been watched to the end.</summary>
    public double RewardAmount { get; init; } = 1;
    public string RewardType { get; init; } = "Reward";

    /// <summary>
    /// When set, a full-screen ad closes itself this many real seconds after it opened (after the
    /// reward countdown for rewarded ads), as a user would. For headless and autoplay runs, where
    /// nobody clicks the close control. Null: only the user closes ads.
    /// </summary>
    public float? AutoCloseAfter { get; init; }

    /// <summary>
    /// The page a click on a house ad opens (Skyvault's own store page), through the engine's
    /// open-URL operation; empty opens nothing.
    /// </summary>
    public string ClickUrl { get; init; } = "";

    /// <summary>Seed of the ads' own random draws; null takes the engine's seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Parses a fill-rate option value such as "0.5"; false with a message for anything else.</summary>
    public static bool TryParseFillRate(string text, out double fill, out string error)
    {
        error = "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out fill)
            && double.IsFinite(fill) && fill >= 0 && fill <= 1)
            return true;
        error = $"'{text}' is not an ad fill rate: give a number from 0 to 1, such as 0.5";
        fill = 0;
        return false;
    }

    internal void Validate()
    {
        if (!float.IsFinite(MinLoadLatency) || MinLoadLatency < 0 || !float.IsFinite(MaxLoadLatency) || MaxLoadLatency < MinLoadLatency)
            throw new ArgumentException($"ad load latency must satisfy 0 <= min <= max (got {MinLoadLatency} and {MaxLoadLatency})");
        if (!float.IsFinite(InitialiseLatency) || InitialiseLatency < 0)
            throw new ArgumentException($"ad initialise latency must be 0 or more (got {InitialiseLatency})");
        if (FailureMessages.Count == 0) throw new ArgumentException("at least one ad failure message is needed");
        if (!float.IsFinite(InterstitialCloseDelay) || InterstitialCloseDelay < 0 || !float.IsFinite(RewardCountdown) || RewardCountdown < 0)
            throw new ArgumentException("ad close delay and reward countdown must be 0 or more");
        if (AutoCloseAfter is float a && (!float.IsFinite(a) || a < 0))
            throw new ArgumentException($"ad auto-close time must be 0 or more (got {a})");
    }
}

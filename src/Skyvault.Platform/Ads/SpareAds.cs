namespace Skyvault.Platform;

/// <summary>
/// Interstitials and rewarded ads made ahead, a couple of each kind per ad unit already asked for,
/// while a scene loads. A game makes a new ad after every show, so in play that new ad is already there
/// and allocates nothing; each is still handed out once, so a destroyed ad stays destroyed.
/// </summary>
internal sealed class SpareAds(AdsSdk sdk)
{
    // A scene shows one or two full-screen ads of a unit between loads.
    private const int PerUnit = 2;
    private readonly List<HouseInterstitial> _interstitials = new();
    private readonly List<HouseRewarded> _rewarded = new();
    private readonly List<string> _interstitialUnits = new();
    private readonly List<string> _rewardedUnits = new();

    public HouseInterstitial Interstitial(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        if (!_interstitialUnits.Contains(unitId))
        {
            // A unit first asked for (as the ads start): its spares are made now, not at the next load.
            _interstitialUnits.Add(unitId);
            TopUp();
        }
        return Take(_interstitials, unitId) ?? new HouseInterstitial(sdk, unitId);
    }

    public HouseRewarded Rewarded(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        if (!_rewardedUnits.Contains(unitId))
        {
            _rewardedUnits.Add(unitId);
            TopUp();
        }
        return Take(_rewarded, unitId) ?? new HouseRewarded(sdk, unitId);
    }

    /// <summary>Makes the spare ads that are missing; run while a scene loads.</summary>
    public void TopUp()
    {
        foreach (var unit in _interstitialUnits)
            for (int n = Count(_interstitials, unit); n < PerUnit; n++) _interstitials.Add(new HouseInterstitial(sdk, unit));
        foreach (var unit in _rewardedUnits)
            for (int n = Count(_rewarded, unit); n < PerUnit; n++) _rewarded.Add(new HouseRewarded(sdk, unit));
    }

    private static T? Take<T>(List<T> spares, string unitId) where T : HouseAd
    {
        for (int i = 0; i < spares.Count; i++)
        {
            if (spares[i].UnitId != unitId) continue;
            var ad = spares[i];
            spares.RemoveAt(i);
            return ad;
        }
        return null;
    }

    private static int Count<T>(List<T> spares, string unitId) where T : HouseAd
    {
        int n = 0;
        foreach (var ad in spares)
            if (ad.UnitId == unitId) n++;
        return n;
    }
}

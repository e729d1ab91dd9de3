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
    private readonly Kind<HouseInterstitial> _interstitials = new(unit => new HouseInterstitial(sdk, unit));
    private readonly Kind<HouseRewarded> _rewarded = new(unit => new HouseRewarded(sdk, unit));

    public HouseInterstitial Interstitial(string unitId) => _interstitials.Take(unitId);

    public HouseRewarded Rewarded(string unitId) => _rewarded.Take(unitId);

    /// <summary>Makes the spare ads that are missing; run while a scene loads.</summary>
    public void TopUp()
    {
        _interstitials.TopUp();
        _rewarded.TopUp();
    }

    private sealed class Kind<T>(Func<string, T> make) where T : HouseAd
    {
        private readonly List<T> _spares = new();
        private readonly List<string> _units = new();

        public T Take(string unitId)
        {
            ArgumentNullException.ThrowIfNull(unitId);
            if (!_units.Contains(unitId))
            {
                // A unit first asked for (as the ads start): its spares are made now, not at the next load.
                _units.Add(unitId);
                TopUp();
            }
            for (int i = 0; i < _spares.Count; i++)
            {
                if (_spares[i].UnitId != unitId) continue;
                var ad = _spares[i];
                _spares.RemoveAt(i);
                return ad;
            }
            return make(unitId);
        }

        public void TopUp()
        {
            foreach (var unit in _units)
            {
                int n = 0;
                foreach (var ad in _spares)
                    if (ad.UnitId == unit) n++;
                for (; n < PerUnit; n++) _spares.Add(make(unit));
            }
        }
    }
}

namespace Skyvault.Platform;

/// <summary>
/// A banner view. Once loaded it is on screen unless it has been hidden; hiding before the load
/// keeps it off screen when the ad arrives. Tapping it is an ad click: it raises Opening, opens
/// the house ad's page in the browser and puts a page over the game; coming back (closing that
/// page) raises Closed. The clicked ad is spent then: the view leaves the screen, as the slot
/// that owns it now counts it neither loaded nor shown, and loads a fresh ad that stays hidden
/// until the view is shown again.
/// </summary>
public sealed class HouseBanner : HouseAd
{
    private bool _hidden;

    internal HouseBanner(AdsSdk sdk, string unitId, BannerSize size, BannerPlace place)
        : base(sdk, AdFormat.Banner, unitId)
    {
        Size = size;
        Place = place;
    }

    public BannerSize Size { get; }
    public BannerPlace Place { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden => _hidden;

    /// <summary>True while the host should draw it.</summary>
    public bool IsVisible => IsLoaded && !_hidden && !IsDestroyed;

    public string Label => "Ad";

    public event EventHandler? Loaded;
    public event EventHandler<AdFailure>? LoadFailed;
    public event EventHandler? Opening;
    public event EventHandler? Closed;

    public void Load(AdQuery query) => BeginLoad(query);

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;

    private protected override void OnFilled()
    {
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private protected override void OnFailed(AdFailure failure) => LoadFailed?.Invoke(this, failure);

    private protected override void OnDestroyed() => Sdk.Forget(this);

    /// <summary>The user tapped the banner: its page opens over the game; coming back raises Closed.</summary>
    internal bool Open()
    {
        if (!IsVisible || Creative is null) return false;
        if (!Sdk.Presenter.TryPresent(FullScreenAdKind.BannerPage, UnitId, Creative, null, CameBack)) return false;
        Raise(Opening);
        Sdk.OpenClickedPage();
        return true;
    }

    private void CameBack()
    {
        if (IsDestroyed) return;
        _hidden = true;
        IsLoaded = false;
        Raise(Closed);
        BeginLoad(LastQuery);
    }
}

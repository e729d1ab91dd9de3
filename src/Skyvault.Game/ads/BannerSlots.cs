using Skyvault.Platform;

namespace Tolvane;

/// <summary>
/// What the four banner families share: one banner view for one ad unit id, and the two flags
/// the ad manager picks slots by. A plain object owned by the manager's list for its family.
/// </summary>
public abstract class BannerSlot
{
    private readonly Engine _engine;

    private protected BannerSlot(Engine engine) => _engine = engine;

    public string advertisementID = "";
    public HouseBanner? bannerView;
    public bool isBannerLoaded;
    public bool isBannerShown;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    public AdQuery CreateAdRequest() => AdRequestRule.Create(_engine.Store);

    public bool IsLoaded() => isBannerLoaded;

    public bool IsShowing() => isBannerShown;

    public void Hide()
    {
        if (!isBannerShown) return;
        bannerView?.Hide();
        isBannerShown = false;
    }

    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        isBannerLoaded = true;
        _engine.Log.Write("HandleAdLoaded event received");
    }

    public void HandleAdFailedToLoad(object? sender, AdFailure args) =>
        _engine.Log.Write("HandleFailedToReceiveAd event received with message: " + args);

    public void HandleAdOpened(object? sender, EventArgs args) => _engine.Log.Write("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args)
    {
        isBannerLoaded = false;
        isBannerShown = false;
        _engine.Log.Write("HandleAdClosed event received");
    }

    /// <summary>Shows the view where it was created (every family's Show ignores its position).</summary>
    internal void ShowInPlace()
    {
        isBannerShown = true;
        bannerView?.Show();
    }

    /// <summary>Replaces the view with a new one and loads it; it counts as shown from the request on.</summary>
    private protected void Request(BannerSize size, BannerPlace place)
    {
        bannerView?.Destroy();
        var view = _engine.Ads.CreateBanner(advertisementID, size, place);
        bannerView = view;
        view.Loaded += HandleAdLoaded;
        view.LoadFailed += HandleAdFailedToLoad;
        view.Opening += HandleAdOpened;
        view.Closed += HandleAdClosed;
        view.Load(CreateAdRequest());
        isBannerShown = true;
    }

    /// <summary>Takes the view off screen for good when its manager goes away.</summary>
    internal void Release()
    {
        bannerView?.Destroy();
        bannerView = null;
        isBannerShown = false;
        isBannerLoaded = false;
    }
}

/// <summary>Top-left family: a standard strip in a top corner, the corner swapped relative to the value names.</summary>
public sealed class BannerObject(Engine engine) : BannerSlot(engine)
{
    public void RequestBanner(BannerAdPosition bannerAdPosition) =>
        Request(BannerSize.Strip, bannerAdPosition == BannerAdPosition.TopRight ? BannerPlace.TopLeft : BannerPlace.TopRight);

    public void Show(BannerAdPosition bannerAdPosition) => ShowInPlace();
}

/// <summary>Top-right family: a wide strip centred on the top edge.</summary>
public sealed class BannerObject1(Engine engine) : BannerSlot(engine)
{
    public void RequestBanner(BannerAdPosition1 bannerAdPosition) => Request(BannerSize.WideStrip, BannerPlace.TopCentre);

    public void Show(BannerAdPosition1 bannerAdPosition) => ShowInPlace();
}

/// <summary>Bottom family: a wide strip centred on the bottom edge.</summary>
public sealed class BannerObject2(Engine engine) : BannerSlot(engine)
{
    public void RequestBanner(BannerAdPosition2 bannerAdPosition) => Request(AdSpots.BottomSize, AdSpots.BottomPlace);

    public void Show(BannerAdPosition2 bannerAdPosition) => ShowInPlace();
}

/// <summary>Rectangle family: a medium rectangle in the centre, hidden right after its request until shown.</summary>
public sealed class RectangleBannerObject(Engine engine) : BannerSlot(engine)
{
    public void RequestBanner(RectangleBannerAdPosition bannerAdPosition)
    {
        Request(AdSpots.RectangleSize, AdSpots.RectanglePlace);
        Hide();
    }

    public void Show(RectangleBannerAdPosition bannerAdPosition) => ShowInPlace();
}

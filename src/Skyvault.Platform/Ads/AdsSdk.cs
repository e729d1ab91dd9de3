// Ads/: a simulated mobile ads SDK whose ads are house ads the host draws; fill rate and latency are settings.
namespace Skyvault.Platform;

/// <summary>
/// The simulated mobile ads SDK, owned by the engine (<see cref="Engine.Ads"/>). Its ads are
/// Skyvault's own house ads: no network; a seeded random decides fill, latency and failure text.
///
/// Threads: everything happens on the main thread. Every event and completion is delivered
/// through the main-thread queue during a later frame, never from inside the call that caused it,
/// so game code sees the same order a real SDK would give and never two threads at once.
/// Time: load latency and full-screen ad timing run on real (unscaled) time, so loads complete
/// and ads count down while the game's time scale is 0.
/// </summary>
public sealed class AdsSdk
{
    internal const int NoFillCode = 3;
    internal const int NotReadyCode = 10;
    internal const int ScreenBusyCode = 11;
    private const int MaxRecordedRequests = 4096;

    private readonly Engine _engine;
    private readonly Random _random;
    private readonly List<PendingLoad> _pending = new();
    private readonly List<HouseBanner> _banners = new();
    // Room for a long session's loads from the start, so recording one in play allocates nothing.
    private readonly List<RecordedRequest> _requests = new(512);
    private readonly List<Action<IReadOnlyList<AdapterStatus>>> _initCompletions = new();
    private readonly Stack<AdDelivery> _spareDeliveries = new();
    // Failures and the reward never change, so each kind is made once and handed out again.
    private readonly AdFailure[] _loadFailures;
    internal static readonly AdFailure NotReady = new(NotReadyCode, "The ad is not ready");
    internal static readonly AdFailure AlreadyShown = new(NotReadyCode, "The ad has already been shown");
    internal static readonly AdFailure ScreenBusy = new(ScreenBusyCode, "Another ad is on screen");
    private readonly SpareAds _spareAds;
    private double _initDue = double.NaN;

    internal AdsSdk(Engine engine, AdsSettings settings, int? engineSeed)
    {
        settings.Validate();
        _engine = engine;
        Settings = settings;
        int? seed = settings.Seed ?? engineSeed;
        _random = seed is int s ? new Random(s) : new Random();
        Presenter = new FullScreenAdPresenter(engine.Clock, settings);
        Reward = new AdReward(settings.RewardAmount, settings.RewardType);
        _loadFailures = new AdFailure[settings.FailureMessages.Count];
        for (int pick = 0; pick < _loadFailures.Length; pick++)
            _loadFailures[pick] = new AdFailure(pick == 0 ? NoFillCode : pick, settings.FailureMessages[pick]);
        _spareAds = new SpareAds(this);
        _runInitCompletion = RunInitCompletion;
        // The first answers and events of a session find a delivery ready too.
        AdDelivery.MakeAhead(_spareDeliveries, 8);
        // The ads' events pass the shared empty arguments, made by the runtime on first use: here, not at the first answer in play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(EventArgs).TypeHandle);
        engine.SceneLoaded += _ => _spareAds.TopUp();
    }

    /// <summary>What a rewarded ad pays, the same for every ad.</summary>
    public AdReward Reward { get; }

    /// <summary>The content every filled load shows one of.</summary>
    public IReadOnlyList<AdCreative> Creatives => AdCreative.HouseSet;

    /// <summary>Every failure a load can be answered with, in the order of the failure messages.</summary>
    public IReadOnlyList<AdFailure> LoadFailures => _loadFailures;

    public AdsSettings Settings { get; }
    public FullScreenAdPresenter Presenter { get; }
    public bool IsInitialised { get; private set; }

    /// <summary>A full-screen ad covers the game: the game takes no input until it closes.</summary>
    public bool IsCoveringScreen => Presenter.IsCovering;

    /// <summary>Banner views not destroyed, in creation order; the host draws those that are visible.</summary>
    public IReadOnlyList<HouseBanner> Banners => _banners;

    /// <summary>Every load received, oldest first (the latest few thousand).</summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests;

    /// <summary>Loads received since the engine started.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Loads still waiting for their answer.</summary>
    public int PendingLoads => _pending.Count;

    /// <summary>Starts the SDK; the completion receives the adapters' states on the main thread.</summary>
    public void Initialise(Action<IReadOnlyList<AdapterStatus>> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (IsInitialised)
        {
            DeliverInitialised(completion);
            return;
        }
        _initCompletions.Add(completion);
        if (double.IsNaN(_initDue)) _initDue = _engine.Clock.UnscaledTime + Settings.InitialiseLatency;
    }

    public HouseBanner CreateBanner(string unitId, BannerSize size, BannerPlace place)
    {
        var banner = new HouseBanner(this, unitId, size, place);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>A new interstitial; never one handed out before, though it may have been made ahead.</summary>
    public HouseInterstitial CreateInterstitial(string unitId) => _spareAds.Interstitial(unitId);

    /// <summary>A new rewarded ad; never one handed out before, though it may have been made ahead.</summary>
    public HouseRewarded CreateRewarded(string unitId) => _spareAds.Rewarded(unitId);

    /// <summary>Loads a rewarded interstitial; the completion receives the ad, or null and the failure.</summary>
    public void LoadRewardedInterstitial(string unitId, AdQuery query, Action<HouseRewardedInterstitial?, AdFailure?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        new HouseRewardedInterstitial(this, unitId, completion).Load(query);
    }

    /// <summary>Runs the action on the main thread during the next frame.</summary>
    public void RunOnMainThread(Action action) => _engine.MainThread.Enqueue(action);

    /// <summary>The user tapped a visible banner; true when its page opened.</summary>
    public bool OpenBanner(HouseBanner banner) => banner.Open();

    /// <summary>Ad clicks so far: banners opened and full-screen ads clicked.</summary>
    public int ClickCount { get; private set; }

    /// <summary>
    /// The user clicked the body or the button of the full-screen ad on screen: its page opens in
    /// the browser and the ad stays until it is closed, as when a player comes back to it. A
    /// banner's own page is not an ad and takes no clicks. True when the click counted.
    /// </summary>
    public bool ClickFullScreen()
    {
        if (!Presenter.IsCovering || Presenter.Kind == FullScreenAdKind.BannerPage) return false;
        OpenClickedPage();
        return true;
    }

    internal void OpenClickedPage()
    {
        ClickCount++;
        if (Settings.ClickUrl.Length > 0) _engine.OpenUrl(Settings.ClickUrl);
    }

    internal void Forget(HouseBanner banner) => _banners.Remove(banner);

    internal void BeginLoad(HouseAd ad, AdQuery query)
    {
        RequestCount++;
        if (_requests.Count == MaxRecordedRequests) _requests.RemoveAt(0);
        _requests.Add(new RecordedRequest(ad.Format, ad.UnitId, query.Extras, _engine.Clock.FrameCount));

        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Ad == ad) _pending.RemoveAt(i);

        float latency = Settings.MinLoadLatency + (float)_random.NextDouble() * (Settings.MaxLoadLatency - Settings.MinLoadLatency);
        AdCreative? creative = null;
        AdFailure? failure = null;
        if (_random.NextDouble() < Settings.FillRate)
            creative = AdCreative.HouseSet[_random.Next(AdCreative.HouseSet.Length)];
        else
            failure = _loadFailures[_random.Next(Settings.FailureMessages.Count)];
        _pending.Add(new PendingLoad(ad, ad.Generation, _engine.Clock.UnscaledTime + latency, creative, failure));
    }

    /// <summary>Once per frame, on the main thread: answers due loads and advances the ad on screen.</summary>
    internal void Update(float unscaledDeltaTime)
    {
        double now = _engine.Clock.UnscaledTime + 1e-6;
        if (!double.IsNaN(_initDue) && now >= _initDue)
        {
            _initDue = double.NaN;
            IsInitialised = true;
            foreach (var completion in _initCompletions) DeliverInitialised(completion);
            _initCompletions.Clear();
        }

        if (_pending.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (now >= p.Due) Deliver(p);
                else
                    _pending[kept++] = p;
            }
            if (kept < _pending.Count) _pending.RemoveRange(kept, _pending.Count - kept);
        }

        Presenter.Update(unscaledDeltaTime);
    }

    private void Deliver(PendingLoad p) =>
        AdDelivery.Answer(_engine.MainThread, _spareDeliveries, p.Ad, p.Generation, p.Creative, p.Failure);

    /// <summary>Raises an ad's event on the main thread in the next frame, unless the ad is destroyed by then.</summary>
    internal void Raise(HouseAd ad, EventHandler handler) => AdDelivery.Raise(_engine.MainThread, _spareDeliveries, ad, handler);

    internal void Raise(HouseAd ad, EventHandler<AdFailure> handler, AdFailure failure) =>
        AdDelivery.Raise(_engine.MainThread, _spareDeliveries, ad, handler, failure);

    internal void Raise(HouseAd ad, EventHandler<AdReward> handler, AdReward reward) =>
        AdDelivery.Raise(_engine.MainThread, _spareDeliveries, ad, handler, reward);

    // The completion itself is the queued state, so that telling it allocates nothing.
    private void DeliverInitialised(Action<IReadOnlyList<AdapterStatus>> completion) =>
        _engine.MainThread.Post(_runInitCompletion, completion);

    private readonly SendOrPostCallback _runInitCompletion;

    private void RunInitCompletion(object? completion) =>
        ((Action<IReadOnlyList<AdapterStatus>>)completion!)(Settings.Adapters);

    private readonly record struct PendingLoad(HouseAd Ad, int Generation, double Due, AdCreative? Creative, AdFailure? Failure);
}

using Skyvault.Platform;
using Tolvane;

namespace Skyvault.Game.Tests.Ads;

/// <summary>
/// An engine with a house-ads SDK whose loads all answer after 0.1 s, and a helper to launch the
/// ad manager with a few unit ids. Disposing destroys the manager so no class-wide state leaks.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const float Frame = 0.02f;
    public const float Latency = 0.1f;

    public static readonly AdSettings OneOfEach = new()
    {
        BannerIds = ["banner-1"],
        RectangleBannerIds = ["rect-1"],
        InterstitialIds = ["inter-1"],
        RewardedInterstitialIds = ["ri-1"],
        RewardedVideoIds = ["video-1"],
        RewardedInterstitialUnitId = "ri-fixed",
    };

    public AdWorld(double fill = 1, SavedStore? store = null, BuildList? buildList = null)
    {
        Log = Platform.Log.Capturing(out var lines);
        Lines = lines;
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Seed = 1,
            Store = store ?? SavedStore.InMemory(Log),
            BuildList = buildList,
            StrictErrors = true,
            Ads = new AdsSettings
            {
                FillRate = fill,
                MinLoadLatency = Latency,
                MaxLoadLatency = Latency,
                InitialiseLatency = 0.05f,
                Adapters = [new("house", 1), new("promo", 0), new("odd", 2)],
                InterstitialCloseDelay = 2f,
                RewardCountdown = 5f,
            },
        });
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public List<string> Lines { get; }
    public SavedStore Store => Engine.Store;
    public AdsSdk Sdk => Engine.Ads;
    public AdManager_Tolvane? Manager { get; private set; }

    /// <summary>Puts a manager with these ids into the scene and lets the SDK initialise and the first loads answer.</summary>
    public AdManager_Tolvane Launch(AdSettings? ids = null, bool settle = true)
    {
        var root = new SceneObject("AdManager");
        var manager = root.Add<AdManager_Tolvane>();
        (ids ?? OneOfEach).ApplyTo(manager);
        Engine.AddRoot(root);
        Manager = manager;
        if (settle) Settle();
        return manager;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Long enough for initialisation and for every load in flight to answer.</summary>
    public void Settle() => StepSeconds(0.3f);

    public List<RecordedRequest> RequestsFor(string unit) => Sdk.Requests.Where(r => r.UnitId == unit).ToList();

    public int Count(string line) => Lines.Count(l => l == line);

    public void Dispose()
    {
        var live = AdManager_Tolvane.instance;
        if (live is not null && live.Owner.Engine == Engine) live.Owner.Destroy();
    }
}

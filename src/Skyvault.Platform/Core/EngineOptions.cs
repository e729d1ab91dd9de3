namespace Skyvault.Platform;

public sealed class EngineOptions
{
    public Log? Log { get; init; }
    public int? Seed { get; init; }
    public SavedStore? Store { get; init; }
    public BuildList? BuildList { get; init; }
    public bool StrictErrors { get; init; }
    /// <summary>Where outside pages go; by default they are only recorded.</summary>
    public IUrlOpener? Links { get; init; }
    /// <summary>How the simulated ads SDK fills, delays and times its ads; defaults when null.</summary>
    public AdsSettings? Ads { get; init; }
}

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
}

using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Tolvane;

/// <summary>Every ad slot builds its requests the same way: "GDPR" = 1 asks for non-personalised ads.</summary>
internal static class AdRequestRule
{
    // A query never changes once built, so the two there can be are shared by every load.
    private static readonly AdQuery Personalised = new AdQueryBuilder().Build();
    private static readonly AdQuery NonPersonalised = new AdQueryBuilder().AddExtra("npa", "1").Build();

    public static AdQuery Create(SavedStore store) =>
        store.GetInt(SavedKeys.Gdpr, 0) == 1 ? NonPersonalised : Personalised;
}

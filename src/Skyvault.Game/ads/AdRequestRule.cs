using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Tolvane;

/// <summary>Every ad slot builds its requests the same way: "GDPR" = 1 asks for non-personalised ads.</summary>
internal static class AdRequestRule
{
    public static AdQuery Create(SavedStore store)
    {
        int gdpr = store.GetInt(SavedKeys.Gdpr, 0);
        var builder = new AdQueryBuilder();
        if (gdpr == 1) builder.AddExtra("npa", "1");
        return builder.Build();
    }
}

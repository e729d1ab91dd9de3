namespace Skyvault.Platform;

/// <summary>The values a saved integer may take, both ends included; see <see cref="SavedStore.Open"/>.</summary>
/// <param name="Fallback">What a value outside becomes; the nearer end when null.</param>
public readonly record struct SavedRange(string Key, int Min, int Max = int.MaxValue, int? Fallback = null)
{
    /// <summary>The value kept for a saved <paramref name="value"/>.</summary>
    public int Keep(int value) => value >= Min && value <= Max ? value : Fallback ?? Math.Clamp(value, Min, Max);

    /// <summary>"0 to 8", or "at least 0" when there is no upper end.</summary>
    public string Describe() => Max == int.MaxValue ? $"at least {Min}" : $"{Min} to {Max}";
}

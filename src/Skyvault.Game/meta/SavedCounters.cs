using Skyvault.Platform;

namespace Skyvault.Game.Meta;

/// <summary>Arithmetic on saved integers that a saved file from outside cannot turn into nonsense.</summary>
public static class SavedCounters
{
    /// <summary>Adds to a saved integer and stores it, stopping at the integer limits instead of wrapping.</summary>
    /// <returns>The stored value.</returns>
    public static int Add(SavedStore store, string key, int amount)
    {
        int value = (int)Math.Clamp((long)store.GetInt(key) + amount, int.MinValue, int.MaxValue);
        store.SetInt(key, value);
        return value;
    }

    /// <summary>Saturating addition of two integers, for counters kept in a field before they are saved.</summary>
    public static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The cash balance; a negative saved balance (no rule makes one) reads as 0.</summary>
    public static int Cash(SavedStore store) => Math.Max(0, store.GetInt(SavedKeys.TotalCash));
}

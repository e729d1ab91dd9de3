namespace Skyvault.Platform;

/// <summary>Seedable uniform random draws.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>An integer from [low, high); an empty range gives low.</summary>
    public int Range(int low, int high) => high <= low ? low : _random.Next(low, high);

    /// <summary>A float from [low, high).</summary>
    public float Range(float low, float high) => high <= low ? low : low + (float)_random.NextDouble() * (high - low);

    public double NextDouble() => _random.NextDouble();
}

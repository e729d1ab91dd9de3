namespace Skyvault.Platform;

/// <summary>What a load asks for: for house ads only a set of extra key/value pairs.</summary>
public sealed class AdQuery
{
    private static readonly Dictionary<string, string> NoExtras = new(StringComparer.Ordinal);

    internal AdQuery(Dictionary<string, string> extras) => Extras = extras;

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>A query without extras.</summary>
    public static AdQuery Plain { get; } = new(NoExtras);
}

/// <summary>Builds an <see cref="AdQuery"/>; a later extra with the same key replaces the earlier one.</summary>
public sealed class AdQueryBuilder
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdQueryBuilder AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    public AdQuery Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}

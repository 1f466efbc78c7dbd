namespace Ludo.Platform;

/// <summary>What an ad load asks for: string extras passed to the ad network (such as "npa" = "1").</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    /// <summary>The extras, by key.</summary>
    public IReadOnlyDictionary<string, string> Extras => extras;

    /// <summary>Adds an extra, or replaces the one with the same key; returns the request.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        extras[key] = value;
        return this;
    }
}

using Ludo.Rules;

namespace Ludo.Game;

/// <summary>The match's seeded source, as the rules draw from it.</summary>
public sealed class MatchRandom : IRandomSource
{
    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive) => Engine.Range(minInclusive, maxExclusive);
}

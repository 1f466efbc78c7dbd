using Ludo.Rules;

namespace Ludo.RoomLoad;

/// <summary>A source for the draws a following phone never uses (the counters of a match's start): always the lowest value.</summary>
internal sealed class NoDraws : IRandomSource
{
    public static readonly NoDraws Instance = new();

    private NoDraws()
    {
    }

    public int Range(int minInclusive, int maxExclusive) => minInclusive;
}

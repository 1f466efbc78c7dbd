/*
 * Gives statistical tests repeatable draws: each attempt steps a 64-bit state, mixes it and
 * reduces it to the range.
 */
using Ludo.Rules;

namespace Ludo.Rules.Tests;

/// <summary>A small seeded source for statistical tests (SplitMix64, reduced by rejection).</summary>
public sealed class SplitMixRandom(ulong seed) : IRandomSource
{
    private ulong state = seed;

    public int Range(int minInclusive, int maxExclusive)
    {
        var span = (ulong)(maxExclusive - minInclusive);
        // Values from this multiple of span upwards are redrawn, or the remainder would favour low
        // results.
        var limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong v;
        do
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            v = z ^ (z >> 31);
        }
        while (v >= limit);
        return minInclusive + (int)(v % span);
    }
}

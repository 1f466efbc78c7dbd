namespace Ludo.Platform;

/// <summary>
/// The seedable source of every random draw of a match (xoshiro256**), so that the same seed gives the
/// same match on every machine and runtime version.
/// </summary>
public sealed class RandomSource
{
    private ulong s0, s1, s2, s3;

    /// <summary>Creates a source with the given seed.</summary>
    public RandomSource(ulong seed) => Reseed(seed);

    /// <summary>The seed the source was last started with.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        var x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely.
        var limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong v;
        do
        {
            v = Next();
        }
        while (v >= limit);
        return (int)((long)minInclusive + (long)(v % span));
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max)
    {
        var v = min + (float)NextDouble() * (max - min);
        // Rounding to float can land on the excluded upper bound; the largest float below it stands in.
        return max > min && v >= max ? MathF.BitDecrement(max) : v;
    }

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>The next raw 64-bit value.</summary>
    public ulong Next()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 45);
        return result;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

namespace ClipSynth;

/// <summary>
/// xorshift64* generator seeded through splitmix64. Every clip owns its own seed, so editing
/// one recipe never changes the noise of another.
/// </summary>
internal sealed class Prng
{
    private ulong state;

    public Prng(ulong seed)
    {
        // splitmix64 spreads small or similar seeds over the whole state and never yields zero
        // for the seeds used here; the guard keeps xorshift out of its stuck state regardless.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = z == 0 ? 0x2545F4914F6CDD1DUL : z;
    }

    public ulong NextU64()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + ((max - min) * NextDouble());

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Bipolar() => (2.0 * NextDouble()) - 1.0;

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);
}

using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Ludo.Rules;

/// <summary>
/// The match's dice source from a 32-byte seed: SHA-256 of the seed followed by a block counter (8 bytes,
/// little-endian) gives 32 bytes a block, read as little-endian 32-bit words; a range is reduced by rejection,
/// so every value is equally likely. Anyone holding the seed draws the same values in the same order, which is
/// what lets a phone check the referee's rolls once the seed is revealed.
/// </summary>
public sealed class SeededDice : IRandomSource
{
    /// <summary>The length of a seed in bytes.</summary>
    public const int SeedLength = 32;

    private readonly byte[] input = new byte[SeedLength + sizeof(ulong)];
    private readonly byte[] block = new byte[32];
    private ulong counter;
    private int used = 32;

    /// <summary>A source over a seed of <see cref="SeedLength"/> bytes.</summary>
    public SeededDice(ReadOnlySpan<byte> seed)
    {
        if (seed.Length != SeedLength)
        {
            throw new ArgumentException($"A seed is {SeedLength} bytes, not {seed.Length}.", nameof(seed));
        }
        seed.CopyTo(input);
    }

    /// <summary>The words drawn so far, rejected ones included.</summary>
    public long Words { get; private set; }

    /// <summary>The published commitment to a seed: SHA-256 of its bytes, as 64 lower-case hex digits.</summary>
    public static string Commitment(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(SHA256.HashData(seed));

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "The range is empty.");
        }
        var span = (ulong)((long)maxExclusive - minInclusive);
        // The largest multiple of the span that fits in 32 bits: words at or above it are drawn again.
        var limit = (1UL << 32) - ((1UL << 32) % span);
        ulong word;
        do
        {
            word = NextWord();
        }
        while (word >= limit);
        return (int)(minInclusive + (long)(word % span));
    }

    private uint NextWord()
    {
        if (used == block.Length)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(input.AsSpan(SeedLength), counter++);
            SHA256.HashData(input, block);
            used = 0;
        }
        var word = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(used));
        used += sizeof(uint);
        Words++;
        return word;
    }
}

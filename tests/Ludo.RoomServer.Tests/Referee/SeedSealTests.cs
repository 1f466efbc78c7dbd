/*
 * Seals a fixed seed and checks both directions: it comes back under its own key, and each spoiled
 * case is refused with an empty result.
 */
using Ludo.RoomServer.Referee;

namespace Ludo.RoomServer.Tests.Referee;

/// <summary>The stored seed is sealed: it opens with the key it was sealed under, and with nothing else.</summary>
public sealed class SeedSealTests
{
    private static readonly byte[] Seed = [.. Enumerable.Range(0, 32).Select(i => (byte)(i * 7))];

    private static byte[] Key(byte fill) => [.. Enumerable.Repeat(fill, SeedSeal.KeyLength)];

    [Fact]
    public void A_sealed_seed_opens_with_its_key_and_does_not_show_the_seed()
    {
        var seal = new SeedSeal(Key(1));

        var stored = seal.Seal(Seed);

        Assert.True(seal.TryOpen(stored, out var opened));
        Assert.Equal(Seed, opened);
        // A search for the first eight bytes also catches a partial copy of the seed.
        Assert.Equal(-1, stored.AsSpan().IndexOf(Seed.AsSpan(0, 8)));
        // Sealing the same seed again must give different bytes.
        Assert.NotEqual(stored, seal.Seal(Seed));
    }

    /// <summary>
    /// Rows with opening key 1 use the right key, so only the damage can cause the refusal; the
    /// first row keeps the bytes whole and changes only the key.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, byte> Spoiled() => new()
    {
        { "another key", s => s, 2 },
        { "a changed byte", s => [.. s[..20], (byte)(s[20] ^ 1), .. s[21..]], 1 },
        { "cut short", s => s[..20], 1 },
        { "nothing", _ => [], 1 },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_seed_sealed_under_another_key_or_changed_does_not_open(string what, Func<byte[], byte[]> spoil, byte openingKey)
    {
        var stored = spoil(new SeedSeal(Key(1)).Seal(Seed));

        Assert.False(new SeedSeal(Key(openingKey)).TryOpen(stored, out var opened), what);
        Assert.Empty(opened);
    }
}

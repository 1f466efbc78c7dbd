/*
 * Pins down SeededDice: a seed fixes the whole stream of draws, the values of a range come up
 * evenly, and seeds of a wrong length or empty ranges are refused. Draws advance the object, so
 * each test builds its own dice.
 */
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class SeededDiceTests
{
    /// <summary>
    /// The bytes 0, 1, 2 and so on up to 31, in a new array on each call, so a test may alter its
    /// copy.
    /// </summary>
    private static byte[] CountingSeed() => [.. Enumerable.Range(0, SeededDice.SeedLength).Select(i => (byte)i)];

    [Fact]
    public void TheStreamIsTheOneDocumentedSoAPhoneCanDrawTheSameValues()
    {
        // Worked out apart from this code: SHA-256 of the seed and an 8-byte little-endian counter, 32-bit
        // little-endian words, rejection of words at or above the largest multiple of the span.
        var dice = new SeededDice(CountingSeed());
        // One dice object serves all the draws down to the int.MaxValue one; adding, dropping or
        // reordering a call shifts the values after it.
        Assert.Equal([34, 21, 6, 23, 11, 5], Enumerable.Range(0, 6).Select(_ => dice.Range(0, 37)));
        Assert.Equal([2, 4, 3, 3, 6, 1], Enumerable.Range(0, 6).Select(_ => dice.Range(1, 7)));
        Assert.Equal(2, dice.Range(-5, 5));
        Assert.Equal(1078928468, dice.Range(0, int.MaxValue));
        Assert.Equal("630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd", SeededDice.Commitment(CountingSeed()));
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndAnotherSeedOthers()
    {
        var other = CountingSeed();
        // Flips a single bit, turning the last byte from 31 into 30, which is enough to change the
        // stream.
        other[31] ^= 1;
        var a = new SeededDice(CountingSeed());
        var b = new SeededDice(CountingSeed());
        var c = new SeededDice(other);
        var drawsA = Enumerable.Range(0, 64).Select(_ => a.Range(1, 7)).ToList();
        Assert.Equal(drawsA, Enumerable.Range(0, 64).Select(_ => b.Range(1, 7)));
        Assert.NotEqual(drawsA, Enumerable.Range(0, 64).Select(_ => c.Range(1, 7)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(33)]
    public void ASeedOfAnotherLengthIsRefused(int length) =>
        Assert.Throws<ArgumentException>(() => new SeededDice(new byte[length]));

    /// <summary>
    /// The upper bound is exclusive, so 3 to 3 holds no value, just as 4 to 1 does.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void AnEmptyRangeIsRefused(int min, int max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededDice(CountingSeed()).Range(min, max));

    [Fact]
    public void EveryValueOfARangeComesUpAsOftenAsTheOthers()
    {
        var dice = new SeededDice(CountingSeed());
        var counts = new int[6];
        const int draws = 120_000;
        for (var i = 0; i < draws; i++)
        {
            counts[dice.Range(0, 6)]++;
        }
        // Five standard deviations of a share of 1/6 over 120,000 draws is about 0.54 %.
        Assert.All(counts, n => Assert.InRange((double)n / draws, 1.0 / 6 - 0.0054, 1.0 / 6 + 0.0054));
    }
}

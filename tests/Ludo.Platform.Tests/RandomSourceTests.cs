/*
 * Pins what RandomSource promises: a seed fixes the sequence, integer and float ranges leave out
 * their upper bound, and an empty or reversed range gives its minimum. The seeds are constants, so
 * the checks that rest on many draws give the same result on each run.
 */
namespace Ludo.Platform.Tests;

public class RandomSourceTests
{
    /// <summary>
    /// Each call moves the source on, so repeating a sequence takes a reseed or a new source.
    /// </summary>
    private static int[] Draws(RandomSource r, int n) => Enumerable.Range(0, n).Select(_ => r.Range(0, 1000)).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);

        var first = Draws(a, 50);
        Assert.Equal(first, Draws(b, 50));
        Assert.NotEqual(first, Draws(c, 50));

        a.Reseed(42);
        Assert.Equal(first, Draws(a, 50));
        Assert.Equal(42UL, a.Seed);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 2)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void A_range_never_reaches_its_upper_bound_and_covers_the_rest(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // An equal count means no value was missed: -3 to 3 must yield the six values -3 to 2.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void A_range_over_all_integers_stays_in_bounds()
    {
        var r = new RandomSource(3);
        for (var i = 0; i < 1000; i++)
        {
            // The width of this range, 2^32 - 1, does not fit an int. Only the excluded bound
            // needs checking, as no int lies outside the rest.
            Assert.NotEqual(int.MaxValue, r.Range(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_range_returns_its_minimum(int min, int max)
    {
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-180f, 180f)]
    [InlineData(2f, 2.5f)]
    [InlineData(1_000_000f, 1_000_001f)]
    public void A_float_range_stays_within_its_bounds(float min, float max)
    {
        var r = new RandomSource(11);
        for (var i = 0; i < 5000; i++)
        {
            var v = r.Range(min, max);
            // Near one million, floats are 0.0625 apart, so a result just under max could round up
            // to it.
            Assert.True(v >= min && v < max, $"{v} outside [{min}, {max})");
        }
    }

    [Fact]
    public void Every_face_of_a_die_comes_up_about_equally_often()
    {
        var r = new RandomSource(2024);
        var counts = new int[6];
        for (var i = 0; i < 60000; i++)
        {
            counts[r.Range(0, 6)]++;
        }

        // 10000 per face is expected, give or take a tenth.
        Assert.All(counts, c => Assert.InRange(c, 9000, 11000));
    }
}

/*
 * Checks the board's numbering: each colour counts its own path from 1, and the tests convert
 * positions to squares, names and back. Expected names are written out by hand, so the lookup is
 * also held to fixed values and not just to itself.
 */
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class BoardTests
{
    public static TheoryData<Colour> AllColours() => new(Colours.All);

    [Theory]
    [MemberData(nameof(AllColours))]
    public void EveryPositionOfAPathHasOneSquareWhoseNameGivesThePositionBack(Colour colour)
    {
        for (var n = 1; n <= Board.TotalMoves; n++)
        {
            var square = Board.SquareOf(colour, n);
            var key = Board.Key(colour, n);
            // The key must be found in a single name: a bare "r1" would also match
            // "r13_y39_y39_g26_".
            Assert.Single(Board.Names, name => name.Contains(key, StringComparison.Ordinal));
            Assert.Contains(key, Board.NameOf(square), StringComparison.Ordinal);
            Assert.Equal(n, Board.PositionOn(colour, square));
        }
        Assert.Equal(Board.NoSquare, Board.SquareOf(colour, 58));
        Assert.Equal(Board.NoSquare, Board.SquareOf(colour, 0));
        // Position 52 is the home column, never the ring; the ring square before the start is off the path.
        Assert.True(Board.SquareOf(colour, 52) >= Board.TrackSquares);
        // Position 1 lies at the offset and 51 at offset + 50, so offset + 51 is the ring square
        // this colour never steps on, and its position there is 0.
        Assert.Equal(0, Board.PositionOn(colour, (colour.TrackOffset() + 51) % Board.TrackSquares));
    }

    /// <summary>
    /// A shared square names each colour's own position, 13 apart: Red's 40 is Blue's 27, Yellow's
    /// 14 and Green's 1. Names are compared whole, including the space that ends Green's 52.
    /// </summary>
    [Theory]
    [InlineData(Colour.Blue, 45, "r6_b45_y32_g19_")]
    [InlineData(Colour.Red, 6, "r6_b45_y32_g19_")]
    [InlineData(Colour.Red, 39, "r39_b26_y13_")]
    [InlineData(Colour.Red, 40, "r40_b27_y14_g1_")]
    [InlineData(Colour.Red, 51, "r51_b38_y25_g12_")]
    [InlineData(Colour.Red, 52, "r52_b_y_g_")]
    [InlineData(Colour.Yellow, 39, "r13_y39_y39_g26_")]
    [InlineData(Colour.Green, 52, "r_b_y_g52_ ")]
    [InlineData(Colour.Green, 1, "r40_b27_y14_g1_")]
    public void SquaresCarryTheBoardsNames(Colour colour, int position, string name) =>
        Assert.Equal(name, Board.NameOf(Board.SquareOf(colour, position)));

    [Fact]
    public void TheBoardHas76DistinctSquaresAndTheSafeOnesArePositionsOneAndNineOfEachColour()
    {
        // 52 ring squares and four home columns of six, positions 52 to 57, make 76.
        Assert.Equal(76, Board.Names.Distinct().Count());
        var safe = Colours.All.SelectMany(c => new[] { Board.SquareOf(c, 1), Board.SquareOf(c, 9) }).Order();
        Assert.Equal(safe, Board.SafeNames.Select(Board.SquareByName).Order());
        Assert.All(Enumerable.Range(0, Board.SquareCount), s => Assert.Equal(Board.SafeNames.Contains(Board.NameOf(s)), Board.IsSafe(s)));
    }
}

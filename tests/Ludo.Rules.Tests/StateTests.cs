/*
 * Checks the state as a value: equality and hash code follow its content, the state line sums up
 * where the tokens stand, and each mode sets its colours and their order.
 */
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class StateTests
{
    [Fact]
    public void StatesAreValuesEqualByContent()
    {
        var a = States.Start().Place(Colour.Red, 3, ("r1", 5));
        var b = States.Start().Place(Colour.Red, 3, ("r1", 5));
        Assert.Equal(a, b);
        // The two states are built separately, so equal hashes need hashing by content; array
        // identity would differ.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, b with { Dice = 4 });
        // Only the order within one yard changes, and that already makes a different state, since
        // the order decides which tank comes out next.
        Assert.NotEqual(a, b with { Yards = b.Yards.SetItem(0, [.. b.Yards[0].Reverse()]) });
        Assert.NotEqual(a, Moves.Apply(a, a.T("r1")).State);
    }

    [Fact]
    public void TheStateLineHashesEveryTokensSquareInNameOrder()
    {
        // The value the phones' state logs have always written for a match before its first move.
        var start = Turns.Start(States.Start()).State;
        // The line starts with the number passed in, then the colour on turn, and ends with the
        // squares hash.
        Assert.Equal("1 Red 0 " + start.SquaresHash(), start.StateLine(1));
        var moved = start.Place(Colour.Red, 0, ("r1", 1));
        Assert.NotEqual(start.SquaresHash(), moved.SquaresHash());
        // Visibility and yard order are not part of it: only squares are.
        Assert.Equal(moved.SquaresHash(), (moved with { Yards = start.Yards }).SquaresHash());
    }

    [Fact]
    public void ModesSetTheirColoursAndTurnOrder()
    {
        // Teams is in turn order, and in the QuickAI and Quick2P_AI rows the picked colour comes
        // first. Computer holds the other colours, and its order need not follow the turn order:
        // compare Green, Red, Blue with Blue, Red, Green.
        Assert.Equal([Colour.Green, Colour.Red, Colour.Blue], MatchSetup.RowOf("Quick3", null).Teams.ToArray());
        Assert.Equal([Colour.Yellow, Colour.Green, Colour.Red, Colour.Blue], MatchSetup.RowOf("QuickAI", Colour.Yellow).Teams.ToArray());
        Assert.Equal([Colour.Blue, Colour.Red, Colour.Green], MatchSetup.RowOf("QuickAI", Colour.Yellow).Computer.ToArray());
        Assert.Equal([Colour.Red, Colour.Yellow], MatchSetup.RowOf("Quick2P_AI", Colour.Red).Teams.ToArray());
        Assert.Equal([Colour.Yellow], MatchSetup.RowOf("Quick2P_AI", Colour.Red).Computer.ToArray());
        var online = States.Online(2);
        Assert.Equal(("Quick2", 2, true), (online.Mode, online.RoomSize, online.Online));
        Assert.Equal([Colour.Red, Colour.Yellow], online.Teams.ToArray());
    }
}

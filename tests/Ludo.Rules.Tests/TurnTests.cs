/*
 * Checks the turn rules of Turns on match states built by States and Place, without a board or
 * network. Each test sets the colour to play and its dice, calls one or two rules and reads the
 * new State and Events of the outcome. The online tests name a player by position in the room's
 * order, and the per-position lists keep four entries whatever the room's size.
 */
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class TurnTests
{
    [Fact]
    public void TheFirstColourOfTheOrderStarts()
    {
        var o = Turns.Start(States.Start("Quick3"));
        Assert.Equal(Colour.Green, o.State.Current);
        Assert.Equal(new RuleEvent(EventKind.TurnPassed, Colour.Green), o.Events.Single());
    }

    public static TheoryData<string, bool, int, Colour> Switches() => new()
    {
        { "plain roll", false, 3, Colour.Blue },
        { "six keeps", false, 6, Colour.Red },
        { "forced after a six", true, 6, Colour.Blue },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EndOfTurn(string why, bool force, int dice, Colour next)
    {
        // Red is to play in every row, so Blue means the turn passed and Red that it stayed. A six
        // keeps it only when force is false.
        var s = States.Start().Place(Colour.Red, dice, ("r1", 10)) with { Phase = TurnPhase.Moving };
        Assert.True(next == Turns.EndTurn(s, force).State.Current, why);
    }

    [Fact]
    public void NoMovableTokenPassesTheTurnEvenAfterASix()
    {
        // 57 is home, and r1 at 53 would need 59 with a six, so no token can move and the six
        // earns no second turn.
        var s = States.Start().Place(Colour.Red, 6, ("r1", 53), ("r2", 57), ("r3", 57), ("r4", 57));
        Assert.Empty(Moves.Movable(s, 6));
        Assert.Equal(Colour.Blue, Turns.NoMove(s).State.Current);
    }

    [Fact]
    public void ADepartedColourIsSkippedWhenItsTurnWouldCome()
    {
        // Position 1 is Blue, who leaves during Red's turn. The turn still passes to Blue first,
        // which gives the three events below: passed, skipped, passed to Yellow.
        var s = Turns.Depart(States.Online(4).Place(Colour.Red, 3, ("r1", 10)), 1, null).State;
        var o = Turns.EndTurn(s, false);
        Assert.Equal(Colour.Yellow, o.State.Current);
        Assert.Equal([EventKind.TurnPassed, EventKind.Skipped, EventKind.TurnPassed], o.Events.Select(e => e.Kind).ToArray());
    }

    [Fact]
    public void TheThirdTimeOutRetiresThePlayerAtTheEndOfTheirTurn()
    {
        var s = States.Online(4).Place(Colour.Blue, 0, ("b1", 10));
        for (var i = 0; i < 3; i++)
        {
            // Counts run down from 3, so three calls bring Blue's to 0. Retirement waits for
            // EndTurn.
            s = Turns.TimeOut(s).State;
        }
        Assert.Equal([3, 0, 3, 3], s.TimeOuts.ToArray());
        var o = Turns.EndTurn(s with { Dice = 2 }, false);
        Assert.Equal([EventKind.Retired, EventKind.Departed, EventKind.TurnPassed], o.Events.Select(e => e.Kind).ToArray());
        Assert.Equal([1], o.State.Departed.ToArray());
        // Four players less one is three, so the mode and the room size change with the departure.
        Assert.Equal(("Quick3", 3), (o.State.Mode, o.State.RoomSize));
        Assert.All(o.State.TokensOf(Colour.Blue), i => Assert.Equal(new Token(o.State.Tokens[i].Name, Colour.Blue, 0, false), o.State.Tokens[i]));
        Assert.Empty(o.State.Yards[(int)Colour.Blue]);
        Assert.Equal(Colour.Yellow, o.State.Current);
    }

    [Fact]
    public void ATimeOutReportedByAnotherPhoneSetsTheCount()
    {
        var s = States.Online(2).Place(Colour.Yellow, 0);
        // The reported number replaces the count: 3 becomes 1 in one step, not 2.
        var o = Turns.TimeOutReported(s, 1);
        // Four counts whatever the room's size, one per position.
        Assert.Equal([3, 1, 3, 3], o.State.TimeOuts.ToArray());
        Assert.Equal(new RuleEvent(EventKind.TimedOut, Colour.Yellow, From: 3, To: 1), o.Events.Single());
    }

    [Fact]
    public void InATwoPlayerRoomTheOtherWinsWhenOneLeaves()
    {
        var s = States.Online(2).Place(Colour.Red, 0);
        var o = Turns.Leave(s, 0, Colour.Yellow);
        Assert.Equal((Colour.Yellow, TurnPhase.Over), (o.State.Winner!.Value, o.State.Phase));
        // Leaving twice is leaving once.
        Assert.Empty(Turns.Depart(s with { Departed = [0] }, 0, null).Events);
    }

    [Fact]
    public void AFourPlayerRoomGoesOnWithThreeAndTheLeaversTurnPassesAtOnce()
    {
        var s = States.Online(4).Place(Colour.Red, 0, ("r1", 10), ("r2", 20));
        var o = Turns.Leave(s, 0, Colour.Blue);
        Assert.Equal("Quick3", o.State.Mode);
        Assert.Equal(Colour.Blue, o.State.Current);
        Assert.All(o.State.TokensOf(Colour.Red), i => Assert.True(o.State.Tokens[i].InYard));
    }

    [Fact]
    public void GoingAwayOnlyMarksThePlayer()
    {
        var s = States.Online(3);
        var away = Turns.SetAway(s, 2, true);
        Assert.Equal([false, false, true, false], away.Away.ToArray());
        // Clearing the flag must give back an equal state, so SetAway may change nothing else.
        Assert.Equal(s, Turns.SetAway(away, 2, false));
    }
}

/*
 * Checks what happens when a colour brings its last token home, offline and online. Each test puts
 * three tokens at 57 and the fourth a dice roll short of it, then plays that move through
 * Moves.Apply, which also settles the finish, the order and the turn.
 */
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class WinRuleTests
{
    /// <summary>
    /// The dice must equal 57 less lastAt for the move to finish the colour, as in 55 and 2, or 51
    /// and 6.
    /// </summary>
    private static MatchState ThreeHome(MatchState s, Colour c, int dice, int lastAt) =>
        s.Place(c, dice, (c.Code() + "1", 57), (c.Code() + "2", 57), (c.Code() + "3", 57), (c.Code() + "4", lastAt));

    [Fact]
    public void InQuick2TheFirstFinisherWinsAtOnce()
    {
        var s = ThreeHome(States.Start("Quick2"), Colour.Yellow, 2, 55);
        var o = Moves.Apply(s, s.T("y4"));
        Assert.Equal([EventKind.Moved, EventKind.ReachedHome, EventKind.ColourFinished, EventKind.MatchOver], o.Events.Select(e => e.Kind).ToArray());
        Assert.Equal((Colour.Yellow, TurnPhase.Over), (o.State.Winner!.Value, o.State.Phase));
        Assert.Equal([Colour.Yellow], o.State.Finished.ToArray());
    }

    [Fact]
    public void InQuick4AFinisherLeavesTheOrderAndTheNextColourAfterItPlays()
    {
        var s = ThreeHome(States.Start("Quick4"), Colour.Blue, 2, 55);
        var o = Moves.Apply(s, s.T("b4"));
        Assert.Equal([Colour.Red, Colour.Yellow, Colour.Green], o.State.Teams.ToArray());
        // Yellow followed Blue in the old order. Play goes on from the finisher's place and does
        // not restart at Red.
        Assert.Equal(Colour.Yellow, o.State.Current);
        Assert.Null(o.State.Winner);
        Assert.Equal(EventKind.TurnPassed, o.Events[^1].Kind);
    }

    [Fact]
    public void WhenTheFirstColourOfTheOrderFinishesTheSecondPlays()
    {
        var s = ThreeHome(States.Start("Quick4"), Colour.Red, 6, 51);
        var o = Moves.Apply(s, s.T("r4"));
        // A six brought it home, but the switch after a finish is forced.
        Assert.Equal(Colour.Blue, o.State.Current);
        Assert.Equal([Colour.Blue, Colour.Yellow, Colour.Green], o.State.Teams.ToArray());
    }

    [Fact]
    public void TheThirdFinisherOfFourEndsTheMatch()
    {
        // Red and Blue are set as finished by hand, so one move makes Green the third. Winner then
        // names Green, whose finish ended the match, while Finished keeps the order of arrival.
        var s = ThreeHome(States.Start("Quick4"), Colour.Green, 1, 56) with
        {
            Teams = [Colour.Yellow, Colour.Green],
            Finished = [Colour.Red, Colour.Blue],
        };
        var o = Moves.Apply(s, s.T("g4"));
        Assert.Equal([Colour.Red, Colour.Blue, Colour.Green], o.State.Finished.ToArray());
        Assert.Equal(Colour.Green, o.State.Winner);
    }

    [Fact]
    public void AFinishOnlineDropsTheSeatsEntriesAndShiftsTheDepartedPositions()
    {
        // Red holds position 0, so each list loses its first entry and later positions move down
        // by one: departed position 3 becomes 2. Seats keep their own numbers.
        var s = ThreeHome(States.Online(4), Colour.Red, 2, 55) with { TimeOuts = [3, 2, 1, 3], Departed = [3] };
        var o = Moves.Apply(s, s.T("r4"));
        Assert.Equal([2, 3, 4], o.State.Seats.ToArray());
        Assert.Equal([2, 1, 3], o.State.TimeOuts.ToArray());
        Assert.Equal([2], o.State.Departed.ToArray());
        Assert.Equal(Colour.Blue, o.State.Current);
    }

    [Fact]
    public void OnlineAFinishLeavingOneColourRacingEndsTheMatch()
    {
        // Yellow's player left: once Red finishes only Blue races.
        var s = ThreeHome(States.Online(3), Colour.Red, 2, 55);
        // Position 0 is Green in this order. With Green departed and Red finished, Blue is the one
        // colour still racing.
        s = Turns.Depart(s with { Teams = [Colour.Green, Colour.Red, Colour.Blue] }, 0, null).State;
        var o = Moves.Apply(s, s.T("r4"));
        Assert.Equal(Colour.Red, o.State.Winner);
    }
}

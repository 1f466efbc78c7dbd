/*
 * Checks that a state which missed a departure and a finish can be brought level with the
 * referee's. SeatMakeUp.Of takes the seating and turn order from the referee's state, and
 * ApplyWith lays them, together with a MatchSnapshot of that state, over the stale one. The fault
 * rows each spoil one part of a good make-up and expect both a reason and an exception.
 */
using System.Collections.Immutable;
using Ludo.Rules;
using Xunit;

namespace Ludo.Rules.Tests;

public class SeatMakeUpTests
{
    private static MatchState Online(int seats) => MatchSetup.CreateOnline([.. Enumerable.Range(1, seats)], new ScriptedRandom(2, 2, 2, 2));

    /// <summary>A room of four where Blue left for good and Red finished; Green is on turn.</summary>
    private static MatchState AfterADepartureAndAFinish()
    {
        // All four Red tanks stand on 57, home, so Red counts as finished below.
        var s = Online(4).Place(Colour.Red, 0, ("r1", 57), ("r2", 57), ("r3", 57), ("r4", 57), ("y1", 12), ("g1", 30));
        s = Turns.Leave(s with { Current = Colour.Yellow }, s.PositionOf(Colour.Blue), null).State;
        // Red finished: it leaves the turn order and its seat, as the win rules take it out.
        var k = s.PositionOf(Colour.Red);
        // Seats, TimeOuts and Away run in parallel by position, so the same k is removed from
        // each. Departed holds positions, so those behind k move down one: with k = 0, a departed
        // 1 becomes 0. The time-out count set to 1 gives the make-up a value to carry over.
        return s with
        {
            Teams = s.Teams.Remove(Colour.Red),
            Seats = s.Seats.RemoveAt(k),
            TimeOuts = s.TimeOuts.RemoveAt(k).SetItem(0, 1),
            Away = s.Away.RemoveAt(k),
            Departed = [.. s.Departed.Select(d => d > k ? d - 1 : d)],
            Finished = [Colour.Red],
            Current = Colour.Green,
            Phase = TurnPhase.AwaitingRoll,
        };
    }

    [Fact]
    public void APhoneThatMissedADepartureAndAFinishIsInStepAfterTheMakeUpAndTheMatchState()
    {
        var referee = AfterADepartureAndAFinish();
        var stale = Online(4);

        var applied = SeatMakeUp.Of(referee).ApplyWith(stale, MatchSnapshot.Of(referee));

        Assert.Equal(referee.Teams.ToArray(), applied.Teams.ToArray());
        Assert.Equal(referee.Seats.ToArray(), applied.Seats.ToArray());
        Assert.Equal(referee.Departed.ToArray(), applied.Departed.ToArray());
        Assert.Equal(referee.Finished.ToArray(), applied.Finished.ToArray());
        Assert.Equal(referee.TimeOuts.ToArray(), applied.TimeOuts.ToArray());
        Assert.Equal((referee.Mode, referee.RoomSize, referee.Current, referee.Phase), (applied.Mode, applied.RoomSize, applied.Current, applied.Phase));
        Assert.Equal(referee.Tokens.ToArray(), applied.Tokens.ToArray());
        Assert.Equal(referee.SquaresHash(), applied.SquaresHash());
        // Each yard is joined into a string because ImmutableArray equality compares the
        // underlying array, not the contents.
        Assert.Equal(referee.Yards.Select(y => string.Join(",", y)), applied.Yards.Select(y => string.Join(",", y)));
    }

    /// <summary>
    /// The last value is only a fragment of the refusal. Red is used as the departed colour because
    /// it has finished and is no longer in the turn order.
    /// </summary>
    public static TheoryData<string, Func<SeatMakeUp, SeatMakeUp>, string> Faults() => new()
    {
        { "a seat short", m => m with { Seats = m.Seats.RemoveAt(0) }, "seats for" },
        { "a finisher still racing", m => m with { Finished = [m.Teams[0]] }, "still in the turn order" },
        { "a departed colour not racing", m => m with { Departed = [Colour.Red] }, "departed colour" },
        { "a colour of another match", m => m with { Teams = [Colour.Red, Colour.Blue] }, "not in this match" },
        { "no turn order", m => m with { Teams = [] }, "no turn order" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AMakeUpThatDoesNotFitIsRefusedWithAReason(string what, Func<SeatMakeUp, SeatMakeUp> spoil, string refusal)
    {
        var referee = AfterADepartureAndAFinish();
        // A room of two (Red and Yellow) reads every fault against its own colours.
        var make = spoil(SeatMakeUp.Of(what == "a colour of another match" ? Online(2) : referee));

        var why = make.Refusal(what == "a colour of another match" ? Online(2) : Online(4));

        Assert.NotNull(why);
        Assert.Contains(refusal, why);
        // ApplyWith gets the room of four for each row, so the "another match" make-up is refused
        // here against a different state than in the Refusal call above.
        Assert.Throws<ArgumentException>(() => make.ApplyWith(Online(4), MatchSnapshot.Of(referee)));
    }
}

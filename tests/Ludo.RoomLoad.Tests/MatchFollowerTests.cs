/*
 * Plays the load client's copy of a match against the server's referee in memory, with the outbox
 * list standing where the network would be. Started gives both sides the same opening; after that
 * the follower proposes a decision, the referee judges it, and Hear feeds the referee's own
 * messages back to the follower. Take returns null when an event fits the follower's rules and a
 * text when it does not, so both agreement and disagreement can be asserted. Fixed seeds and a
 * fixed time make each match repeatable.
 */
using System.Collections.Immutable;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Referee;
using Ludo.Rules;

namespace Ludo.RoomLoad.Tests;

/// <summary>The load room's copy of the match against the server's own referee, without the network.</summary>
public sealed class MatchFollowerTests
{
    /// <summary>
    /// The time never moves, so no turn can run out while a match is played.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void Its_decisions_play_a_whole_match_the_referee_takes_and_its_dice_verify(int seats, int seed)
    {
        var (follower, referee, outbox) = Started(seats, seed);
        var decisions = 0;
        // The loop ends when the follower has nothing to propose or asks for a rematch. The checks
        // after it tell a finished match from a stalled one.
        while (follower.Next() is { Kind: not MatchDecisionKind.Rematch } next)
        {
            // The outbox is appended to, so without this the follower would hear the messages of
            // earlier decisions again.
            outbox.Clear();
            RefereeRefusal? refusal;
            if (next.Kind == MatchDecisionKind.Roll)
            {
                // The follower accepts a roll only after it has been told that one was asked for,
                // so this must come before the answer is heard.
                follower.Asked(next.Kind);
                refusal = referee.Handle(next.Actor, MatchEventCode.Roll, [0], Now, outbox);
            }
            else
            {
                // The mover applies its own move here, because Hear passes on nothing that carries
                // a player's number as sender.
                Assert.Null(follower.Take(MatchEventCode.TokenMoved, next.Actor, [next.Token]));
                refusal = referee.Handle(next.Actor, MatchEventCode.TokenMoved, [next.Token], Now, outbox);
            }
            Assert.Null(refusal);
            Hear(follower, outbox);
            decisions++;
            // Guards against a match that goes round for ever.
            Assert.True(decisions < 5_000, "the match does not end");
        }

        Assert.True(referee.IsOver);
        Assert.True(follower.DiceVerified);
        Assert.Equal(MatchDecisionKind.Rematch, follower.Next()?.Kind);
        // Asking again gives the same proposal, made by the first seat: Next alone does not move
        // the match on.
        Assert.Equal(referee.Seats[0], follower.Next()?.Actor);
    }

    /// <summary>
    /// Each case makes one step the rules don't allow at the very start of a match and returns the
    /// follower's complaint. Cases that need a roll to be expected call Asked first, so that only
    /// the sender or the value is wrong.
    /// </summary>
    private static readonly Dictionary<string, Func<MatchFollower, MatchState, string?>> OutOfStep = new()
    {
        { "a roll nobody asked for", (f, _) => f.Take(MatchEventCode.Roll, 0, [6]) },
        { "a roll from a phone", (f, _) => { f.Asked(MatchDecisionKind.Roll); return f.Take(MatchEventCode.Roll, 1, [6]); } },
        { "a value no dice shows", (f, _) => { f.Asked(MatchDecisionKind.Roll); return f.Take(MatchEventCode.Roll, 0, [7]); } },
        { "a second match start", (f, _) => f.Take(RefereeEventCode.MatchStarted, 0, new MatchStartedEvent(MatchProtocol.Refereed, "", "Quick2", [1, 2]).ToPayload()) },
        { "a move before the roll", (f, s) => f.Take(MatchEventCode.TokenMoved, 1, [s.Tokens[0].Name]) },
        { "a turn switch nothing caused", (f, s) => f.Take(RefereeEventCode.TurnSwitched, 0, new TurnSwitchedEvent(2, s.Current!.Value.Name(), s.SquaresHash()).ToPayload()) },
        { "a time-out", (f, _) => f.Take(MatchEventCode.TurnTimedOut, 0, [2]) },
    };

    /// <summary>
    /// Only the names go to the test runner, since strings can be listed and shown as separate
    /// cases while delegates can't.
    /// </summary>
    public static TheoryData<string> OutOfStepCases => [.. OutOfStep.Keys];

    [Theory]
    [MemberData(nameof(OutOfStepCases))]
    public void An_event_the_rules_do_not_expect_there_is_named(string what)
    {
        var (follower, referee, _) = Started(2, 7);

        Assert.False(OutOfStep[what](follower, referee.State) is null, what);
    }

    [Fact]
    public void A_turn_switch_whose_hash_differs_from_the_rules_is_out_of_step()
    {
        var follower = new MatchFollower();
        var seats = ImmutableArray.Create(1, 2);
        Assert.Null(follower.Take(RefereeEventCode.MatchStarted, 0, new MatchStartedEvent(MatchProtocol.Refereed, new string('0', 64), "Quick2", seats).ToPayload()));
        // A state built from the rules alone supplies the right hash, independent of the follower
        // under test.
        var state = MatchPlay.Start(seats, NoDraws.Instance);

        Assert.NotNull(follower.Take(RefereeEventCode.TurnSwitched, 0, new TurnSwitchedEvent(1, state.Current!.Value.Name(), "0000000000000000").ToPayload()));
        // The same switch with the right hash is accepted after the refusal, so a refused event
        // has not changed the follower's state.
        Assert.Null(follower.Take(RefereeEventCode.TurnSwitched, 0, new TurnSwitchedEvent(1, state.Current!.Value.Name(), state.SquaresHash()).ToPayload()));
    }

    private static (MatchFollower Follower, MatchReferee Referee, List<RefereeMessage> Outbox) Started(int seats, int seed)
    {
        var bytes = new byte[SeededDice.SeedLength];
        // The seed number fills the first four bytes and the rest stay zero, so equal numbers give
        // equal dice.
        BitConverter.TryWriteBytes(bytes, seed);
        var outbox = new List<RefereeMessage>();
        var referee = MatchReferee.Start([.. Enumerable.Range(1, seats)], bytes, Now, outbox);
        var follower = new MatchFollower();
        // The follower has to hear the start of the match before it can propose anything.
        Hear(follower, outbox);
        return (follower, referee, outbox);
    }

    // What every seat hears, in the referee's order; a relayed choice is the sender's own, applied as it was sent.
    private static void Hear(MatchFollower follower, List<RefereeMessage> outbox)
    {
        foreach (var m in outbox.Where(m => m.Sender == 0))
        {
            Assert.Null(follower.Take(m.Code, m.Sender, m.Payload));
        }
    }
}

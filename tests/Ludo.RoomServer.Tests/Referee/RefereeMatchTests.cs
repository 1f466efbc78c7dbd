/*
 * Plays matches at a RefereeTable and judges the referee by what a phone can work out from the
 * messages alone. Hear passes on what one actor would receive to a FollowingPhone, whose result,
 * hash checks and dice audit are then compared with the table. The rejoin tests read the snapshot
 * a returning phone gets and apply it to a match that missed the play. The storage tests turn the
 * referee into a record and resume it with the seed, which must give the same match or be refused.
 */
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Tests.Support;
using Ludo.Rules;

namespace Ludo.RoomServer.Tests.Referee;

/// <summary>Whole refereed matches: what a phone hears keeps it in step, lets it rejoin, and proves the dice.</summary>
public sealed class RefereeMatchTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void An_honest_match_ends_with_the_declared_winner_and_a_phone_can_follow_it_check_every_hash_and_prove_the_dice(int seats, byte seed)
    {
        var table = new RefereeTable([.. Enumerable.Range(1, seats)], seed);
        var phone = new FollowingPhone();
        // The start comes first, as it carries the seats and the first turn on which the later
        // messages build.
        Hear(phone, 1, table.Start);
        for (var i = 0; !table.Referee.IsOver; i++)
        {
            Assert.True(i < 10_000, "the match did not end");
            var owner = table.Owner;
            // The 6 sent with each roll has no effect, since the referee draws its own value. For
            // the choice, the last movable token is taken, which is legal by construction, so no
            // step of this loop may be refused.
            var (refusal, sent) = table.State.Phase == TurnPhase.AwaitingRoll
                ? table.Send(owner, MatchEventCode.Roll, 6)
                : table.Send(owner, MatchEventCode.TokenTapped, table.State.Tokens[Moves.Movable(table.State)[^1]].Name);
            Assert.Null(refusal);
            Hear(phone, 1, sent);
        }

        Assert.NotNull(phone.Over);
        Assert.Equal(table.State.Winner!.Value.Name(), phone.Over!.Winner);
        Assert.Equal(table.State.Finished.Select(c => c.Name()), phone.Over.Finished);
        // The last player left does not finish: with 4 seats the list holds 3 colours.
        Assert.Equal(seats - 1, phone.Over.Finished.Length);
        // Guards against a phone that agrees only because it compared nothing.
        Assert.True(phone.HashesChecked > 10);
        var audit = phone.Audit();
        Assert.True(audit.Fair, audit.Fault);
        // A fair verdict counts only if no roll was skipped, so the audited rolls must equal the
        // rolls the phone heard.
        Assert.Equal(phone.Steps.Count(s => s.Kind == StepKind.Roll), audit.RollsChecked);

        // A phone that comes back after the last finish can apply the match state it gets, then the result.
        var back = new List<RefereeMessage>();
        // Seats are numbered from 1, so the seat count is also the actor number of the last seat.
        table.Referee.Rejoined(seats, table.Now, back);
        Assert.Equal([MatchEventCode.Snapshot, RefereeEventCode.MatchOver], back.Select(m => m.Code));
        Assert.True(SnapshotEvent.TryRead(back[0].Payload, out var e));
        Assert.True(MatchStateEvent.TryRead(e!, out var state, out var error), error);
        Assert.True(e!.Seats!.TryRead(out var made, out error), error);
        var stale = MatchSetup.CreateOnline([.. Enumerable.Range(1, seats)], new SeededDice(new byte[32]));
        // A null refusal means the seats in the snapshot fit this phone's match, which is checked
        // before they are applied to it.
        Assert.Null(made!.Refusal(stale));
        var applied = made.ApplyWith(stale, state!);
        Assert.Equal(table.State.SquaresHash(), applied.SquaresHash());
        Assert.Equal(table.State.Finished.ToArray(), applied.Finished.ToArray());
    }

    [Fact]
    public void A_phone_away_while_another_leaves_for_good_comes_back_with_the_seat_make_up()
    {
        // Three seats, so that one player leaving does not end the match. The move that follows
        // makes the board differ from a new one, or applying the snapshot would prove little.
        var table = new RefereeTable([1, 2, 3]);
        table.ToChoice();
        table.Send(table.Owner, MatchEventCode.TokenTapped, table.AMovableToken());
        // Marked away before the other player leaves, so the snapshot is where this phone learns
        // of it.
        table.Referee.SetAway(3, true);
        // Teams and Seats run in parallel, so the index of actor 2 finds its colour; it is looked
        // up while that player is still in the match.
        var leaver = table.State.Teams[table.State.Seats.IndexOf(2)];
        var sent = new List<RefereeMessage>();
        table.Referee.Left(2, table.Now, sent);

        var back = new List<RefereeMessage>();
        table.Referee.Rejoined(3, table.Now + TimeSpan.FromSeconds(7), back);

        // Only the snapshot, to this phone alone: the match goes on, so no result follows it.
        var snapshot = Assert.Single(back);
        Assert.Equal((RefereeAudience.Only, 3, MatchEventCode.Snapshot, 0), (snapshot.Audience, snapshot.Actor, snapshot.Code, snapshot.Sender));
        Assert.Equal(15, snapshot.Payload.Length);
        Assert.True(SnapshotEvent.TryRead(snapshot.Payload, out var e));
        Assert.True(MatchStateEvent.TryRead(e!, out var state, out var error), error);
        Assert.True(e!.Seats!.TryRead(out var seats, out error), error);
        Assert.Equal([leaver], seats!.Departed.ToArray());
        // Mode and room size count the players who remain: three began and one left, which makes
        // two.
        Assert.Equal(("Quick2", 2), (seats.Mode, seats.RoomSize));
        Assert.Equal(table.Referee.Commitment, e.Seats.SeedCommitment);
        Assert.Equal(table.Referee.Turn, e.Seats.Turn);
        // The timer value is the time already spent in the turn, here the 7 s added above, and not
        // the time left.
        Assert.Equal(7f, e.TimerValue);

        // The phone that came back applies what it got to the match it had and is in step.
        var stale = MatchSetup.CreateOnline([1, 2, 3], new SeededDice(new byte[32]));
        // The older match still has all three players, so applying the snapshot has to bring in
        // the departure as well as the board.
        var applied = seats.ApplyWith(stale, state!);
        Assert.Equal(table.State.SquaresHash(), applied.SquaresHash());
        Assert.Equal(table.State.Departed.ToArray(), applied.Departed.ToArray());
        Assert.Equal((table.State.Current, table.State.Phase), (applied.Current, applied.Phase));
    }

    [Theory]
    [InlineData(-30, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(59, 59)]
    public void A_phone_that_comes_back_is_told_a_time_within_the_turn_even_from_a_clock_behind_the_one_that_started_it(int secondsAfterStart, float told)
    {
        // The turn started on a process whose clock ran ahead of this one's (negative: this clock is behind).
        var table = new RefereeTable([1, 2]);
        table.Referee.SetAway(2, true);
        var back = new List<RefereeMessage>();
        // No time has passed at the table, so Now is when the turn began. At -30 the elapsed time
        // would be negative and is told as 0; 7 and 59 are told as they are.
        table.Referee.Rejoined(2, table.Now + TimeSpan.FromSeconds(secondsAfterStart), back);

        Assert.True(SnapshotEvent.TryRead(back[0].Payload, out var e));
        Assert.Equal(told, e!.TimerValue);
    }

    [Fact]
    public void When_the_last_opponent_leaves_the_one_left_is_declared_the_winner()
    {
        var table = new RefereeTable([1, 2]);
        var staying = table.State.Teams[0];
        var sent = new List<RefereeMessage>();

        table.Referee.Left(2, table.Now, sent);

        // The result is the only message: no further turn is announced once one player is left.
        var over = Assert.Single(sent);
        Assert.True(MatchOverEvent.TryRead(over.Payload, out var end));
        Assert.Equal(staying.Name(), end!.Winner);
        // The seed is given out with the result, so that a phone can check the dice against the
        // commitment from the start.
        Assert.Equal(table.Seed, Convert.FromHexString(end.Seed));
    }

    [Fact]
    public void A_stored_match_resumes_where_it_was_and_goes_on_as_it_would_have()
    {
        var table = new RefereeTable([1, 2, 3], 9);
        for (var i = 0; i < 60; i++)
        {
            if (table.State.Phase == TurnPhase.AwaitingRoll)
            {
                table.Send(table.Owner, MatchEventCode.Roll, 6);
            }
            else
            {
                table.Send(table.Owner, MatchEventCode.TokenMoved, table.AMovableToken());
            }
        }
        // One expired turn on top of the played steps, so that the record must also carry a used
        // time-out and a new deadline.
        table.Pass(MatchReferee.TurnTime);

        // The seed is handed over beside the record, and both are needed to rebuild the match.
        var resumed = MatchReferee.Resume(table.Referee.ToRecord([]), table.Seed);

        Assert.Equal(table.State, resumed.State);
        Assert.Equal((table.Referee.Turn, table.Referee.Deadline, table.Referee.Commitment), (resumed.Turn, resumed.Deadline, resumed.Commitment));
        Assert.Equal(table.Referee.Steps, resumed.Steps);
        // Equal state is not enough: the same event at the same time must also draw the same
        // messages from both, which shows that the resumed dice stand at the same point.
        var (original, resumedSent) = (new List<RefereeMessage>(), new List<RefereeMessage>());
        var owner = table.Owner;
        EventValue[] next = table.State.Phase == TurnPhase.AwaitingRoll ? [6] : [table.AMovableToken()];
        var code = table.State.Phase == TurnPhase.AwaitingRoll ? MatchEventCode.Roll : MatchEventCode.TokenMoved;
        Assert.Null(table.Referee.Handle(owner, code, next, table.Now, original));
        Assert.Null(resumed.Handle(owner, code, next, table.Now, resumedSent));
        // Payloads are joined into text because arrays inside a tuple would be compared by
        // reference, not by content.
        Assert.Equal(original.Select(m => (m.Code, string.Join(",", m.Payload))), resumedSent.Select(m => (m.Code, string.Join(",", m.Payload))));
    }

    [Fact]
    public void A_stored_match_that_does_not_replay_is_refused()
    {
        var table = new RefereeTable([1, 2]);
        table.Send(table.Owner, MatchEventCode.Roll, 6);
        var record = table.Referee.ToRecord([]);
        // Changes the roll to another valid face (3 becomes 4, 6 becomes 1), so a range check
        // would not catch it; only drawing again from the seed does.
        record.Steps[0] = record.Steps[0] with { Value = record.Steps[0].Value % 6 + 1 };

        Assert.Throws<InvalidOperationException>(() => MatchReferee.Resume(record, table.Seed));
    }

    [Fact]
    public void The_start_announces_the_commitment_the_seats_and_the_first_turn()
    {
        // Actor numbers need be neither consecutive nor start at 1, and the announcement must keep
        // them in this order.
        var table = new RefereeTable([4, 7]);

        Assert.Equal([RefereeEventCode.MatchStarted, RefereeEventCode.TurnSwitched], table.Start.Select(m => m.Code));
        Assert.True(MatchStartedEvent.TryRead(table.Start[0].Payload, out var started));
        // The commitment goes out before the first roll, which binds the referee to its seed while
        // nobody else can know it.
        Assert.Equal((MatchProtocol.Version, SeededDice.Commitment(table.Seed), "Quick2"), (started!.ProtocolVersion, started.SeedCommitment, started.Mode));
        Assert.Equal([4, 7], started.Seats.ToArray());
        Assert.True(TurnSwitchedEvent.TryRead(table.Start[1].Payload, out var first));
        Assert.Equal((1, table.State.Current!.Value.Name(), table.State.SquaresHash()), (first!.Turn, first.CurrentTeam, first.Hash));
    }

    /// <summary>What reaches the phone of an actor of what the referee sent; a choice relayed from it, it applied as it sent it.</summary>
    private static void Hear(FollowingPhone phone, int actor, List<RefereeMessage> sent)
    {
        foreach (var m in sent)
        {
            // A choice relayed to all but this actor is its own, so it is applied as a local move.
            // A message for another actor alone is dropped. The rest is heard, including choices
            // relayed from others, because a guard that fails falls to the default case.
            switch (m.Audience)
            {
                case RefereeAudience.AllBut when m.Actor == actor:
                    phone.Move(phone.State.TokenNamed(m.Payload[0].AsString()));
                    break;
                case RefereeAudience.Only when m.Actor != actor:
                    break;
                default:
                    phone.Hear(m.Code, m.Payload);
                    break;
            }
        }
    }
}

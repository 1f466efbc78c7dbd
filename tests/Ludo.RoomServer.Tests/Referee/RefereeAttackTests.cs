/*
 * Puts a refereed match into a chosen position through RefereeTable, sends it events as a phone
 * would, and checks the refusal, the messages sent and the state left behind. The table-driven
 * test covers single forged or mistimed events; the others cover the dice, duplicates, expired
 * turns and the end of a match. Time moves only when a test says so, through Pass or a time handed
 * to Handle, so a 60 s turn runs out without waiting.
 */
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Tests.Support;
using Ludo.Rules;

namespace Ludo.RoomServer.Tests.Referee;

/// <summary>The referee against each cheat: state in, event in, refused (nothing sent, nothing changed) or taken.</summary>
public sealed class RefereeAttackTests
{
    /// <summary>
    /// The two waits of a turn. A new table awaits a roll, and ToChoice takes it on to the choice.
    /// </summary>
    public enum Phase
    {
        AwaitingRoll,
        AwaitingChoice,
    }

    /// <summary>
    /// The sender relative to the turn, turned into an actor number only once the table exists and
    /// it is known whose turn it is.
    /// </summary>
    public enum Who
    {
        Owner,
        Other,
        Seatless,
    }

    /// <summary>
    /// The payload is a function because token names can be picked only from the table the test
    /// builds. Each row aims at one rule: the stray choice names a movable token, so only its
    /// sender is wrong. Events reserved for the referee give RefereeDecides from the player whose
    /// turn it is and from the other alike, so that answer does not depend on the turn.
    /// </summary>
    public static TheoryData<string, Phase, Who, byte, Func<RefereeTable, EventValue[]>, RoomError> Attacks() => new()
    {
        { "a roll out of turn", Phase.AwaitingRoll, Who.Other, MatchEventCode.Roll, _ => [6], RoomError.NotYourTurn },
        { "a roll from a phone with no seat", Phase.AwaitingRoll, Who.Seatless, MatchEventCode.Roll, _ => [6], RoomError.NotYourTurn },
        { "a choice before the roll", Phase.AwaitingRoll, Who.Owner, MatchEventCode.TokenTapped, t => [t.State.Tokens[t.State.TokensOf(t.State.Current!.Value).First()].Name], RoomError.NotAwaited },
        { "a second roll", Phase.AwaitingChoice, Who.Owner, MatchEventCode.Roll, _ => [6], RoomError.NotAwaited },
        { "a move the roll does not allow", Phase.AwaitingChoice, Who.Owner, MatchEventCode.TokenTapped, t => [t.AnUnmovableToken()], RoomError.IllegalMove },
        { "a move of another colour's tank", Phase.AwaitingChoice, Who.Owner, MatchEventCode.TokenMoved, t => [t.ATokenOfAnotherColour()], RoomError.IllegalMove },
        { "a move of no tank", Phase.AwaitingChoice, Who.Owner, MatchEventCode.TokenMoved, _ => ["redCharacter9"], RoomError.IllegalMove },
        { "a stray choice out of turn", Phase.AwaitingChoice, Who.Other, MatchEventCode.TokenTapped, t => [t.AMovableToken()], RoomError.NotYourTurn },
        { "a choice that names no token", Phase.AwaitingChoice, Who.Owner, MatchEventCode.TokenTapped, _ => [3], RoomError.BadPayload },
        { "a forged time-out", Phase.AwaitingRoll, Who.Owner, MatchEventCode.TurnTimedOut, _ => [0], RoomError.RefereeDecides },
        { "a forged time-out of the victim's turn", Phase.AwaitingRoll, Who.Other, MatchEventCode.TurnTimedOut, _ => [0], RoomError.RefereeDecides },
        { "a forged match state", Phase.AwaitingChoice, Who.Other, MatchEventCode.Snapshot, ForgedSnapshot, RoomError.RefereeDecides },
        { "a forged end of match", Phase.AwaitingRoll, Who.Owner, RefereeEventCode.MatchOver, t => ["Red", "", "Red"], RoomError.RefereeDecides },
        { "a forged turn switch", Phase.AwaitingRoll, Who.Other, RefereeEventCode.TurnSwitched, t => [2, "Yellow", "0"], RoomError.RefereeDecides },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void Each_cheat_is_refused_with_its_named_error_and_sends_nothing(string attack, Phase phase, Who who, byte code, Func<RefereeTable, EventValue[]> payload, RoomError error)
    {
        var table = new RefereeTable([1, 2]);
        if (phase == Phase.AwaitingChoice)
        {
            table.ToChoice();
        }
        // Taken after ToChoice, so the comparison at the end covers the cheat and not the set-up.
        var before = table.State;
        // Seats 1 and 2 are taken, so 9 is an actor without one.
        var actor = who switch { Who.Owner => table.Owner, Who.Other => table.Other, _ => 9 };

        var (refusal, sent) = table.Send(actor, code, payload(table));

        Assert.True(refusal != null, attack);
        Assert.Equal(error, refusal.Error);
        Assert.False(string.IsNullOrWhiteSpace(refusal.Reason));
        Assert.Empty(sent);
        Assert.Equal(before, table.State);
    }

    [Fact]
    public void A_forged_name_cannot_forge_a_log_line()
    {
        var table = new RefereeTable([1, 2]);
        table.ToChoice();

        // The name has 132 characters and a line break. It is a well-formed string that names no
        // token, so the answer is IllegalMove and not BadPayload, and the reason must stay on one
        // line and under 60 characters.
        var (refusal, _) = table.Send(table.Owner, MatchEventCode.TokenTapped, "x\nRoom r: match over, winner Red" + new string('!', 100));

        Assert.Equal(RoomError.IllegalMove, refusal!.Error);
        Assert.DoesNotContain('\n', refusal.Reason);
        Assert.True(refusal.Reason.Length < 60, refusal.Reason);
    }

    /// <summary>
    /// Two real faces and one impossible value: 99 is not refused either, because the number is not
    /// used at all.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    [InlineData(99)]
    public void A_dice_value_a_phone_chooses_is_ignored_and_every_phone_gets_the_referee_s(int chosen)
    {
        var table = new RefereeTable([1, 2]);
        // A second set of dice from the same seed repeats the referee's draws. The match start
        // runs on it first, so that the roll is drawn from the same point in the sequence.
        var seeded = new SeededDice(table.Seed);
        var expected = MatchPlay.Apply(MatchPlay.Start([1, 2], seeded), MatchStep.Roll(0), seeded).Value;

        var (refusal, sent) = table.Send(table.Owner, MatchEventCode.Roll, chosen);

        Assert.Null(refusal);
        var roll = sent[0];
        // Sender 0 is the referee itself. The roller is included in the audience, since its own
        // event did not tell it the result.
        Assert.Equal((RefereeAudience.Everyone, MatchEventCode.Roll, 0), (roll.Audience, roll.Code, roll.Sender));
        Assert.Equal([expected], RefereeTable.Values(roll));
    }

    [Fact]
    public void A_choice_is_relayed_to_the_others_once_and_its_duplicate_refused()
    {
        var table = new RefereeTable([1, 2]);
        table.ToChoice();
        var owner = table.Owner;
        var token = table.AMovableToken();

        var (first, relayed) = table.Send(owner, MatchEventCode.TokenTapped, token);
        var (again, none) = table.Send(owner, MatchEventCode.TokenTapped, token);

        Assert.Null(first);
        // The chooser is left out because it already has its own choice, and the sender stays the
        // chooser, not 0.
        Assert.Equal((RefereeAudience.AllBut, owner, MatchEventCode.TokenTapped, owner), (relayed[0].Audience, relayed[0].Actor, relayed[0].Code, relayed[0].Sender));
        Assert.Equal(token, relayed[0].Payload[0].AsString());
        Assert.NotNull(again);
        // Which error comes depends on the roll: the same player may be awaited for another roll,
        // or the turn may have passed on.
        Assert.Contains(again.Error, new[] { RoomError.NotAwaited, RoomError.NotYourTurn });
        Assert.Empty(none);
    }

    [Fact]
    public void A_turn_runs_out_on_the_referee_s_clock_and_is_played_for_the_player()
    {
        var table = new RefereeTable([1, 2]);
        // Kept now, because the turn has moved to the other player by the time the count is read.
        var position = table.State.CurrentPosition;

        // 59.9 s sends nothing and 0.1 s more makes exactly 60, so a turn is over at its deadline,
        // not just after it.
        Assert.Empty(table.Pass(TimeSpan.FromSeconds(59.9)));
        var played = table.Pass(TimeSpan.FromSeconds(0.1));

        Assert.Equal((MatchEventCode.TurnTimedOut, 0), (played[0].Code, played[0].Sender));
        // The payload is the number of time-outs the player has left, the same 2 that the state
        // holds below.
        Assert.Equal([2], RefereeTable.Values(played[0]));
        Assert.Equal(MatchEventCode.Roll, played[1].Code);
        Assert.All(played, m => Assert.Equal(RefereeAudience.Everyone, m.Audience));
        Assert.Equal(2, table.State.TimeOuts[position]);
        // The roll was made, the move too when there was one, and the next roll is awaited with its own 60 s.
        Assert.Equal(TurnPhase.AwaitingRoll, table.State.Phase);
        Assert.Equal(table.Now + MatchReferee.TurnTime, table.Referee.Deadline);
        Assert.Contains(played, m => m.Code == RefereeEventCode.TurnSwitched);
    }

    [Fact]
    public void A_choice_sent_after_the_deadline_loses_to_the_time_out()
    {
        var table = new RefereeTable([1, 2]);
        table.ToChoice();
        var owner = table.Owner;
        var token = table.AMovableToken();
        // 30 s here and 31 s more in the call make 61, one second past the turn.
        table.Pass(TimeSpan.FromSeconds(30));

        var sent = new List<RefereeMessage>();
        // Goes to the referee directly, so that the event itself carries the late time and no Pass
        // has settled the turn before it.
        var late = table.Referee.Handle(owner, MatchEventCode.TokenTapped, [token], table.Now + TimeSpan.FromSeconds(31), sent);

        // The expired turn is settled before the event is looked at: the time-out and the
        // referee's own move go out first, and the late choice is then refused.
        Assert.Equal(MatchEventCode.TurnTimedOut, sent[0].Code);
        Assert.Equal(MatchEventCode.TokenMoved, sent[1].Code);
        Assert.NotNull(late);
    }

    [Fact]
    public void The_third_time_out_of_a_player_retires_them_and_the_other_wins()
    {
        var table = new RefereeTable([1, 2]);
        var sent = new List<RefereeMessage>();
        // Each pass lets one turn expire. Between two idle players one has its third time-out by
        // the fifth (2 + 2 + 1), so 20 is only a stop for a match that would not end.
        for (var i = 0; i < 20 && !table.Referee.IsOver; i++)
        {
            sent.AddRange(table.Pass(MatchReferee.TurnTime));
        }

        Assert.True(table.Referee.IsOver);
        var winner = table.State.Winner!.Value;
        var loser = table.State.Teams.Single(c => c != winner);
        Assert.Equal(0, table.State.TimeOuts[table.State.PositionOf(loser)]);
        // The winner's time-outs are in the same list, so they are filtered out by colour; the
        // loser's count down to 0.
        Assert.Equal([2, 1, 0], sent.Where(m => m.Code == MatchEventCode.TurnTimedOut && IsOf(sent, m, loser, table)).Select(m => m.Payload[0].AsInt32()));
        var over = sent.Single(m => m.Code == RefereeEventCode.MatchOver);
        Assert.True(MatchOverEvent.TryRead(over.Payload, out var end));
        Assert.Equal(winner.Name(), end!.Winner);
        // No deadline may remain, or the clock would go on playing turns in a finished match.
        Assert.Null(table.Referee.Deadline);
    }

    [Fact]
    public void A_phone_s_events_after_the_end_are_refused()
    {
        var table = new RefereeTable([1, 2]);
        // With two seats, one leaving ends the match, which is the quickest way to a finished one;
        // the messages are not needed.
        table.Referee.Left(2, table.Now, []);

        Assert.True(table.Referee.IsOver);
        Assert.Equal(RoomError.NotAwaited, table.Send(1, MatchEventCode.Roll, 6).Refusal?.Error);
    }

    private static bool IsOf(List<RefereeMessage> sent, RefereeMessage timeOut, Colour loser, RefereeTable table)
    {
        // The time-out's colour is the one announced by the last turn switch before it.
        var index = sent.IndexOf(timeOut);
        var turn = sent.Take(index).LastOrDefault(m => m.Code == RefereeEventCode.TurnSwitched);
        // No switch comes before a time-out of the first turn. The payload is then null, and the
        // colour is taken from the last message of the start, which announced that turn.
        var colour = turn.Payload is { } p ? p[1].AsString() : table.Start.Last().Payload[1].AsString();
        return colour == loser.Name();
    }

    private static EventValue[] ForgedSnapshot(RefereeTable table)
    {
        // The current colour's tokens stay; the others, which in a match of two are the sender's
        // own, all go to place 57. The payload is well formed, so only its event code can be the
        // ground for refusal.
        var home = table.State with { Tokens = [.. table.State.Tokens.Select(t => t.Colour == table.State.Current ? t : t with { Place = 57, Shown = false })] };
        return MatchStateEvent.ToEvent(MatchSnapshot.Of(home), default, true, 1).ToPayload();
    }
}

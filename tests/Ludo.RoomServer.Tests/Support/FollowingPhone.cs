using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// The match as a phone of the refereed protocol keeps it from the referee's events: it applies rolls and
/// choices with the rules (never drawing a roll itself), checks its hash at every turn switch and keeps the
/// steps it heard, for the dice check at the end.
/// </summary>
public sealed class FollowingPhone
{
    public MatchState State { get; private set; } = null!;

    public MatchStartedEvent? Started { get; private set; }

    public MatchOverEvent? Over { get; private set; }

    public List<MatchStep> Steps { get; } = [];

    public int HashesChecked { get; private set; }

    public void Hear(byte code, IReadOnlyList<EventValue> payload)
    {
        switch (code)
        {
            case RefereeEventCode.MatchStarted:
                Assert.True(MatchStartedEvent.TryRead(payload, out var started));
                Started = started;
                // The counters drawn here are never used: this phone does not roll.
                State = MatchPlay.Start(started!.Seats, new SeededDice(new byte[SeededDice.SeedLength]));
                break;
            case RefereeEventCode.TurnSwitched:
                Assert.True(TurnSwitchedEvent.TryRead(payload, out var turn));
                Assert.Equal((turn!.CurrentTeam, turn.Hash), (State.Current!.Value.Name(), State.SquaresHash()));
                HashesChecked++;
                break;
            case MatchEventCode.Roll:
                var value = payload[0].AsInt32();
                Steps.Add(MatchStep.Roll(value));
                State = Dice.Accept(State, value);
                if (Moves.Movable(State).IsEmpty)
                {
                    State = Turns.NoMove(State).State;
                }
                break;
            case MatchEventCode.TokenTapped or MatchEventCode.TokenMoved:
                Move(State.TokenNamed(payload[0].AsString()));
                break;
            case MatchEventCode.TurnTimedOut:
                Steps.Add(MatchStep.TimeOut());
                State = Turns.TimeOutReported(State, payload[0].AsInt32()).State;
                break;
            case RefereeEventCode.MatchOver:
                Assert.True(MatchOverEvent.TryRead(payload, out var over));
                Assert.Equal(State.Winner?.Name() ?? "", over!.Winner);
                Over = over;
                break;
        }
    }

    /// <summary>This phone's own choice, applied as it is sent (the referee relays it to the others only).</summary>
    public void Move(int token)
    {
        Steps.Add(MatchStep.Move(token));
        State = Moves.Apply(State, token).State;
    }

    /// <summary>Whether the dice of the match check out against the seed event 12 revealed.</summary>
    public DiceAuditResult Audit() =>
        DiceAudit.Verify(Convert.FromHexString(Over!.Seed), Started!.SeedCommitment, Started.Seats, Steps);
}

using System.Collections.Immutable;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.RoomLoad;

/// <summary>
/// A refereed match as a load room's phones follow it: the state rebuilt with the rules from the referee's
/// events (and the room's own choices), which of the referee's events comes next, the decision the match waits
/// for and whose it is, and at the end the dice checked against the revealed seed. An event the rules do not
/// expect there is named, so the room counts it out of step.
/// </summary>
internal sealed class MatchFollower
{
    private readonly List<MatchStep> steps = [];
    private MatchState? state;
    private ImmutableArray<int> seats = [];
    private string commitment = "";
    private int turn;

    /// <summary>The referee's event the match waits for; 0 when it waits for a decision of the phones.</summary>
    public byte Awaiting { get; private set; } = RefereeEventCode.MatchStarted;

    /// <summary>Whether the last match's rolls all replayed from its revealed seed (set by its event 12).</summary>
    public bool DiceVerified { get; private set; }

    /// <summary>The decision the match waits for, or null while it waits for the referee.</summary>
    public MatchDecision? Next()
    {
        if (Awaiting != 0 || state == null)
        {
            return null;
        }
        if (state.Phase == TurnPhase.Over)
        {
            return new MatchDecision(MatchDecisionKind.Rematch, seats[0]);
        }
        var actor = state.Seats[state.CurrentPosition];
        if (state.Phase == TurnPhase.AwaitingRoll)
        {
            return new MatchDecision(MatchDecisionKind.Roll, actor);
        }
        var token = Computer.Choose(state, Moves.Movable(state));
        return new MatchDecision(MatchDecisionKind.Move, actor, state.Tokens[token].Name);
    }

    /// <summary>A decision was sent: a roll asked for waits for the referee's roll, a new match for its start. A move is taken as it is sent (<see cref="Take"/>).</summary>
    public void Asked(MatchDecisionKind kind) =>
        Awaiting = kind == MatchDecisionKind.Roll ? MatchEventCode.Roll : RefereeEventCode.MatchStarted;

    /// <summary>
    /// Takes the match's next event, from the referee or a seat's own choice; null when the rules expect it
    /// here, or why not (nothing changes then).
    /// </summary>
    public string? Take(byte code, int sender, IReadOnlyList<EventValue> payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        switch (code)
        {
            case RefereeEventCode.MatchStarted:
                if (Awaiting != code || !MatchStartedEvent.TryRead(payload, out var started) || started!.ProtocolVersion != MatchProtocol.Refereed)
                {
                    return Unexpected(code);
                }
                seats = started.Seats;
                commitment = started.SeedCommitment;
                // The forced-six counters decide nothing a phone does: the referee's rolls come with their values.
                state = MatchPlay.Start(seats, NoDraws.Instance);
                steps.Clear();
                turn = 0;
                Awaiting = RefereeEventCode.TurnSwitched;
                return null;
            case RefereeEventCode.TurnSwitched:
                if (Awaiting != code || !TurnSwitchedEvent.TryRead(payload, out var switched))
                {
                    return Unexpected(code);
                }
                if (switched!.Turn != turn + 1 || switched.CurrentTeam != state!.Current?.Name() || switched.Hash != state.SquaresHash())
                {
                    return $"turn switch {switched.Turn} to {switched.CurrentTeam} ({switched.Hash}) where the rules give turn {turn + 1} to {state!.Current?.Name()} ({state.SquaresHash()})";
                }
                turn++;
                Awaiting = 0;
                return null;
            case MatchEventCode.Roll:
                if (Awaiting != code || sender != 0 || !RollEvent.TryRead(payload, out var roll) || roll.DiceValue is < 1 or > 6)
                {
                    return Unexpected(code);
                }
                steps.Add(MatchStep.Roll(roll.DiceValue));
                state = Dice.Accept(state!, roll.DiceValue);
                Awaiting = 0;
                if (Moves.Movable(state).IsEmpty)
                {
                    After(Turns.NoMove(state));
                }
                return null;
            case MatchEventCode.TokenMoved:
                if (Awaiting != 0 || state?.Phase != TurnPhase.AwaitingChoice || sender != state.Seats[state.CurrentPosition]
                    || !TokenEvent.TryRead(payload, out var moved))
                {
                    return Unexpected(code);
                }
                var token = state.TokenNamed(moved.TokenName);
                if (Moves.Refusal(state, token) is { } why)
                {
                    return $"a move of {moved.TokenName} the rules refuse: {why}";
                }
                steps.Add(MatchStep.Move(token));
                After(Moves.Apply(state, token));
                return null;
            case RefereeEventCode.MatchOver:
                if (Awaiting != code || !MatchOverEvent.TryRead(payload, out var over))
                {
                    return Unexpected(code);
                }
                if (over!.Winner != (state!.Winner?.Name() ?? ""))
                {
                    return $"winner {over.Winner} where the rules give {state.Winner?.Name()}";
                }
                DiceVerified = over.Seed.Length == SeededDice.SeedLength * 2
                    && DiceAudit.Verify(Convert.FromHexString(over.Seed), commitment, seats, steps).Fair;
                Awaiting = 0;
                return null;
            default:
                return Unexpected(code);
        }
    }

    // What the referee sends after a step (its own rule): the end, or a turn switch for a new roll awaited.
    private void After(Outcome outcome)
    {
        state = outcome.State;
        if (state.Phase == TurnPhase.Over)
        {
            Awaiting = RefereeEventCode.MatchOver;
        }
        else if (outcome.Events.Any(e => e.Kind is EventKind.TurnPassed or EventKind.TurnKept or EventKind.RollsAgain))
        {
            Awaiting = RefereeEventCode.TurnSwitched;
        }
    }

    private string Unexpected(byte code) =>
        $"event {code} where the match awaits {(Awaiting == 0 ? "a phone's decision" : $"event {Awaiting}")}{(state == null ? "" : $" ({state.Phase})")}";
}

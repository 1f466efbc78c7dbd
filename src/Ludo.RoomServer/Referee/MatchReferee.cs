using System.Collections.Immutable;
using System.Numerics;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.RoomServer.Referee;

/// <summary>
/// The authority on one room's match: it holds the match state, rolls the dice from a seed of its own, checks
/// every choice a phone sends against the rules before anyone else hears of it, plays turns that ran out,
/// follows departures and hands the match state to a phone that comes back. It decides through the rules
/// (<see cref="MatchPlay"/>) only, reads time only as given, and says what to send; the grain delivers.
/// </summary>
public sealed class MatchReferee
{
    /// <summary>How long a turn (its roll and its choice) may take before the referee plays it.</summary>
    public static readonly TimeSpan TurnTime = TimeSpan.FromSeconds(60);

    private const int FromReferee = 0;

    private readonly byte[] seed;
    private readonly SeededDice dice;
    private readonly List<MatchStep> steps = [];
    private MatchState state;
    private DateTimeOffset turnStarted;

    // The time of the call being handled: a new turn starts its 60 s then.
    private DateTimeOffset now;

    private MatchReferee(ImmutableArray<int> seats, byte[] seed, DateTimeOffset now)
    {
        this.now = now;
        this.seed = seed;
        dice = new SeededDice(seed);
        Seats = seats;
        Commitment = SeededDice.Commitment(seed);
        state = MatchPlay.Start(seats, dice);
        turnStarted = now;
        Turn = 1;
    }

    /// <summary>The actors of the positions of the turn order at the start.</summary>
    public ImmutableArray<int> Seats { get; }

    /// <summary>SHA-256 of the seed, published at the start.</summary>
    public string Commitment { get; }

    /// <summary>The match as the referee holds it.</summary>
    public MatchState State => state;

    /// <summary>Every decision so far, in order: with the seed, they replay the match.</summary>
    public IReadOnlyList<MatchStep> Steps => steps;

    /// <summary>The turn number: 1 at the start, one more at every new roll awaited.</summary>
    public int Turn { get; private set; }

    public bool IsOver => state.Phase == TurnPhase.Over;

    /// <summary>When the turn on turn runs out; none once the match is over.</summary>
    public DateTimeOffset? Deadline => IsOver ? null : turnStarted + TurnTime;

    /// <summary>The seed, for the end of the match only (and tests).</summary>
    public ReadOnlySpan<byte> Seed => seed;

    /// <summary>The match as the room stores it, with its seed sealed as given.</summary>
    public RefereeRecord ToRecord(byte[] sealedSeed) => new()
    {
        SealedSeed = sealedSeed,
        Seats = [.. Seats],
        Steps = [.. steps.Select(s => new RefereeStep((byte)s.Kind, s.Value))],
        Turn = Turn,
        TurnStarted = turnStarted,
    };

    /// <summary>The match of a stored record and its opened seed, replayed step by step; every phone counts as present.</summary>
    public static MatchReferee Resume(RefereeRecord record, byte[] seed)
    {
        ArgumentNullException.ThrowIfNull(record);
        var referee = new MatchReferee([.. record.Seats], seed, record.TurnStarted);
        foreach (var step in record.Steps)
        {
            var taken = new MatchStep((StepKind)step.Kind, step.Value);
            var outcome = referee.Take(taken);
            if (taken.Kind == StepKind.Roll && outcome.Value != taken.Value)
            {
                throw new InvalidOperationException($"The stored match does not replay: roll {taken.Value} comes out {outcome.Value}.");
            }
            referee.steps[^1] = taken;
        }
        referee.Turn = record.Turn;
        return referee;
    }

    /// <summary>Starts the match of a room's seats (actor numbers, ascending: position i plays colour i) and announces it.</summary>
    public static MatchReferee Start(ImmutableArray<int> seats, byte[] seed, DateTimeOffset now, List<RefereeMessage> outbox)
    {
        ArgumentNullException.ThrowIfNull(outbox);
        var referee = new MatchReferee(seats, seed, now);
        outbox.Add(Everyone(RefereeEventCode.MatchStarted, new MatchStartedEvent(MatchProtocol.Version, referee.Commitment, referee.state.Mode, seats).ToPayload()));
        referee.AnnounceTurn(outbox);
        return referee;
    }

    /// <summary>
    /// An event a phone raised: a roll asked for, or a choice, is taken when its sender owns the decision and
    /// the rules allow it; the refusal otherwise (nothing is sent then). Turns that ran out by
    /// <paramref name="now"/> are played first.
    /// </summary>
    public RefereeRefusal? Handle(int actor, byte code, IReadOnlyList<EventValue> payload, DateTimeOffset now, List<RefereeMessage> outbox)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // A choice that comes after the deadline loses to the time-out.
        Tick(now, outbox);
        if (code is not (MatchEventCode.Roll or MatchEventCode.TokenTapped or MatchEventCode.TokenMoved))
        {
            return new RefereeRefusal(RoomError.RefereeDecides, $"event {code} is sent by the referee only");
        }
        if (IsOver)
        {
            return new RefereeRefusal(RoomError.NotAwaited, "the match is over");
        }
        var position = state.Seats.IndexOf(actor);
        if (position < 0 || state.IsDeparted(position))
        {
            return new RefereeRefusal(RoomError.NotYourTurn, $"actor {actor} holds no seat in the match");
        }
        if (position != state.CurrentPosition)
        {
            return new RefereeRefusal(RoomError.NotYourTurn, $"{state.Current?.Name()} is on turn, not {state.Teams[position].Name()}");
        }
        if (code == MatchEventCode.Roll)
        {
            if (state.Phase != TurnPhase.AwaitingRoll)
            {
                return new RefereeRefusal(RoomError.NotAwaited, $"{state.Current?.Name()} has rolled {state.Dice} already");
            }
            // The value a phone may have put in the payload is not read: the roll is the referee's.
            Roll(outbox);
            return null;
        }
        if (!TokenEvent.TryRead(payload, out var token))
        {
            return new RefereeRefusal(RoomError.BadPayload, $"event {code} carries one token name");
        }
        if (state.Phase != TurnPhase.AwaitingChoice)
        {
            return new RefereeRefusal(RoomError.NotAwaited, $"{token.TokenName}: no roll awaits a move");
        }
        var number = state.TokenNamed(token.TokenName);
        if (Moves.Refusal(state, number) is { } why)
        {
            return new RefereeRefusal(RoomError.IllegalMove, number < 0 ? $"no token \"{Shorten(token.TokenName)}\"" : why);
        }
        Move(number, new RefereeMessage(RefereeAudience.AllBut, actor, code, actor, [token.TokenName]), outbox);
        return null;
    }

    /// <summary>Plays the turn when it has run out: a time-out, then the roll when none was made, then the computer's choice.</summary>
    public void Tick(DateTimeOffset now, List<RefereeMessage> outbox)
    {
        ArgumentNullException.ThrowIfNull(outbox);
        this.now = now;
        if (Deadline is not { } deadline || now < deadline)
        {
            return;
        }
        var k = state.CurrentPosition;
        Take(MatchStep.TimeOut());
        outbox.Add(Everyone(MatchEventCode.TurnTimedOut, new TimeOutEvent(k >= 0 && k < state.TimeOuts.Length ? state.TimeOuts[k] : 0).ToPayload()));
        if (state.Phase == TurnPhase.AwaitingRoll && !Roll(outbox))
        {
            return;
        }
        var token = MatchPlay.AutomaticMove(state);
        if (token >= 0)
        {
            Move(token, Everyone(MatchEventCode.TokenMoved, [state.Tokens[token].Name]), outbox);
        }
    }

    /// <summary>A phone lost its connection (it may come back) or came back.</summary>
    public void SetAway(int actor, bool away)
    {
        var position = state.Seats.IndexOf(actor);
        if (position >= 0)
        {
            state = Turns.SetAway(state, position, away);
        }
    }

    /// <summary>A phone came back: it gets the whole match state, seats included, and the result when the match is over.</summary>
    public void Rejoined(int actor, DateTimeOffset now, List<RefereeMessage> outbox)
    {
        ArgumentNullException.ThrowIfNull(outbox);
        this.now = now;
        SetAway(actor, false);
        var running = !IsOver;
        // A turn started by another process of the cluster is timed by that process's clock, which may run a
        // little ahead of this one's: the phone is told a time within the turn.
        var elapsed = running ? (float)Math.Clamp((now - turnStarted).TotalSeconds, 0, TurnTime.TotalSeconds) : 0f;
        // The last colour to finish ends the match still in the turn order; a phone takes no make-up with a
        // finished colour on turn, so the one it gets has that colour out of the race as every other finisher is.
        var shown = state.Winner is { } winner && state.Finished.Contains(winner) ? Turns.LeaveRace(state, winner) : state;
        var snapshot = MatchStateEvent.ToEvent(MatchSnapshot.Of(shown), Vector3.Zero, running, elapsed)
            with { Seats = SnapshotSeats.Of(SeatMakeUp.Of(shown), Turn, Commitment) };
        outbox.Add(new RefereeMessage(RefereeAudience.Only, actor, MatchEventCode.Snapshot, FromReferee, snapshot.ToPayload()));
        if (IsOver)
        {
            outbox.Add(new RefereeMessage(RefereeAudience.Only, actor, RefereeEventCode.MatchOver, FromReferee, Result()));
        }
    }

    /// <summary>A player left the room for good: their colour leaves the match, and the turn passes when it was theirs.</summary>
    public void Left(int actor, DateTimeOffset now, List<RefereeMessage> outbox)
    {
        this.now = now;
        var position = state.Seats.IndexOf(actor);
        if (IsOver || position < 0 || state.IsDeparted(position))
        {
            return;
        }
        AfterStep(Take(MatchStep.Leave(position)), outbox);
    }

    /// <summary>Rolls for the colour on turn; false when the turn passed at once (no token can move).</summary>
    private bool Roll(List<RefereeMessage> outbox)
    {
        var outcome = Take(MatchStep.Roll(0));
        steps[^1] = MatchStep.Roll(outcome.Value);
        outbox.Add(Everyone(MatchEventCode.Roll, new RollEvent(outcome.Value).ToPayload()));
        AfterStep(outcome, outbox);
        return state.Phase == TurnPhase.AwaitingChoice;
    }

    private void Move(int token, RefereeMessage relay, List<RefereeMessage> outbox)
    {
        var outcome = Take(MatchStep.Move(token));
        outbox.Add(relay);
        AfterStep(outcome, outbox);
    }

    private StepOutcome Take(MatchStep step)
    {
        var outcome = MatchPlay.Apply(state, step, dice);
        steps.Add(step);
        state = outcome.State;
        return outcome;
    }

    /// <summary>What a step's end tells the phones: the match's end, or a new roll awaited with the state's hash.</summary>
    private void AfterStep(StepOutcome outcome, List<RefereeMessage> outbox)
    {
        if (IsOver)
        {
            outbox.Add(Everyone(RefereeEventCode.MatchOver, Result()));
            return;
        }
        if (outcome.Events.Any(e => e.Kind is EventKind.TurnPassed or EventKind.TurnKept or EventKind.RollsAgain))
        {
            // Phones show each turn's 60 s from its start: a turn played late starts its successor now, not at the old deadline.
            turnStarted = now;
            Turn++;
            AnnounceTurn(outbox);
        }
    }

    private void AnnounceTurn(List<RefereeMessage> outbox) =>
        outbox.Add(Everyone(RefereeEventCode.TurnSwitched, new TurnSwitchedEvent(Turn, state.Current?.Name() ?? "", state.SquaresHash()).ToPayload()));

    private EventValue[] Result() =>
        new MatchOverEvent(state.Winner?.Name() ?? "", Convert.ToHexStringLower(seed), [.. state.Finished.Select(c => c.Name())]).ToPayload();

    private static RefereeMessage Everyone(byte code, EventValue[] payload) => new(RefereeAudience.Everyone, 0, code, FromReferee, payload);

    // A name from the wire goes into the log: a long one is cut, and a control character (a line break that
    // would forge a log line) is shown as '?'.
    private static string Shorten(string text)
    {
        var cut = text.Length <= 40 ? text : text[..40] + "…";
        return string.Create(cut.Length, cut, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }
}

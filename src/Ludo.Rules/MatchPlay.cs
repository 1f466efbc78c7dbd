using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// A refereed online match step by step, over the rules: the one place that says what a roll, a move, a
/// time-out and a departure do to the match, so the referee that plays a match and the check that replays it
/// from the revealed seed cannot differ. Every roll is a player's roll (online there is no computer colour).
/// </summary>
public static class MatchPlay
{
    /// <summary>The match of an online room before its first roll: the seats in turn order, the counters drawn from the source.</summary>
    public static MatchState Start(ImmutableArray<int> seats, IRandomSource random) =>
        Turns.Start(MatchSetup.CreateOnline(seats, random)).State;

    /// <summary>Why a step cannot be taken now, or null when it can. A roll's value is not checked here.</summary>
    public static string? Refusal(MatchState state, MatchStep step)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Phase == TurnPhase.Over)
        {
            return "the match is over";
        }
        return step.Kind switch
        {
            StepKind.Roll => state.Phase == TurnPhase.AwaitingRoll ? null : "no roll is awaited (" + state.Phase + ")",
            StepKind.Move => Moves.Refusal(state, step.Value),
            StepKind.TimeOut => state.Phase is TurnPhase.AwaitingRoll or TurnPhase.AwaitingChoice ? null : "no turn is running",
            StepKind.Leave => step.Value >= 0 && step.Value < state.Teams.Length ? null : "no position " + step.Value,
            _ => "no such step",
        };
    }

    /// <summary>
    /// Takes a step. A roll draws from <paramref name="random"/> (the step's own value is ignored) and, when no
    /// token can move with it, passes the turn at once; a move plays the move and its end; a time-out lowers
    /// the time-outs of the player on turn; a departure takes the colour off the board.
    /// </summary>
    public static StepOutcome Apply(MatchState state, MatchStep step, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (Refusal(state, step) is { } why)
        {
            throw new ArgumentException("The step cannot be taken: " + why + ".", nameof(step));
        }
        switch (step.Kind)
        {
            case StepKind.Roll:
                var rolled = Dice.Roll(state, random, isComputer: false);
                if (!Moves.Movable(rolled.State).IsEmpty)
                {
                    return new StepOutcome(rolled.State, rolled.Value, []);
                }
                var passed = Turns.NoMove(rolled.State);
                return new StepOutcome(passed.State, rolled.Value, passed.Events);
            case StepKind.Move:
                var moved = Moves.Apply(state, step.Value);
                return new StepOutcome(moved.State, 0, moved.Events);
            case StepKind.TimeOut:
                var timedOut = Turns.TimeOut(state);
                return new StepOutcome(timedOut.State, 0, timedOut.Events);
            default:
                var left = Turns.Leave(state, step.Value, null);
                return new StepOutcome(left.State, 0, left.Events);
        }
    }

    /// <summary>The token a timed-out turn moves (the computer's choice among the movable ones); −1 when none can move.</summary>
    public static int AutomaticMove(MatchState state) => Moves.AutomaticChoice(state, Moves.Movable(state), automaticTurn: true);
}

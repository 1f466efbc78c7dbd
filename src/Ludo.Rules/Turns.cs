using System.Collections.Immutable;
using System.Globalization;

namespace Ludo.Rules;

/// <summary>
/// Whose turn it is: the first turn, the end of a turn (a six keeps it unless the switch is forced), the race
/// rules when a token comes home, and the online rules: time-outs, the third one's retirement, players who go
/// away, come back or leave for good.
/// </summary>
public static class Turns
{
    /// <summary>The first colour of the turn order takes the first turn.</summary>
    public static Outcome Start(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Teams.IsEmpty)
        {
            throw new ArgumentException("No colour is in play.", nameof(state));
        }
        var first = state.Teams[0];
        return new Outcome(state with { Current = first, Phase = TurnPhase.AwaitingRoll }, [new RuleEvent(EventKind.TurnPassed, first)]);
    }

    /// <summary>
    /// Ends the turn: it passes to the next colour of the turn order, unless the roll was a six and the switch
    /// is not forced. Online, a player out of time-outs is retired first, and departed colours are skipped.
    /// </summary>
    public static Outcome EndTurn(MatchState state, bool force)
    {
        var events = new List<RuleEvent>();
        var s = EndTurn(state, force, events);
        return new Outcome(s, [.. events]);
    }

    /// <summary>No token can move with the roll: the turn passes, even after a six.</summary>
    public static Outcome NoMove(MatchState state) => EndTurn(state, force: true);

    internal static MatchState EndTurn(MatchState state, bool force, List<RuleEvent> events)
    {
        ArgumentNullException.ThrowIfNull(state);
        var s = state;
        // Each colour is skipped at most once: with every colour departed the match has ended already.
        for (var skips = 0; skips <= s.Teams.Length; skips++)
        {
            if (s.Online && Retire(s, events) is { } retired)
            {
                s = retired;
                if (s.Phase == TurnPhase.Over)
                {
                    return s;
                }
            }
            if (force || s.Dice != 6)
            {
                var i = s.CurrentPosition;
                var j = i < 0 || i + 1 >= s.Teams.Length ? 0 : i + 1;
                s = s with { Current = s.Teams[j] };
                events.Add(new RuleEvent(EventKind.TurnPassed, s.Teams[j]));
            }
            else if (s.Current is { } kept)
            {
                events.Add(new RuleEvent(EventKind.TurnKept, kept));
            }
            s = s with { Phase = TurnPhase.AwaitingRoll };
            if (!s.IsDeparted(s.CurrentPosition))
            {
                return s;
            }
            events.Add(new RuleEvent(EventKind.Skipped, s.Current!.Value));
            force = true;
        }
        return s;
    }

    /// <summary>The player on turn has no time-out left: they are taken out (null when they still have some).</summary>
    private static MatchState? Retire(MatchState s, List<RuleEvent> events)
    {
        var k = s.CurrentPosition;
        if (k < 0 || k >= s.TimeOuts.Length || s.TimeOuts[k] > 0 || s.Departed.Contains(k))
        {
            return null;
        }
        events.Add(new RuleEvent(EventKind.Retired, s.Teams[k]));
        return Depart(s, k, null, events);
    }

    /// <summary>
    /// What follows a move that has been made (the token on its new square): home, which rolls again or
    /// finishes the colour; a capture's further roll; or the end of the turn.
    /// </summary>
    public static Outcome AfterMove(MatchState state, int token, bool captured)
    {
        ArgumentNullException.ThrowIfNull(state);
        var events = new List<RuleEvent>();
        var s = AfterMove(state, token, captured, events);
        return new Outcome(s, [.. events]);
    }

    internal static MatchState AfterMove(MatchState s, int token, bool captured, List<RuleEvent> events)
    {
        var mover = s.Tokens[token];
        if (mover.IsHome)
        {
            events.Add(new RuleEvent(EventKind.ReachedHome, mover.Colour, token));
            var home = s.Tokens.Count(t => t.Colour == mover.Colour && t.IsHome);
            if (home != s.Tokens.Count(t => t.Colour == mover.Colour))
            {
                events.Add(new RuleEvent(EventKind.RollsAgain, mover.Colour));
                return s with { Phase = TurnPhase.AwaitingRoll };
            }
            return Finish(s, mover.Colour, events);
        }
        if (!captured)
        {
            return EndTurn(s, false, events);
        }
        events.Add(new RuleEvent(EventKind.RollsAgain, mover.Colour));
        return s with { Phase = TurnPhase.AwaitingRoll };
    }

    /// <summary>A colour brought its last token home: it finishes, and the match ends or goes on without it.</summary>
    private static MatchState Finish(MatchState s, Colour colour, List<RuleEvent> events)
    {
        events.Add(new RuleEvent(EventKind.ColourFinished, colour));
        s = s with { Finished = s.Finished.Add(colour) };
        var racingAfter = s.Teams.Where((t, i) => t != colour && !s.Departed.Contains(i)).Count();
        if (s.RaceSize == s.Finished.Length + 1 || (s.Online && racingAfter <= 1))
        {
            events.Add(new RuleEvent(EventKind.MatchOver, colour));
            return s with { Winner = colour, Phase = TurnPhase.Over };
        }
        return EndTurn(LeaveRace(s, colour), true, events);
    }

    /// <summary>
    /// A finished colour leaves the turn order and its seat's entries go; the colour before it is on turn, so
    /// that the forced end of the turn that follows hands it to the colour after the finisher.
    /// </summary>
    public static MatchState LeaveRace(MatchState state, Colour colour)
    {
        ArgumentNullException.ThrowIfNull(state);
        var old = state.Teams;
        var k = old.IndexOf(colour);
        if (k < 0)
        {
            return state;
        }
        return state with
        {
            Seats = RemoveAt(state.Seats, k),
            TimeOuts = RemoveAt(state.TimeOuts, k),
            Away = RemoveAt(state.Away, k),
            Departed = [.. state.Departed.Select(d => d > k ? d - 1 : d)],
            Teams = old.Remove(colour),
            Current = old[k == 0 ? old.Length - 1 : k - 1],
        };
    }

    private static ImmutableArray<T> RemoveAt<T>(ImmutableArray<T> list, int k) => k >= 0 && k < list.Length ? list.RemoveAt(k) : list;

    /// <summary>The turn on turn ran out: its player has one time-out fewer.</summary>
    public static Outcome TimeOut(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var k = state.CurrentPosition;
        if (k < 0 || k >= state.TimeOuts.Length)
        {
            return new Outcome(state, []);
        }
        return TimeOutReported(state, state.TimeOuts[k] - 1);
    }

    /// <summary>Another phone played the time-out of the turn and reports the time-outs its player has left.</summary>
    public static Outcome TimeOutReported(MatchState state, int remaining)
    {
        ArgumentNullException.ThrowIfNull(state);
        var k = state.CurrentPosition;
        if (k < 0 || k >= state.TimeOuts.Length)
        {
            return new Outcome(state, []);
        }
        return new Outcome(state with { TimeOuts = state.TimeOuts.SetItem(k, remaining) }, [new RuleEvent(EventKind.TimedOut, state.Teams[k], From: state.TimeOuts[k], To: remaining)]);
    }

    /// <summary>The player of a position is away (may come back), or back.</summary>
    public static MatchState SetAway(MatchState state, int position, bool away)
    {
        ArgumentNullException.ThrowIfNull(state);
        return position >= 0 && position < state.Away.Length ? state with { Away = state.Away.SetItem(position, away) } : state;
    }

    /// <summary>
    /// The player of a position left for good (or was retired): their colour is taken off the board and the room
    /// is one smaller; when at most one colour still races it wins (when none does, <paramref name="ownColour"/>,
    /// else the last finisher). The turn is not passed here.
    /// </summary>
    public static Outcome Depart(MatchState state, int position, Colour? ownColour)
    {
        var events = new List<RuleEvent>();
        var s = Depart(state, position, ownColour, events);
        return new Outcome(s, [.. events]);
    }

    /// <summary>A player left for good: <see cref="Depart(MatchState, int, Colour?)"/>, and the turn passes at once when it was theirs and no roll or move is under way.</summary>
    public static Outcome Leave(MatchState state, int position, Colour? ownColour)
    {
        ArgumentNullException.ThrowIfNull(state);
        var events = new List<RuleEvent>();
        var s = Depart(state, position, ownColour, events);
        if (s.Phase is TurnPhase.AwaitingRoll or TurnPhase.AwaitingChoice && s.CurrentPosition == position && events.Count > 0)
        {
            s = EndTurn(s, true, events);
        }
        return new Outcome(s, [.. events]);
    }

    internal static MatchState Depart(MatchState state, int position, Colour? ownColour, List<RuleEvent> events)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (position < 0 || state.Departed.Contains(position))
        {
            return state;
        }
        var s = state with { Departed = state.Departed.Add(position) };
        var leaver = position < s.Teams.Length ? s.Teams[position] : (Colour?)null;
        if (leaver is { } l)
        {
            events.Add(new RuleEvent(EventKind.Departed, l));
        }
        if (s.Teams.Length - s.Departed.Length <= 1)
        {
            var remaining = s.Teams.Where((_, i) => !s.Departed.Contains(i)).Cast<Colour?>().FirstOrDefault();
            var winner = remaining ?? ownColour ?? (s.Finished.IsEmpty ? null : s.Finished[^1]);
            if (winner is { } w)
            {
                events.Add(new RuleEvent(EventKind.MatchOver, w));
            }
            return s with { Winner = winner, Phase = TurnPhase.Over };
        }
        var size = s.RoomSize - 1;
        s = s with { RoomSize = size, Mode = "Quick" + size.ToString(CultureInfo.InvariantCulture) };
        if (leaver is { } colour)
        {
            var tokens = s.Tokens.Select(t => t.Colour == colour ? t with { Place = 0, Shown = false } : t);
            s = s with { Tokens = [.. tokens], Yards = s.Yards.SetItem((int)colour, []) };
        }
        return s;
    }
}

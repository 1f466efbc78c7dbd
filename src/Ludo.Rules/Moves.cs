using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// Which tokens a roll can move, whether a move is legal, and what a move does: leaving the yard, the walk,
/// the capture of a lone opponent outside the safe squares, the home square, and the turn that follows.
/// </summary>
public static class Moves
{
    /// <summary>Whether a square holds two or more tokens of colours other than <paramref name="mover"/> and is not safe: nobody may land there.</summary>
    public static bool IsBlockade(MatchState state, Colour mover, int square)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (square == Board.NoSquare || Board.IsSafe(square))
        {
            return false;
        }
        var opponents = 0;
        foreach (var t in state.Tokens)
        {
            if (t.Colour != mover && !t.InYard && t.Square == square && ++opponents >= 2)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The tokens of the colour on turn that <paramref name="value"/> can move, in match order: a shown yard
    /// token on a six; a token on its path that lands within home and not on a blockade. Hidden tokens and
    /// tokens at home never move.
    /// </summary>
    public static ImmutableArray<int> Movable(MatchState state, int value)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Current is not { } colour)
        {
            return [];
        }
        var list = ImmutableArray.CreateBuilder<int>();
        for (var i = 0; i < state.Tokens.Length; i++)
        {
            var t = state.Tokens[i];
            if (t.Colour != colour || !t.Shown || t.IsHome)
            {
                continue;
            }
            if (t.InYard)
            {
                if (value == 6)
                {
                    list.Add(i);
                }
                continue;
            }
            var to = t.Place + value;
            if (to <= Board.TotalMoves && !IsBlockade(state, colour, Board.SquareOf(colour, to)))
            {
                list.Add(i);
            }
        }
        return list.ToImmutable();
    }

    /// <summary>The movable tokens for the value shown.</summary>
    public static ImmutableArray<int> Movable(MatchState state) => Movable(state, state.Dice);

    /// <summary>Why moving a token is not allowed now, or null when it is.</summary>
    public static string? Refusal(MatchState state, int token)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Phase != TurnPhase.AwaitingChoice)
        {
            return "no roll awaits a move (" + state.Phase + ")";
        }
        if (token < 0 || token >= state.Tokens.Length)
        {
            return "no such token";
        }
        var t = state.Tokens[token];
        if (t.Colour != state.Current)
        {
            return t.Name + " is not of the colour on turn";
        }
        return Movable(state).Contains(token) ? null : t.Name + " cannot move " + state.Dice;
    }

    /// <summary>Whether moving a token is allowed now.</summary>
    public static bool IsLegal(MatchState state, int token) => Refusal(state, token) == null;

    /// <summary>The path position a token's move with the value shown ends at: 1 out of the yard.</summary>
    public static int Destination(MatchState state, int token)
    {
        ArgumentNullException.ThrowIfNull(state);
        var t = state.Tokens[token];
        return t.InYard ? 1 : t.Place + state.Dice;
    }

    /// <summary>
    /// The token a move to path position <paramref name="to"/> captures, or −1: the first token, in match order, of
    /// another colour on that square, unless the square is safe. A token leaving the yard never captures.
    /// </summary>
    public static int Victim(MatchState state, int token, int to)
    {
        ArgumentNullException.ThrowIfNull(state);
        var mover = state.Tokens[token];
        if (mover.InYard)
        {
            return -1;
        }
        var target = Board.SquareOf(mover.Colour, to);
        if (target == Board.NoSquare || Board.IsSafe(target))
        {
            return -1;
        }
        for (var i = 0; i < state.Tokens.Length; i++)
        {
            var t = state.Tokens[i];
            if (t.Colour != mover.Colour && !t.InYard && t.Square == target)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The move nobody chooses, or −1 when the player must: the only movable token; the computer's pick for a
    /// computer colour or an automatic (timed-out) turn; the first when every movable token is in the yard.
    /// </summary>
    public static int AutomaticChoice(MatchState state, ImmutableArray<int> movable, bool automaticTurn)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (movable.IsDefaultOrEmpty)
        {
            return -1;
        }
        if (movable.Length == 1)
        {
            return movable[0];
        }
        if ((state.Current is { } c && state.IsComputer(c)) || automaticTurn)
        {
            return Computer.Choose(state, movable);
        }
        return movable.All(i => state.Tokens[i].InYard) ? movable[0] : -1;
    }

    /// <summary>
    /// Moves a token with the value shown and plays the move's end: a capture or a token come home rolls again,
    /// a colour with every token home finishes (and may end the match), anything else ends the turn.
    /// </summary>
    public static Outcome Apply(MatchState state, int token)
    {
        if (Refusal(state, token) is { } why)
        {
            throw new ArgumentException("Illegal move: " + why + ".", nameof(token));
        }
        var events = new List<RuleEvent>();
        var s = Walk(state, token, events, out var captured);
        return new Outcome(Turns.AfterMove(s, token, captured, events), [.. events]);
    }

    /// <summary>The move itself, without what follows it: the token on its new square, a victim and the yards updated.</summary>
    private static MatchState Walk(MatchState state, int token, List<RuleEvent> events, out bool captured)
    {
        var mover = state.Tokens[token];
        var from = mover.Place;
        var to = Destination(state, token);
        var victim = Victim(state, token, to);
        var s = state with { Phase = TurnPhase.Moving };
        var yards = s.Yards;
        var colour = (int)mover.Colour;
        events.Add(new RuleEvent(from == 0 ? EventKind.LeftYard : EventKind.Moved, mover.Colour, token, from, to));
        s = s.WithToken(token, mover with { Place = to, Shown = to != Board.TotalMoves });
        if (from == 0 && yards[colour].Contains(token))
        {
            yards = yards.SetItem(colour, yards[colour].Remove(token));
        }
        captured = victim >= 0;
        if (captured)
        {
            var v = s.Tokens[victim];
            var vc = (int)v.Colour;
            var wasEmpty = yards[vc].IsEmpty;
            yards = yards.SetItem(vc, yards[vc].Add(victim));
            // Into an empty yard the victim is rolled out at once; behind others it waits its turn, hidden.
            s = s.WithToken(victim, v with { Place = 0, Shown = wasEmpty });
            events.Add(new RuleEvent(EventKind.Captured, v.Colour, victim, v.Place, 0));
            if (wasEmpty)
            {
                events.Add(new RuleEvent(EventKind.YardShowsToken, v.Colour, victim));
            }
        }
        if (from == 0 && yards[colour] is [var front, ..] && !s.Tokens[front].Shown)
        {
            s = s.WithToken(front, s.Tokens[front] with { Shown = true });
            events.Add(new RuleEvent(EventKind.YardShowsToken, mover.Colour, front));
        }
        return s with { Yards = yards };
    }
}

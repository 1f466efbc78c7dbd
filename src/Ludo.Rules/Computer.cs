using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// The computer's choice among the movable tokens: five rules in order (leave the yard, reach home, capture,
/// reach a safe square, keep clear of opponents); the first rule that finds any gives its first token, in the
/// order of the movable list. No look-ahead and no randomness.
/// </summary>
public static class Computer
{
    // Rules 1 to 4, in order; rule 5 picks by itself.
    private static readonly Func<MatchState, int, int, bool>[] FirstFour = [LeavesYard, ReachesHome, Captures, ReachesSafety];

    /// <summary>The token the computer moves with the value shown; the movable list is never empty.</summary>
    public static int Choose(MatchState state, ImmutableArray<int> movable) => Choose(state, movable, state?.Dice ?? 0);

    /// <summary>The token the computer moves with <paramref name="value"/>.</summary>
    public static int Choose(MatchState state, ImmutableArray<int> movable, int value)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (movable.IsDefaultOrEmpty)
        {
            throw new ArgumentException("The computer chooses among movable tokens; there are none.", nameof(movable));
        }
        foreach (var rule in FirstFour)
        {
            foreach (var i in movable)
            {
                if (rule(state, i, value))
                {
                    return i;
                }
            }
        }
        return KeepsClear(state, movable, value);
    }

    /// <summary>Rule 1: a token in the yard (movable only on a six).</summary>
    public static bool LeavesYard(MatchState state, int token, int value) => state.Tokens[token].InYard;

    /// <summary>Rule 2: a token that reaches its home square with this value.</summary>
    public static bool ReachesHome(MatchState state, int token, int value) =>
        state.Tokens[token] is { InYard: false } t && t.Place + value == Board.TotalMoves;

    /// <summary>Rule 3: a token whose destination is an unsafe square where a token of another colour stands.</summary>
    public static bool Captures(MatchState state, int token, int value)
    {
        var t = state.Tokens[token];
        var dest = Destination(t, value);
        return dest != Board.NoSquare && !Board.IsSafe(dest) && OpponentOn(state, t.Colour, dest);
    }

    /// <summary>Rule 4: a token whose destination is a safe square.</summary>
    public static bool ReachesSafety(MatchState state, int token, int value) => Destination(state.Tokens[token], value) is var d && d != Board.NoSquare && Board.IsSafe(d);

    /// <summary>
    /// Rule 5, and the fallback: among tokens on unsafe squares, the first with no opponent on the square it
    /// leaves or those it passes over; else the first with one; else the first movable token.
    /// </summary>
    public static int KeepsClear(MatchState state, ImmutableArray<int> movable, int value)
    {
        ArgumentNullException.ThrowIfNull(state);
        var threatened = -1;
        foreach (var i in movable)
        {
            if (!IsExposed(state, i))
            {
                continue;
            }
            if (!PassesOpponent(state, i, value))
            {
                return i;
            }
            if (threatened < 0)
            {
                threatened = i;
            }
        }
        return threatened >= 0 ? threatened : movable[0];
    }

    /// <summary>Whether a token stands on a square that is not safe (rule 5 looks only at those).</summary>
    public static bool IsExposed(MatchState state, int token) => state.Tokens[token] is { InYard: false } t && !Board.IsSafe(t.Square);

    /// <summary>Whether a token of another colour stands on the square the token leaves or one it passes over with this value.</summary>
    public static bool PassesOpponent(MatchState state, int token, int value)
    {
        var t = state.Tokens[token];
        for (var c = t.Place; c <= t.Place + value - 1; c++)
        {
            if (OpponentOn(state, t.Colour, Board.SquareOf(t.Colour, c)))
            {
                return true;
            }
        }
        return false;
    }

    private static int Destination(Token t, int value) => t.InYard ? Board.NoSquare : Board.SquareOf(t.Colour, t.Place + value);

    private static bool OpponentOn(MatchState state, Colour mover, int square)
    {
        foreach (var o in state.Tokens)
        {
            if (o.Colour != mover && !o.InYard && o.Square == square)
            {
                return true;
            }
        }
        return false;
    }
}

using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// The weighted dice: three tables, a six forced for a person's colour with no token out, never two sixes in a
/// row, and a value that would land a token on an unsafe square held by two or more opponents drawn again.
/// Every draw comes from the source given, in a fixed order, so a seed gives the same rolls everywhere.
/// </summary>
public static class Dice
{
    /// <summary>Redraws of a blocked landing before the first free value from 1 to 5 is taken instead.</summary>
    public const int MaxBlockedRedraws = 32;

    /// <summary>The table while the rolling colour has no token out: sixes 14 times in 37.</summary>
    public static readonly ImmutableArray<int> SixTable = [1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 5, 5, 5, 5, 5, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6];

    /// <summary>The table of a person's colour with a token out.</summary>
    public static readonly ImmutableArray<int> NormalTable = [1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5];

    /// <summary>The table of every computer roll.</summary>
    public static readonly ImmutableArray<int> AiTable = [1, 2, 4, 3, 2, 1, 2, 3, 1, 5, 6, 1, 2, 3, 3, 5];

    /// <summary>A table entry at an index from 0 to length − 2: the last entry never comes up.</summary>
    public static int Draw(ImmutableArray<int> table, IRandomSource random) => table[random.Range(0, table.Length - 1)];

    /// <summary>A draw from a table given as a list (a host that keeps its own copy of the tables).</summary>
    public static int Draw(IReadOnlyList<int> table, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(random);
        return table[random.Range(0, table.Count - 1)];
    }

    /// <summary>The four forced-six counters of a match's start, each 1 or 2, drawn in position order.</summary>
    public static ImmutableArray<int> InitialCounters(IRandomSource random)
    {
        var counters = new int[4];
        for (var i = 0; i < counters.Length; i++)
        {
            counters[i] = random.Range(1, 3);
        }
        return [.. counters];
    }

    /// <summary>Why the colour on turn may not roll now, or null when it may.</summary>
    public static string? RollRefusal(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Current is null)
        {
            return "no colour is on turn";
        }
        return state.Phase == TurnPhase.AwaitingRoll ? null : "no roll is awaited (" + state.Phase + ")";
    }

    /// <summary>Whether no token of the colour stands on a square other than its home square.</summary>
    public static bool HasNoTokenOut(MatchState state, Colour colour) =>
        !state.Tokens.Any(t => t.Colour == colour && !t.InYard && !t.IsHome);

    /// <summary>
    /// Rolls for the colour on turn: the table draw, the forced six (a person's colour with no token out), the
    /// six streak and the redraw of blocked landings, in that order.
    /// </summary>
    public static RollOutcome Roll(MatchState state, IRandomSource random, bool isComputer) =>
        Roll(state, random, isComputer, SixTable, NormalTable, AiTable);

    /// <summary>A roll drawn from the given tables instead of this class's own (which a host copies at a match's start).</summary>
    public static RollOutcome Roll(MatchState state, IRandomSource random, bool isComputer, IReadOnlyList<int> sixTable, IReadOnlyList<int> normalTable, IReadOnlyList<int> aiTable)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(random);
        if (state.Current is not { } colour)
        {
            throw new ArgumentException("No colour is on turn.", nameof(state));
        }
        var noneOut = HasNoTokenOut(state, colour);
        var table = isComputer ? aiTable : noneOut ? sixTable : normalTable;
        var value = Draw(table, random);

        var counters = state.DiceCount;
        int? before = null, lowered = null;
        if (noneOut && !isComputer)
        {
            var k = state.CurrentPosition;
            if (k >= 0 && k < counters.Length)
            {
                before = counters[k];
                lowered = counters[k] - 1;
                counters = counters.SetItem(k, lowered.Value);
                // A counter drawn as 0 goes negative next time and forces nothing until the table gives a six.
                if (lowered == 0 || value == 6)
                {
                    value = 6;
                    counters = counters.SetItem(k, random.Range(0, 3));
                }
            }
        }

        var streak = value == 6 ? state.SixStreak + 1 : 0;
        if (streak >= 2)
        {
            streak = 0;
            value = random.Range(1, 6);
        }

        var rolled = state with { DiceCount = counters, SixStreak = streak };
        value = RedrawBlocked(rolled, value, random);
        return new RollOutcome(rolled with { Dice = value, Phase = TurnPhase.AwaitingChoice }, value, noneOut, before, lowered);
    }

    /// <summary>A roll made elsewhere (another phone, the referee): the value is shown and the turn awaits a choice; no counter changes.</summary>
    public static MatchState Accept(MatchState state, int value)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (value is < 1 or > 6)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A dice value is 1 to 6.");
        }
        return state with { Dice = value, Phase = TurnPhase.AwaitingChoice };
    }

    /// <summary>
    /// Draws a value again, from 1 to 5, while it would land a token of the colour on turn on a blockade. After
    /// <see cref="MaxBlockedRedraws"/> redraws the first free value from 1 to 5 is kept; when every value is
    /// blocked the last draw stands (the blocked tokens are then left out of the choice).
    /// </summary>
    public static int RedrawBlocked(MatchState state, int value, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var redraws = 0;
        while (IsBlockedLanding(state, value))
        {
            if (redraws++ >= MaxBlockedRedraws)
            {
                for (var v = 1; v <= 5; v++)
                {
                    if (!IsBlockedLanding(state, v))
                    {
                        return v;
                    }
                }
                return value;
            }
            value = random.Range(1, 6);
        }
        return value;
    }

    /// <summary>Whether a value would land some token of the colour on turn on an unsafe square held by two or more opponents.</summary>
    public static bool IsBlockedLanding(MatchState state, int value)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Current is not { } colour)
        {
            return false;
        }
        foreach (var token in state.Tokens)
        {
            if (token.Colour == colour && !token.InYard && Moves.IsBlockade(state, colour, Board.SquareOf(colour, token.Place + value)))
            {
                return true;
            }
        }
        return false;
    }
}

using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// The rules' part of the match state a phone sends to one that joined again: every token's square and
/// visibility in match order, the time-outs left per position, the colour on turn, the value the dice shows
/// (0 when it has not been rolled this turn) and the dice value. The wire form maps these plain lists.
/// </summary>
public sealed record MatchSnapshot(ImmutableArray<SnapshotToken> Tokens, ImmutableArray<int> TimeOuts, string CurrentTeam, int DiceShown, int DiceValue)
{
    /// <summary>The most time-outs a player has.</summary>
    public const int MaxTimeOuts = 3;

    /// <summary>The snapshot of a state.</summary>
    public static MatchSnapshot Of(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var tokens = state.Tokens.Select(t => new SnapshotToken(t.Name, Board.NameOf(t.Square), t.Shown)).ToImmutableArray();
        var shown = state.Phase == TurnPhase.AwaitingChoice ? state.Dice : 0;
        return new MatchSnapshot(tokens, state.TimeOuts, state.Current?.Name() ?? "", shown, state.Dice);
    }

    /// <summary>Why this snapshot cannot be applied to <paramref name="state"/>, or null when it can.</summary>
    public string? Refusal(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (Tokens.Length != state.Tokens.Length)
        {
            return $"{Tokens.Length} tokens for {state.Tokens.Length}";
        }
        for (var i = 0; i < Tokens.Length; i++)
        {
            var record = Tokens[i];
            var token = state.Tokens[i];
            if (record.Name != token.Name)
            {
                return "token " + i + " is \"" + record.Name + "\"";
            }
            if (record.Square.Length == 0)
            {
                continue;
            }
            var square = Board.SquareByName(record.Square);
            if (square == Board.NoSquare)
            {
                return "no square \"" + record.Square + "\"";
            }
            if (Board.SquareOf(token.Colour, Board.PositionOn(token.Colour, square)) != square)
            {
                return "\"" + record.Square + "\" is not on the path of " + token.Name;
            }
        }
        if (TimeOuts.Length != state.TimeOuts.Length || TimeOuts.Any(c => c is < 0 or > MaxTimeOuts))
        {
            return $"{TimeOuts.Length} time-out counts for {state.TimeOuts.Length} seats";
        }
        if (Colours.FromName(CurrentTeam) is not { } c || !state.Teams.Contains(c))
        {
            return "no colour \"" + CurrentTeam + "\" in play";
        }
        if (DiceShown is < 0 or > 6 || DiceValue is < 0 or > 6)
        {
            return "the dice is out of range";
        }
        return null;
    }

    /// <summary>
    /// The state as the snapshot has it: tokens placed and shown as sent, each yard in play rebuilt with its
    /// shown token in front (the front one shown), the turn, and a shown dice value awaiting its choice.
    /// </summary>
    public MatchState ApplyTo(MatchState state)
    {
        if (Refusal(state) is { } why)
        {
            throw new ArgumentException("The match state cannot be applied: " + why + ".", nameof(state));
        }
        var tokens = state.Tokens.ToBuilder();
        for (var i = 0; i < Tokens.Length; i++)
        {
            var t = tokens[i];
            var square = Board.SquareByName(Tokens[i].Square);
            tokens[i] = t with { Place = square == Board.NoSquare ? 0 : Board.PositionOn(t.Colour, square), Shown = Tokens[i].Shown };
        }
        var yards = ImmutableArray.CreateBuilder<ImmutableArray<int>>(4);
        foreach (var colour in Colours.All)
        {
            if (!state.Teams.Contains(colour))
            {
                // Not racing: nothing of it travels, nothing of it changes.
                yards.Add(state.Yards[(int)colour]);
                continue;
            }
            var waiting = Enumerable.Range(0, tokens.Count).Where(i => tokens[i].Colour == colour && tokens[i].InYard);
            var yard = waiting.OrderBy(i => tokens[i].Shown ? 0 : 1).ToImmutableArray();
            if (yard is [var front, ..])
            {
                tokens[front] = tokens[front] with { Shown = true };
            }
            yards.Add(yard);
        }
        var current = Colours.FromName(CurrentTeam)!.Value;
        var s = state with { Tokens = tokens.ToImmutable(), Yards = yards.ToImmutable(), TimeOuts = TimeOuts, Current = current };
        return DiceShown != 0 ? s with { Dice = DiceValue, Phase = TurnPhase.AwaitingChoice } : s with { Phase = TurnPhase.AwaitingRoll };
    }
}

using System.Collections.Immutable;
using System.Globalization;

namespace Ludo.Rules;

/// <summary>The state a match starts from: the mode's colours and turn order, sixteen tokens in their yards, the dice's counters.</summary>
public static class MatchSetup
{
    private static readonly ImmutableArray<Colour> DefaultOrder = [Colour.Blue, Colour.Yellow, Colour.Green, Colour.Red];

    // The computer's colours when a computer mode's pick names no colour.
    private static readonly ImmutableArray<Colour> DefaultComputer = [Colour.Green, Colour.Yellow, Colour.Red];

    /// <summary>The local and computer modes.</summary>
    public static readonly ImmutableArray<string> Modes = ["Quick2", "Quick3", "Quick4", "QuickAI", "Quick2P_AI"];

    /// <summary>
    /// The row of a mode and the colour the player picked (the computer modes only): "Quick2" Red and Yellow,
    /// "Quick3" Green, Red, Blue, "Quick4" and online rooms of 4 all four from Red; against three computers the
    /// pick and then the others in travel order, against one the pick and the colour opposite it. Any other
    /// mode races all four in the order Blue, Yellow, Green, Red.
    /// </summary>
    public static ModeRow RowOf(string? mode, Colour? picked) => mode switch
    {
        "Quick2" => new(2, [Colour.Red, Colour.Yellow], []),
        "Quick3" => new(3, [Colour.Green, Colour.Red, Colour.Blue], []),
        "Quick4" => new(4, [Colour.Red, Colour.Blue, Colour.Yellow, Colour.Green], []),
        "QuickAI" when picked is { } p => new(4, [.. Enumerable.Range(0, 4).Select(i => (Colour)(((int)p + i) % 4))], VsThreeComputer(p)),
        "QuickAI" => new(4, DefaultOrder, DefaultComputer),
        "Quick2P_AI" when picked is { } p => new(2, [p, Opposite(p)], [Opposite(p)]),
        "Quick2P_AI" => new(2, DefaultOrder, DefaultComputer),
        _ => new(4, DefaultOrder, []),
    };

    /// <summary>The colour across the board.</summary>
    public static Colour Opposite(Colour c) => (Colour)(((int)c + 2) % 4);

    // The order the game has always listed them in; it decides nothing but is kept for the state's equality.
    private static ImmutableArray<Colour> VsThreeComputer(Colour p) => p switch
    {
        Colour.Blue => [Colour.Red, Colour.Green, Colour.Yellow],
        Colour.Yellow => [Colour.Blue, Colour.Red, Colour.Green],
        Colour.Green => [Colour.Yellow, Colour.Blue, Colour.Red],
        _ => [Colour.Blue, Colour.Yellow, Colour.Green],
    };

    /// <summary>The sixteen tokens in the match's token order (Red's four, then Blue's, Yellow's, Green's), named as their objects are, all in their yards and hidden.</summary>
    public static ImmutableArray<Token> StandardTokens() =>
        [.. Colours.All.SelectMany(c => Enumerable.Range(1, Board.TokensPerColour).Select(i => new Token(c.TokenWord() + i.ToString(CultureInfo.InvariantCulture), c, 0, false)))];

    /// <summary>
    /// A match of a mode ready for its first turn (<see cref="Turns.Start"/>): the front token of every yard in
    /// play shown, the forced-six counters drawn from <paramref name="random"/>.
    /// </summary>
    public static MatchState Create(string mode, Colour? picked, IRandomSource random, ImmutableArray<Token>? tokens = null)
    {
        ArgumentNullException.ThrowIfNull(mode);
        var row = RowOf(mode, picked);
        return Build(mode, row.RaceSize, row.Teams, row.Computer, tokens ?? StandardTokens(), random) with { Online = false };
    }

    /// <summary>An online room's match: "Quick" and its size, the seats' actor numbers in turn order.</summary>
    public static MatchState CreateOnline(ImmutableArray<int> seats, IRandomSource random, ImmutableArray<Token>? tokens = null)
    {
        if (seats.Length is < 2 or > 4)
        {
            throw new ArgumentException("An online room seats 2 to 4 players.", nameof(seats));
        }
        var mode = "Quick" + seats.Length.ToString(CultureInfo.InvariantCulture);
        var row = RowOf(mode, null);
        return Build(mode, row.RaceSize, row.Teams, [], tokens ?? StandardTokens(), random) with { Online = true, RoomSize = seats.Length, Seats = seats };
    }

    private static MatchState Build(string mode, int raceSize, ImmutableArray<Colour> teams, ImmutableArray<Colour> computer, ImmutableArray<Token> tokens, IRandomSource random)
    {
        var yards = Colours.All.Select(c => Enumerable.Range(0, tokens.Length).Where(i => tokens[i].Colour == c && tokens[i].InYard).ToImmutableArray()).ToImmutableArray();
        var shown = tokens.ToBuilder();
        foreach (var c in teams)
        {
            if (yards[(int)c] is [var front, ..])
            {
                shown[front] = shown[front] with { Shown = true };
            }
        }
        return new MatchState
        {
            Mode = mode,
            RaceSize = raceSize,
            Teams = teams,
            ComputerColours = computer,
            Tokens = shown.ToImmutable(),
            Yards = yards,
            DiceCount = Dice.InitialCounters(random),
            Phase = TurnPhase.AwaitingRoll,
        };
    }
}

using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Ludo.Rules;

/// <summary>
/// A match as a value: the colours in play and their seats, every token's place, the colour on turn, the dice
/// and its counters, the time-outs, who left and who finished, and the phase of the turn. It changes only by
/// the rules' functions, each of which returns a new state; two states with the same content are equal.
/// </summary>
public sealed record MatchState
{
    private static readonly ImmutableArray<int> OneEach = [1, 1, 1, 1];
    private static readonly ImmutableArray<int> ThreeEach = [3, 3, 3, 3];
    private static readonly ImmutableArray<bool> NoneAway = [false, false, false, false];

    /// <summary>The mode string ("Quick4", "QuickAI"; online "Quick" and the room's size).</summary>
    public required string Mode { get; init; }

    /// <summary>Whether the match is played in an online room.</summary>
    public bool Online { get; init; }

    /// <summary>Players of the online room; lowered when one leaves for good. 0 offline.</summary>
    public int RoomSize { get; init; }

    /// <summary>Colours that race in this mode; the match ends when all but one have finished.</summary>
    public required int RaceSize { get; init; }

    /// <summary>The colours still in the turn order, in turn order; a finished colour leaves it.</summary>
    public required ImmutableArray<Colour> Teams { get; init; }

    /// <summary>Online: the actor number of the player of each position of <see cref="Teams"/>; empty offline.</summary>
    public ImmutableArray<int> Seats { get; init; } = [];

    /// <summary>The colours the computer plays.</summary>
    public ImmutableArray<Colour> ComputerColours { get; init; } = [];

    /// <summary>Every token of the match, in the match's token order (the order events and snapshots use).</summary>
    public required ImmutableArray<Token> Tokens { get; init; }

    /// <summary>Per colour (by its number), the tokens waiting in its yard, front first.</summary>
    public required ImmutableArray<ImmutableArray<int>> Yards { get; init; }

    /// <summary>The colour on turn; none before the first turn.</summary>
    public Colour? Current { get; init; }

    /// <summary>The value of the last roll; 0 before the first.</summary>
    public int Dice { get; init; }

    /// <summary>Sixes rolled in a row by this state's roller, whatever the colour.</summary>
    public int SixStreak { get; init; }

    /// <summary>Per position of the turn order at the match's start, rolls left before a six is forced for a colour with no token out.</summary>
    public ImmutableArray<int> DiceCount { get; init; } = OneEach;

    /// <summary>Online: per position, the time-outs its player may still have.</summary>
    public ImmutableArray<int> TimeOuts { get; init; } = ThreeEach;

    /// <summary>Online: positions whose player left for good; their turns are skipped.</summary>
    public ImmutableArray<int> Departed { get; init; } = [];

    /// <summary>Online: per position, whether its player is known to be away (able to come back).</summary>
    public ImmutableArray<bool> Away { get; init; } = NoneAway;

    /// <summary>Colours that brought every token home, first finisher first.</summary>
    public ImmutableArray<Colour> Finished { get; init; } = [];

    /// <summary>The colour that ended the match; none during play.</summary>
    public Colour? Winner { get; init; }

    /// <summary>Where the turn stands.</summary>
    public TurnPhase Phase { get; init; }

    /// <summary>The position of the colour on turn in <see cref="Teams"/>; −1 when none.</summary>
    public int CurrentPosition => Current is { } c ? Teams.IndexOf(c) : -1;

    /// <summary>The position of a colour in <see cref="Teams"/>; −1 when it is not in the turn order.</summary>
    public int PositionOf(Colour colour) => Teams.IndexOf(colour);

    /// <summary>Whether the computer plays a colour.</summary>
    public bool IsComputer(Colour colour) => ComputerColours.Contains(colour);

    /// <summary>Whether the player of a position left the online match for good.</summary>
    public bool IsDeparted(int position) => Online && position >= 0 && Departed.Contains(position);

    /// <summary>The token numbers of a colour, in match order.</summary>
    public IEnumerable<int> TokensOf(Colour colour)
    {
        for (var i = 0; i < Tokens.Length; i++)
        {
            if (Tokens[i].Colour == colour)
            {
                yield return i;
            }
        }
    }

    /// <summary>The token of a name; −1 when none has it.</summary>
    public int TokenNamed(string name)
    {
        for (var i = 0; i < Tokens.Length; i++)
        {
            if (Tokens[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The per-turn hash of the state log: FNV-1a over each token's name and its square's name ("yard" when it
    /// has none), tokens in ordinal name order, as 16 hex digits. The same on every machine and process.
    /// </summary>
    public string SquaresHash()
    {
        var text = new StringBuilder();
        foreach (var token in Tokens.OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            text.Append(token.Name).Append('@').Append(token.InYard ? "yard" : Board.NameOf(token.Square)).Append(';');
        }
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>The state log's line of a turn: its number, the colour on turn, the dice value and <see cref="SquaresHash"/>.</summary>
    public string StateLine(int turn) =>
        string.Create(CultureInfo.InvariantCulture, $"{turn} {(Current is { } c ? c.Name() : "-")} {Dice} {SquaresHash()}");

    /// <summary>The state with one token changed.</summary>
    public MatchState WithToken(int index, Token token) => this with { Tokens = Tokens.SetItem(index, token) };

    /// <inheritdoc />
    public bool Equals(MatchState? other) =>
        other is not null
        && Mode == other.Mode && Online == other.Online && RoomSize == other.RoomSize && RaceSize == other.RaceSize
        && Current == other.Current && Dice == other.Dice && SixStreak == other.SixStreak && Winner == other.Winner && Phase == other.Phase
        && Teams.SequenceEqual(other.Teams) && Seats.SequenceEqual(other.Seats) && ComputerColours.SequenceEqual(other.ComputerColours)
        && Tokens.SequenceEqual(other.Tokens) && DiceCount.SequenceEqual(other.DiceCount) && TimeOuts.SequenceEqual(other.TimeOuts)
        && Departed.SequenceEqual(other.Departed) && Away.SequenceEqual(other.Away) && Finished.SequenceEqual(other.Finished)
        && Yards.Length == other.Yards.Length && Yards.Zip(other.Yards).All(p => p.First.SequenceEqual(p.Second));

    /// <inheritdoc />
    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Mode);
        h.Add(Current);
        h.Add(Dice);
        h.Add(Phase);
        h.Add(Teams.Length);
        foreach (var t in Tokens)
        {
            h.Add(t);
        }
        return h.ToHashCode();
    }
}

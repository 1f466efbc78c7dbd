using System.Collections.Immutable;
using System.Globalization;

namespace Ludo.Rules;

/// <summary>
/// The board as definitions: 52 track squares (T0 is Red's start) and each colour's home column and home
/// square, their names, the colours' paths over them and the safe squares. A square is a number: 0 to 51
/// is track square Tk, 52 + 6 × colour + (position − 52) a square of that colour's home column.
/// </summary>
public static class Board
{
    /// <summary>Path position of the home square; a token there has finished.</summary>
    public const int TotalMoves = 57;

    /// <summary>Squares on the ring.</summary>
    public const int TrackSquares = 52;

    /// <summary>Every square of the board.</summary>
    public const int SquareCount = TrackSquares + 4 * 6;

    /// <summary>Tokens of each colour, all of which must reach home for the colour to finish.</summary>
    public const int TokensPerColour = 4;

    /// <summary>No square: a position beyond home, or the yard.</summary>
    public const int NoSquare = -1;

    // The square just before each start is off that colour's path; these four names are written by hand.
    private static readonly ImmutableDictionary<int, string> IrregularTrackNames = new Dictionary<int, string>
    {
        [51] = "b39_y26_g13_",
        [12] = "r13_y39_y39_g26_",
        [25] = "r26_b13_g39_",
        [38] = "r39_b26_y13_",
    }.ToImmutableDictionary();

    /// <summary>Every square's name, by square number.</summary>
    public static readonly ImmutableArray<string> Names = BuildNames();

    private static readonly ImmutableDictionary<string, int> ByName =
        Enumerable.Range(0, SquareCount).ToImmutableDictionary(i => Names[i], i => i, StringComparer.Ordinal);

    /// <summary>The eight safe squares by name, in the order the game lists them: each colour's positions 1 and 9.</summary>
    public static readonly ImmutableArray<string> SafeNames =
    [
        "r40_b27_y14_g1_", "r48_b35_y22_g9_", "r1_b40_y27_g14_", "r9_b48_y35_g22_",
        "r14_b1_y40_g27_", "r22_b9_y48_g35_", "r27_b14_y1_g40_", "r35_b22_y9_g48_",
    ];

    // PERF: asked for every token at every choice; a table by square number.
    private static readonly ImmutableArray<bool> Safe = [.. Enumerable.Range(0, SquareCount).Select(i => SafeNames.Contains(Names[i]))];

    /// <summary>The square a colour stands on at a path position (1 to 57); <see cref="NoSquare"/> for any other position.</summary>
    public static int SquareOf(Colour colour, int position) => position switch
    {
        >= 1 and <= 51 => (colour.TrackOffset() + position - 1) % TrackSquares,
        >= 52 and <= TotalMoves => TrackSquares + 6 * (int)colour + position - 52,
        _ => NoSquare,
    };

    /// <summary>The name of a square; the empty text for <see cref="NoSquare"/>.</summary>
    public static string NameOf(int square) => square >= 0 && square < SquareCount ? Names[square] : "";

    /// <summary>The square of an exact name; <see cref="NoSquare"/> for none.</summary>
    public static int SquareByName(string? name) => name != null && ByName.TryGetValue(name, out var s) ? s : NoSquare;

    /// <summary>Whether a square is one of the eight safe squares.</summary>
    public static bool IsSafe(int square) => square >= 0 && square < SquareCount && Safe[square];

    /// <summary>
    /// A colour's path position on a square, read from its name: the last piece holding the colour's code and
    /// a number; 0 when none does (the square just before its start, another colour's home column).
    /// </summary>
    public static int PositionOn(Colour colour, int square) => PositionIn(colour, NameOf(square));

    /// <summary>A colour's path position read from a square's name, as <see cref="PositionOn"/> reads it; 0 when no piece of the name gives one.</summary>
    public static int PositionIn(Colour colour, string squareName)
    {
        ArgumentNullException.ThrowIfNull(squareName);
        var result = 0;
        var code = colour.Code();
        foreach (var piece in squareName.Split('_'))
        {
            // A piece with the code and no number ("b" in "r52_b_y_g_") names no position.
            if (piece.Contains(code, StringComparison.Ordinal) && piece.Length > 1
                && int.TryParse(piece.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                result = value;
            }
        }
        return result;
    }

    /// <summary>The position key of a colour and a path position, as square names hold it ("b5_").</summary>
    public static string Key(Colour colour, int position) => colour.Code() + position.ToString(CultureInfo.InvariantCulture) + "_";

    private static ImmutableArray<string> BuildNames()
    {
        var names = new string[SquareCount];
        for (var k = 0; k < TrackSquares; k++)
        {
            if (IrregularTrackNames.TryGetValue(k, out var irregular))
            {
                names[k] = irregular;
                continue;
            }
            var name = "";
            foreach (var c in Colours.All)
            {
                var n = ((k - c.TrackOffset()) % TrackSquares + TrackSquares) % TrackSquares + 1;
                name += c.Code() + (n == TrackSquares ? "" : n.ToString(CultureInfo.InvariantCulture)) + "_";
            }
            names[k] = name;
        }
        foreach (var owner in Colours.All)
        {
            for (var p = 52; p <= TotalMoves; p++)
            {
                var name = "";
                foreach (var c in Colours.All)
                {
                    name += c.Code() + (c == owner ? p.ToString(CultureInfo.InvariantCulture) : "") + "_";
                }
                // Green's first home-column square carries a trailing blank in the board's own naming.
                names[SquareOf(owner, p)] = owner == Colour.Green && p == 52 ? name + " " : name;
            }
        }
        return [.. names];
    }
}

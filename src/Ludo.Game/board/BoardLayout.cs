using System.Globalization;
using System.Numerics;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// The board's 76 squares: their names, which encode every colour's path position, and their places on
/// a 15 × 15 grid of unit squares centred on the origin (Red's arm to the west, Blue north, Yellow east,
/// Green south; travel runs clockwise).
/// </summary>
public static class BoardLayout
{
    /// <summary>One square: its exact name, its centre and what it is.</summary>
    public sealed record Square(string Name, Vector2 Position, string? HomeColumnOf, string? StartOf, bool Safe, int TrackIndex);

    /// <summary>Red's path positions 1 to 13 (its arm's inner lane, then the next arm's lanes), as grid points.</summary>
    private static readonly Vector2[] RedQuarter =
    {
        new(-6, 1), new(-5, 1), new(-4, 1), new(-3, 1), new(-2, 1),
        new(-1, 2), new(-1, 3), new(-1, 4), new(-1, 5), new(-1, 6), new(-1, 7),
        new(0, 7), new(1, 7),
    };

    /// <summary>Every square, track squares T0 to T51 first, then each colour's home column and home square.</summary>
    public static readonly IReadOnlyList<Square> Squares = Build();

    /// <summary>Centre of a colour's yard.</summary>
    public static Vector2 YardCenter(string team) => Rotate(new Vector2(-4.5f, 4.5f), QuarterTurns(team));

    /// <summary>The yard's bay with the door (top left, Red's way up), where the front waiting tank stands.</summary>
    public static Vector2 FrontBay(string team) => YardCenter(team) + Rotate(new Vector2(-1, 1), QuarterTurns(team));

    /// <summary>Where a colour's dice corner sits, outside the cross.</summary>
    public static Vector2 DiceCorner(string team) => team switch
    {
        "Red" => new Vector2(-5.5f, 8.7f),
        "Blue" => new Vector2(5.5f, 8.7f),
        "Yellow" => new Vector2(5.5f, -8.7f),
        _ => new Vector2(-5.5f, -8.7f),
    };

    /// <summary>Quarter turns clockwise from Red's arm to a colour's arm.</summary>
    public static int QuarterTurns(string team) => team switch
    {
        "Blue" => 1,
        "Yellow" => 2,
        "Green" => 3,
        _ => 0,
    };

    /// <summary>Turns a point clockwise by quarter turns about the centre.</summary>
    public static Vector2 Rotate(Vector2 p, int quarterTurns)
    {
        for (var i = 0; i < ((quarterTurns % 4) + 4) % 4; i++)
        {
            p = new Vector2(p.Y, -p.X);
        }
        return p;
    }

    /// <summary>The name of track square Tk.</summary>
    public static string TrackName(int k) => Board.NameOf(k);

    /// <summary>The name of a colour's home-column square at path position 52 to 57.</summary>
    public static string HomeColumnName(string team, int position) => Board.NameOf(Board.SquareOf(SceneMatch.ColourOf(team), position));

    private static List<Square> Build()
    {
        var list = new List<Square>();
        var track = new Vector2[52];
        for (var q = 0; q < 4; q++)
        {
            for (var i = 0; i < 13; i++)
            {
                track[q * 13 + i] = Rotate(RedQuarter[i], q);
            }
        }
        for (var k = 0; k < 52; k++)
        {
            var start = Teams.All.FirstOrDefault(t => t.TrackOffset == k)?.Name;
            list.Add(new Square(TrackName(k), track[k], null, start, Board.IsSafe(k), k));
        }
        foreach (var t in Teams.All)
        {
            var turns = QuarterTurns(t.Name);
            for (var p = 52; p <= 57; p++)
            {
                var local = p < 57 ? new Vector2(-6 + (p - 52), 0) : new Vector2(-0.95f, 0);
                list.Add(new Square(HomeColumnName(t.Name, p), Rotate(local, turns), t.Name, null, false, -1));
            }
        }
        return list;
    }
}

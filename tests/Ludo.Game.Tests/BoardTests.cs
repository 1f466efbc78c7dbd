/*
 * Checks both directions between a path position and a square: a key built from colour code and
 * number is looked up among the square names, and a token on the found square must read the number
 * back. Each test starts a match first, even when it drops the result, because the squares and
 * token lists are read from static members of GameVariables. Further tests measure the squares'
 * centres, so a path that is right by name but bent on the board fails too.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// Square names carry every colour's path position, and all path arithmetic is done on them: a key that
/// finds two squares, or a name that reads back another number, sends a token off its path.
/// </summary>
public class BoardTests
{
    public static TheoryData<string> Colours() => new() { "Red", "Blue", "Yellow", "Green" };

    /// <summary>A token record of the colour standing on the square (the match's first token of that colour).</summary>
    private static Player TokenOn(string team, SceneObject square)
    {
        var token = GameVariables.TeamList(team)[0];
        token.playerBlock = square;
        return token;
    }

    /// <summary>
    /// A name matches when it contains the key, so the key must close the number: r5 without the
    /// underscore would also be found in r51_b38_y25_g12_.
    /// </summary>
    private static List<SceneObject> SquaresContaining(string key) =>
        GameVariables.allBlocks.Where(b => b.Name.Contains(key, StringComparison.Ordinal)).ToList();

    [Theory]
    [MemberData(nameof(Colours))]
    public void Every_position_key_finds_one_square_that_reads_back_the_position(string team)
    {
        Match.Start("Quick4");
        var code = Teams.ByName(team)!.Code;
        // Positions 1 to 51 lie on the shared track, 52 to 56 in the colour's home column, and 57
        // is its home square.
        for (var n = 1; n <= 57; n++)
        {
            var found = SquaresContaining(Teams.Key(code, n));
            Assert.True(found.Count == 1, $"{team} {n}: key {Teams.Key(code, n)} finds {found.Count} squares");
            Assert.Equal(n, TokenOn(team, found[0]).GetPlayerBlockNumber());
        }
    }

    [Fact]
    public void The_paths_together_visit_all_76_squares()
    {
        Match.Start("Quick4");
        // The track has 52 squares and each of the four colours adds 6 of its own (52 to 57): 52 +
        // 24 = 76. One colour's path covers just 51 of the track squares; the one it skips is
        // visited by the others.
        Assert.Equal(76, GameVariables.allBlocks.Count);
        Assert.All(GameVariables.allBlocks, b => Assert.Equal("Blocks", b.Tag));
        var visited = new HashSet<SceneObject>();
        foreach (var t in Teams.All)
        {
            for (var n = 1; n <= 57; n++)
            {
                visited.Add(PlayerScript.SquareOf(Teams.Key(t.Code, n))!);
            }
        }
        Assert.Equal(76, visited.Count);
    }

    // The sharing layout finds these by exact name, so the scene must carry them letter for letter.
    [Theory]
    [InlineData("b39_y26_g13_")]
    [InlineData("r13_y39_y39_g26_")]
    [InlineData("r26_b13_g39_")]
    [InlineData("r39_b26_y13_")]
    [InlineData("r_b_y_g52_ ")]
    public void The_irregular_square_names_exist_exactly(string name)
    {
        Match.Start("Quick4");
        Assert.Single(GameVariables.allBlocks, b => b.Name == name);
    }

    [Fact]
    public void Greens_first_home_column_square_keeps_its_trailing_blank()
    {
        Match.Start("Quick4");
        // A match here would mean a name without the blank, which an exact lookup of the name with
        // the blank would miss.
        Assert.DoesNotContain(GameVariables.allBlocks, b => b.Name == "r_b_y_g52_");
    }

    /// <summary>
    /// 0 lies just before the path and 58 just past home. The lookup answers null for them, so a
    /// caller with an unchecked number has to handle that.
    /// </summary>
    [Theory]
    [InlineData("r", 58)]
    [InlineData("b", 60)]
    [InlineData("y", 99)]
    [InlineData("g", 58)]
    [InlineData("r", 0)]
    public void A_key_off_the_path_finds_no_square(string code, int position)
    {
        Match.Start("Quick4");
        Assert.Null(PlayerScript.SquareOf(Teams.Key(code, position)));
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Position_52_is_in_the_home_column_never_on_the_track(string team)
    {
        Match.Start("Quick4");
        var square = Assert.Single(SquaresContaining(Teams.Key(Teams.ByName(team)!.Code, 52)));
        var layout = BoardLayout.Squares.Single(s => s.Name == square.Name);
        Assert.Equal(-1, layout.TrackIndex);
        Assert.Equal(team, layout.HomeColumnOf);
    }

    /// <summary>
    /// The name has no entry for this colour, as b39_y26_g13_ has no r, and the missing entry reads
    /// as 0. The colour's own path does not come back here, since 51 is followed by 52 in the home
    /// column.
    /// </summary>
    [Theory]
    [InlineData("Red", "b39_y26_g13_")]
    [InlineData("Blue", "r13_y39_y39_g26_")]
    [InlineData("Yellow", "r26_b13_g39_")]
    [InlineData("Green", "r39_b26_y13_")]
    public void The_square_before_a_colours_start_is_position_0_for_it(string team, string square)
    {
        var m = Match.Start("Quick4");
        Assert.Equal(0, TokenOn(team, m.Square(square)).GetPlayerBlockNumber());
    }

    /// <summary>
    /// Blue's numbers run 13 behind red's around a track of 52: red 6 is blue 6 − 13 + 52 = 45, so
    /// the first two rows name one square.
    /// </summary>
    [Theory]
    [InlineData("Blue", 45, "r6_b45_y32_g19_")]
    [InlineData("Red", 6, "r6_b45_y32_g19_")]
    [InlineData("Red", 39, "r39_b26_y13_")]
    [InlineData("Red", 40, "r40_b27_y14_g1_")]
    [InlineData("Green", 1, "r40_b27_y14_g1_")]
    [InlineData("Red", 51, "r51_b38_y25_g12_")]
    [InlineData("Red", 52, "r52_b_y_g_")]
    [InlineData("Yellow", 39, "r13_y39_y39_g26_")]
    [InlineData("Green", 52, "r_b_y_g52_ ")]
    [InlineData("Blue", 57, "r_b57_y_g_")]
    public void A_colours_position_is_the_named_square(string team, int position, string square)
    {
        var m = Match.Start("Quick4");
        Assert.Same(m.Square(square), PlayerScript.SquareOf(Teams.Key(Teams.ByName(team)!.Code, position)));
    }

    /// <summary>
    /// The reverse reading, awkward names included: the doubled y39 entry still reads 39, and the
    /// trailing blank does not disturb 52.
    /// </summary>
    [Theory]
    [InlineData("r18_b5_y44_g31_", "Blue", 5)]
    [InlineData("r18_b5_y44_g31_", "Red", 18)]
    [InlineData("r18_b5_y44_g31_", "Green", 31)]
    [InlineData("r57_b_y_g_", "Red", 57)]
    [InlineData("r13_y39_y39_g26_", "Yellow", 39)]
    [InlineData("r_b_y_g52_ ", "Green", 52)]
    public void A_square_name_reads_as_the_colours_position(string square, string team, int position)
    {
        var m = Match.Start("Quick4");
        Assert.Equal(position, TokenOn(team, m.Square(square)).GetPlayerBlockNumber());
    }

    /// <summary>
    /// The colour word need not open the name, as my_green_tank shows. Where several occur,
    /// bluegreenred gives Blue and greenred gives Green; with none, as in tank7, the token is
    /// Yellow.
    /// </summary>
    [Theory]
    [InlineData("tank7", "Yellow", "y", "Right", 180f)]
    [InlineData("blueCharacter1", "Blue", "b", "Up", 270f)]
    [InlineData("my_green_tank", "Green", "g", "Down", 90f)]
    [InlineData("redCharacter3", "Red", "r", "Left", 0f)]
    [InlineData("bluegreenred", "Blue", "b", "Up", 270f)]
    [InlineData("greenred", "Green", "g", "Down", 90f)]
    public void A_token_takes_its_colour_from_its_object_name(string objectName, string team, string code, string direction, float facing)
    {
        var m = Match.Start("Quick4");
        var obj = m.Runtime.CreateObject(objectName);
        // Placed before the record is built, because the record is to hold this spot as its
        // starting position.
        obj.LocalPosition = new Vector3(2.5f, -3f, 0);
        var record = new Player(obj);
        Assert.Equal(team, record.teamName);
        Assert.Equal(code, record.teamCode);
        Assert.Equal(direction, record.playerInitialDirection);
        Assert.Equal(new Vector3(0, 0, facing), record.playerInitialRotation);
        Assert.Equal(new Vector2(2.5f, -3f), record.playerInitialPositions);
        Assert.Null(record.playerBlock);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("r_b_y_g52_", null)]
    [InlineData("R40_B27_Y14_G1_", null)]
    [InlineData("r40_b27_y14_g1", null)]
    [InlineData("r_b_y_g52_ ", "r_b_y_g52_ ")]
    [InlineData("r40_b27_y14_g1_", "r40_b27_y14_g1_")]
    public void A_square_received_by_name_must_match_exactly(string name, string? expected)
    {
        var m = Match.Start("Quick4");
        var token = m.Token("redCharacter1");
        // Starting from a real square shows that an unmatched name clears it; starting from null,
        // the same result would prove nothing.
        token.playerBlock = m.Square("r10_b49_y36_g23_");
        token.SetOlPlayerBlock(name);
        Assert.Equal(expected, token.playerBlock?.Name);
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Consecutive_positions_are_neighbouring_squares(string team)
    {
        Match.Start("Quick4");
        var code = Teams.ByName(team)!.Code;
        var centre = new Func<int, Vector2>(n => PlayerScript.SquareOf(Teams.Key(code, n))!.XY());
        var diagonals = 0;
        // The last pair is 55 and 56. The step into home is held only to its lane, further down,
        // not to a length of 1.
        for (var n = 1; n < 56; n++)
        {
            var a = centre(n);
            var b = centre(n + 1);
            var d = Vector2.Distance(a, b);
            if (MathF.Abs(d - MathF.Sqrt(2)) < 1e-4f)
            {
                diagonals++; // a corner where the track turns into the next arm
            }
            else
            {
                Assert.True(MathF.Abs(d - 1) < 1e-4f, $"{team} {n} → {n + 1}: {a} to {b} is {d} apart");
                Assert.True(a.X == b.X || a.Y == b.Y, $"{team} {n} → {n + 1}: a straight step leaves its lane");
            }
        }
        // The loop accepts a diagonal step anywhere, so this count is what limits them.
        Assert.Equal(4, diagonals);
        // The home square lies straight on from the home column.
        var last = centre(56);
        var home = centre(57);
        Assert.True(last.X == home.X || last.Y == home.Y);
    }

    [Theory]
    [InlineData("Red", 1, 5)]
    [InlineData("Blue", 45, 50)]
    [InlineData("Yellow", 52, 57)]
    [InlineData("Green", 6, 11)]
    [InlineData("Green", 52, 57)]
    public void A_straight_lane_shares_one_coordinate_exactly(string team, int from, int to)
    {
        Match.Start("Quick4");
        var code = Teams.ByName(team)!.Code;
        var points = Enumerable.Range(from, to - from + 1).Select(n => PlayerScript.SquareOf(Teams.Key(code, n))!.XY()).ToList();
        // Compared with no tolerance: the points must share one X or one Y exactly, the home
        // square included in the rows from 52 to 57.
        Assert.True(points.All(p => p.X == points[0].X) || points.All(p => p.Y == points[0].Y),
            $"{team} {from}–{to}: {string.Join(" ", points)}");
    }
}

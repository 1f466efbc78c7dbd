/*
 * Checks how PlayerScaleController.ManagePlayers sizes and places tokens on one square, and when a
 * turn calls for that layout. The first tests crowd a square by hand, call ManagePlayers with a
 * reference square and read scale, position and drawing order. The later ones play real moves and
 * check that squares left, entered or offered for a choice end up laid out for the tokens on them.
 * Scales are compared with GameVariables.originalPlayerScale, which is the size of a token
 * standing alone. A last test covers the removal of the move markers.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>Tokens sharing a square shrink and line up across it; the axis comes from a reference square or the fixed table.</summary>
public class SharingTests
{
    // Red's position 12 is outside the fixed table: its axis follows the reference. Blue's 52 lies
    // directly below it (same x), Red's 13 beside it.
    private const string FreeSquare = "r12_b51_y38_g25_";

    /// <summary>
    /// Taken from the front, so crowds of up to four are all red and the cases of five and six mix
    /// two colours.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "redCharacter1", "redCharacter2", "redCharacter3", "redCharacter4", "blueCharacter1", "blueCharacter2",
    };

    /// <summary>Puts the first <paramref name="n"/> tokens on the square, off its centre and drawn on top, as a walk would leave them.</summary>
    private static List<Player> Crowd(Match m, string square, int n)
    {
        // Position and drawing order are set wrong on purpose: a layout that forgot to set either
        // would leave 0.1 or 100 behind and be seen.
        var list = Tokens.Take(n).Select(name =>
        {
            m.Place(name, square);
            var t = m.Token(name);
            t.playerGameObject.Position += new Vector3(0.1f, 0.123f, 0);
            t.playerGameObject.SetSortingOrder(100);
            return t;
        }).ToList();
        // ToList has done the placing by now; a lazy query would place and shift the tokens again
        // on each enumeration.
        return list;
    }

    /// <summary>
    /// The expected size is 1 / (1 + 0.35 × (n − 1)): 1 / 1.35 = 0.741 for two tokens, 1 / 1.7 =
    /// 0.588 for three. Token i, counted from 0, stands at (i + 1) / (n + 1) − 1/2 of the square's
    /// width from its centre: with four, the first is at 1/5 − 1/2 = −0.3. The gap is therefore 1 /
    /// (n + 1) of the width.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, new[] { 0f })]
    [InlineData(2, 0.741f, new[] { -0.167f, 0.167f })]
    [InlineData(3, 0.588f, new[] { -0.25f, 0f, 0.25f })]
    [InlineData(4, 0.488f, new[] { -0.3f, -0.1f, 0.1f, 0.3f })]
    [InlineData(5, 0.417f, new[] { -0.333f, -0.167f, 0f, 0.167f, 0.333f })]
    [InlineData(6, 0.364f, new[] { -0.357f, -0.214f, -0.071f, 0.071f, 0.214f, 0.357f })]
    public void Tokens_on_a_square_shrink_and_spread_evenly_across_it(int n, float factor, float[] offsets)
    {
        var m = Match.Start("Quick4");
        var square = m.Square(FreeSquare);
        var crowd = Crowd(m, FreeSquare, n);
        var width = square.GetComponent<SpriteRenderer>()!.Bounds.Size.X;
        var keptY = crowd.Select(t => t.playerGameObject.Position.Y).ToList();

        PlayerScaleController.ManagePlayers(square, "r_b52_y_g_");

        Assert.True(PlayerScaleController.horizontalPlacing);
        // The order matters as well as the content, since offsets are given out in list order and
        // the loop below pairs crowd[i] with offsets[i].
        Assert.Equal(crowd, PlayerScaleController.playersOnBlock);
        var full = GameVariables.originalPlayerScale;
        for (var i = 0; i < n; i++)
        {
            var o = crowd[i].playerGameObject;
            Assert.Equal(full.X * factor, o.LocalScale.X, 0.002f);
            Assert.Equal(full.Y * factor, o.LocalScale.Y, 0.002f);
            Assert.Equal(0f, o.LocalScale.Z);
            Assert.Equal(square.XY().X + offsets[i] * width, o.Position.X, 0.002f);
            Assert.Equal(keptY[i], o.Position.Y); // across the line-up axis nothing moves
            Assert.Equal(crowd[i].defaultSortingOrder, o.GetSortingOrder());
        }
    }

    /// <summary>
    /// A reference with the same x as the square, including the square itself, gives a horizontal
    /// line-up; one with another x gives a vertical one. The reference may be only a part of a
    /// square's name, such as "r13_".
    /// </summary>
    [Theory]
    [InlineData(FreeSquare, "r_b52_y_g_", true)] // reference below: horizontal
    [InlineData(FreeSquare, FreeSquare, true)] // the square itself
    [InlineData(FreeSquare, "r13_", false)] // reference beside: vertical
    [InlineData(FreeSquare, "r11_", false)]
    [InlineData("r51_b38_y25_g12_", "r52_", false)]
    [InlineData("r51_b38_y25_g12_", "r51_", true)]
    public void Outside_the_table_the_reference_square_picks_the_axis(string square, string reference, bool horizontal)
    {
        var m = Match.Start("Quick4");
        var crowd = Crowd(m, square, 2);
        var centre = m.Square(square).XY();

        PlayerScaleController.ManagePlayers(m.Square(square), reference);

        Assert.Equal(horizontal, PlayerScaleController.horizontalPlacing);
        var along = crowd.Select(t => horizontal ? t.playerGameObject.Position.X : t.playerGameObject.Position.Y).ToList();
        var c = horizontal ? centre.X : centre.Y;
        // Two tokens stand at 1/3 − 1/2 = −1/6 and 2/3 − 1/2 = +1/6 of the square's size, which is
        // taken here as 1.
        Assert.Equal(c - 1f / 6, along[0], 0.002f);
        Assert.Equal(c + 1f / 6, along[1], 0.002f);
    }

    // Each reference is chosen to give the other axis, so only the table can give the expected one.
    [Theory]
    [InlineData("r13_y39_y39_g26_", "r13_", false)]
    [InlineData("r_b_y_g52_ ", "g52_", false)]
    [InlineData("r50_b37_y24_g11_", "r50_", false)]
    [InlineData("r18_b5_y44_g31_", "r18_", false)]
    [InlineData("r39_b26_y13_", "r39_", false)]
    [InlineData("r_b57_y_g_", "b57_", false)]
    [InlineData("b39_y26_g13_", "y57_", true)]
    [InlineData("r26_b13_g39_", "y57_", true)]
    [InlineData("r1_b40_y27_g14_", "y57_", true)]
    [InlineData("r11_b50_y37_g24_", "y57_", true)]
    [InlineData("r_b_y55_g_", "g57_", true)]
    public void A_square_of_the_table_keeps_its_axis_whatever_the_reference(string square, string reference, bool horizontal)
    {
        var m = Match.Start("Quick4");
        Crowd(m, square, 3);
        var referenceSquare = PlayerScript.SquareOf(reference)!;
        // Guards the row itself: if the reference agreed with the table, the test would pass
        // without the table being used.
        Assert.Equal(!horizontal, referenceSquare.XY().X == m.Square(square).XY().X); // the reference alone would say the opposite

        PlayerScaleController.ManagePlayers(m.Square(square), reference);

        Assert.Equal(horizontal, PlayerScaleController.horizontalPlacing);
    }

    [Fact]
    public void Tokens_left_behind_on_a_shared_square_regrow_on_the_movers_first_step()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        foreach (var n in new[] { "redCharacter1", "redCharacter2", "redCharacter3" })
        {
            m.PlaceAt(n, 20);
        }
        m.Finished("redCharacter4");
        // Shrinks the three to 1 / 1.7 first, so that the size checked below can only come from a
        // new layout for the two that stay.
        PlayerScaleController.ManagePlayers(m.Token("redCharacter1").playerBlock!, "r21_");
        var full = GameVariables.originalPlayerScale;

        m.Move("redCharacter1", 2);
        // One frame is far less than the 0.4 s a square takes, so the two must regrow as the mover
        // sets off, not when it arrives.
        m.Host.Step();

        foreach (var n in new[] { "redCharacter2", "redCharacter3" })
        {
            Assert.Equal(full.X / 1.35f, m.Token(n).playerGameObject.LocalScale.X, 0.002f);
        }
    }

    [Fact]
    public void A_move_ending_beside_tokens_of_its_colour_lines_them_all_up()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.PlaceAt("redCharacter1", 20);
        m.PlaceAt("redCharacter2", 20);
        m.PlaceAt("redCharacter3", 18);
        m.Finished("redCharacter4");
        var square = m.Square("r20_b7_y46_g33_");

        m.Move("redCharacter3", 2);
        // Two squares at 0.4 s each, and 0.1 s more for the layout on arrival.
        m.Host.RunFor(2 * 0.4f + 0.1f);

        var on = new[] { "redCharacter1", "redCharacter2", "redCharacter3" }.Select(m.Token).ToList();
        Assert.All(on, t => Assert.Same(square, t.playerBlock));
        Assert.All(on, t => Assert.Equal(GameVariables.originalPlayerScale.X / 1.7f, t.playerGameObject.LocalScale.X, 0.002f));
        // Sorted, because the test asks for the three places to be filled and not which token
        // takes which.
        var xs = on.Select(t => t.playerGameObject.Position.X).OrderBy(x => x).ToList();
        Assert.Equal(new[] { square.XY().X - 0.25f, square.XY().X, square.XY().X + 0.25f }, xs, new Near());
    }

    [Fact]
    public void A_choice_on_a_shared_square_shows_one_movable_token_there_at_full_size_on_top()
    {
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.PlaceAt("redCharacter1", 20);
        m.PlaceAt("redCharacter2", 20);
        m.PlaceAt("redCharacter3", 30);
        m.Finished("redCharacter4");
        // Lays the pair out at 1 / 1.35 before the roll, so the full size found on the front token
        // must come from the offer.
        PlayerScaleController.ManagePlayers(m.Square("r20_b7_y46_g33_"), "r21_");

        // The tokens on 20 and on 30 can each move 3, so there is a choice and the offered tokens
        // wait for a tap.
        m.Roll(3);

        var full = GameVariables.originalPlayerScale;
        var front = m.Token("redCharacter1").playerGameObject;
        var behind = m.Token("redCharacter2").playerGameObject;
        Assert.Equal(new Vector3(full, 0), front.LocalScale);
        Assert.Equal(90, front.GetSortingOrder());
        // The second token on the square keeps its shared size and its own drawing order; raising
        // both would hide one behind the other.
        Assert.Equal(full.X / 1.35f, behind.LocalScale.X, 0.002f);
        Assert.Equal(m.Token("redCharacter2").defaultSortingOrder, behind.GetSortingOrder());
        Assert.Equal(90, m.Token("redCharacter3").playerGameObject.GetSortingOrder());
    }

    /// <summary>
    /// A capture by a move nobody tapped: Red leaves its start, shared with a Blue token, and takes the
    /// Yellow token three squares on. The mover is the only movable token, or the computer's pick
    /// between two. When the walk has ended, the Blue token left behind stands alone at full size.
    /// </summary>
    [Theory]
    [InlineData("Quick4", null)]
    [InlineData("QuickAI", "Blue")] // Red is a computer colour
    public void After_a_capture_nobody_tapped_the_square_it_left_is_laid_out_for_those_left(string mode, string? picked)
    {
        var m = Match.Start(mode, picked, frameTime: 0.05f);
        m.Host.RunFor(1.2f);
        // Blue is first on turn in QuickAI with Blue picked, so the turn is handed to Red for both
        // rows to play the same move.
        m.GiveTurn("Red");
        m.PlaceAt("redCharacter1", 1);
        // Placed by the square's name because a number would count along Blue's own path, where
        // Red's 1 is 40.
        m.Place("blueCharacter1", m.Token("redCharacter1").playerBlock!.Name);
        m.PlaceAt("yellowCharacter1", 30); // Red's 4
        if (picked != null)
        {
            m.PlaceAt("redCharacter2", 20); // a second movable token, for the computer to choose between
        }
        var start = m.Token("redCharacter1").playerBlock!;
        // Shrinks both tokens to 1 / 1.35; the Blue one must be back at full size at the end,
        // although it never moves.
        PlayerScaleController.ManagePlayers(start, start.Name);
        var mover = m.Token("redCharacter1");
        var victim = m.Token("yellowCharacter1");

        m.Roll(3);
        // The capture is awaited first because hidden smoke says nothing until then; only after it
        // do the mover's square and the smoke together mark the end of the walk.
        m.Host.RunUntil(() => victim.playerBlock == null, 200, "the capture");
        m.Host.RunUntil(() => mover.GetPlayerBlockNumber() == 4 && !m.Vars.Smoke!.ActiveSelf, 200, "the end of the walk");

        Assert.Empty(m.Tappable());
        RestingTokens.AssertKept("after the capture");
        // Compared exactly, without a tolerance: a token alone gets the original scale itself,
        // with 0 for Z.
        Assert.Equal(new Vector3(GameVariables.originalPlayerScale, 0), m.Token("blueCharacter1").playerGameObject.LocalScale);
    }

    [Fact]
    public void A_token_brought_out_of_the_yard_sends_the_board_tokens_offered_beside_it_back_to_their_layout()
    {
        // Placed before the yard spawn ends, so that the yard shows the token now at its front.
        var m = Match.Start("Quick2", frameTime: 0.05f);
        m.PlaceAt("redCharacter1", 20);
        m.PlaceAt("redCharacter2", 20);
        m.Host.RunFor(1.2f);
        PlayerScaleController.ManagePlayers(m.Token("redCharacter1").playerBlock!, "r21_");
        // Read after the two placements and the spawn, so index 0 is the token that now stands in
        // the yard.
        var yardToken = m.Vars.redPlayersHome[0];

        m.Roll(6);
        Assert.Equal(90, m.Token("redCharacter1").playerGameObject.GetSortingOrder()); // offered, on top
        Assert.Contains(yardToken, m.Tappable());
        m.Host.Tap(yardToken.playerGameObject);
        m.Host.RunUntil(() => yardToken.GetPlayerBlockNumber() == 1 && !m.Vars.Smoke!.ActiveSelf, 200, "the start square");

        RestingTokens.AssertKept("after leaving the yard");
        // Two tokens still share square 20, so being sent back means the shared size of 1 / 1.35,
        // not the full size they had while offered.
        Assert.Equal(GameVariables.originalPlayerScale.X / 1.35f, m.Token("redCharacter1").playerGameObject.LocalScale.X, 0.002f);
    }

    [Fact]
    public void Removing_markers_takes_every_marker_and_nothing_else()
    {
        var m = Match.Start("Quick2");
        // Living objects are counted as well as tagged ones, so removing anything else, such as
        // the colours' own Red_indicator objects with their similar names, would show as a lower
        // count.
        var before = m.Runtime.AllObjects.Count(o => o.IsAlive);
        PlayerScaleController.DestroyIndicators(); // none in the scene: nothing happens
        m.Host.Step();
        Assert.Equal(before, m.Runtime.AllObjects.Count(o => o.IsAlive));

        m.Runtime.Instantiate("Red_Indicator", default);
        m.Runtime.Instantiate("Yellow_Indicator", default);
        PlayerScaleController.DestroyIndicators();
        m.Host.Step();
        Assert.Empty(m.Runtime.FindObjectsWithTag("Indicator"));
        Assert.Equal(before, m.Runtime.AllObjects.Count(o => o.IsAlive));
    }

    /// <summary>
    /// Lets xUnit compare the lists of positions with a tolerance of 0.002 for each element.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.002f;

        /// <summary>
        /// Values that count as equal must share a hash code, and nearness cannot be hashed, so all
        /// floats get the same one.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

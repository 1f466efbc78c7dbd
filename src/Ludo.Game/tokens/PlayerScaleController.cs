/*
 * Lays out tokens on the board squares and changes their size and drawing order around a choice.
 * ManagePlayers collects the tokens whose playerBlock is the given square, picks an axis, then
 * shrinks and spaces them evenly. EligibleCharactersScale enlarges tokens for a choice, and a
 * later ManagePlayers call on their square undoes that. Callers must update playerBlock first, or
 * a token that has left would still be given a place.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Arranges the tokens that share a square, and brings the movable ones to the front for a choice.</summary>
public static class PlayerScaleController
{
    [LivesFor(Lifetime.Match)]
    public static List<Player> playersOnBlock = new();
    /// <summary>
    /// Width of the square last laid out; it serves as the length of the line on either axis.
    /// </summary>
    [LivesFor(Lifetime.Match)]
    public static float boxWidth;
    [LivesFor(Lifetime.Match)]
    public static SceneObject? block;
    /// <summary>
    /// True spreads the tokens along x, false along y, the reverse of the table's "true".
    /// </summary>
    [LivesFor(Lifetime.Match)]
    public static bool horizontalPlacing;

    /// <summary>Squares whose line-up axis is fixed: "true" lines tokens up along y, "false" along x.</summary>
    public static readonly string[] placingBlockArr =
    {
        "r1_b40_y27_g14_", "r2_b41_y28_g15_", "r3_b42_y29_g16_", "r4_b43_y30_g17_", "r5_b44_y31_g18_",
        "b39_y26_g13_",
        "r52_b_y_g_", "r53_b_y_g_", "r54_b_y_g_", "r55_b_y_g_", "r56_b_y_g_", "r57_b_y_g_",
        "r50_b37_y24_g11_",
        "r49_b36_y23_g10_", "r48_b35_y22_g9_", "r47_b34_y21_g8_", "r46_b33_y20_g7_", "r45_b32_y19_g6_",
        "r24_b11_y50_g37_",
        "r23_b10_y49_g36_", "r22_b9_y48_g35_", "r21_b8_y47_g34_", "r20_b7_y46_g33_", "r19_b6_y45_g32_",
        "r_b_y52_g_", "r_b_y53_g_", "r_b_y54_g_", "r_b_y55_g_", "r_b_y56_g_", "r_b_y57_g_",
        "r26_b13_g39_",
        "r27_b14_y1_g40_", "r28_b15_y2_g41_", "r29_b16_y3_g42_", "r30_b17_y4_g43_", "r31_b18_y5_g44_",
        "r13_y39_y39_g26_",
        "r14_b1_y40_g27_", "r15_b2_y41_g28_", "r16_b3_y42_g29_", "r17_b4_y43_g30_", "r18_b5_y44_g31_",
        "r11_b50_y37_g24_",
        "r_b52_y_g_", "r_b53_y_g_", "r_b54_y_g_", "r_b55_y_g_", "r_b56_y_g_", "r_b57_y_g_",
        "r10_b49_y36_g23_", "r9_b48_y35_g22_", "r8_b47_y34_g21_", "r7_b46_y33_g20_", "r6_b45_y32_g19_",
        "r32_b19_y6_g45_", "r33_b20_y7_g46_", "r34_b21_y8_g47_", "r35_b22_y9_g48_", "r36_b23_y10_g49_",
        "r37_b24_y11_g50_",
        "r39_b26_y13_",
        "r40_b27_y14_g1_", "r41_b28_y15_g2_", "r42_b29_y16_g3_", "r43_b30_y17_g4_", "r44_b31_y18_g5_",
        "r_b_y_g52_ ", "r_b_y_g53_", "r_b_y_g54_", "r_b_y_g55_", "r_b_y_g56_", "r_b_y_g57_",
    };

    /// <summary>The table value of each name of <see cref="placingBlockArr"/>.</summary>
    public static readonly string[] boolArr = BuildBoolArr();

    /// <summary>Match reset.</summary>
    public static void InitAllVariables()
    {
        playersOnBlock = new List<Player>();
        boxWidth = 0;
        block = null;
        horizontalPlacing = false;
    }

    /// <summary>Scales and lines up the tokens on a square; the reference square picks the axis.</summary>
    public static void ManagePlayers(SceneObject blockTemp, string str)
    {
        block = blockTemp;
        // A square without a sprite is treated as one unit wide and high, centred on its position.
        var bounds = blockTemp.GetComponent<SpriteRenderer>()?.Bounds ?? new Bounds(blockTemp.XY(), Vector2.One);
        boxWidth = bounds.Size.X;
        playersOnBlock = new List<Player>();
        horizontalPlacing = false;
        var reference = SquareKeys.First(str) ?? blockTemp;
        var refCenter = reference.GetComponent<SpriteRenderer>()?.Bounds.Center ?? reference.XY();
        // A reference square in the same column, compared exactly, means the tokens spread along
        // x. When the key finds no square, the square is its own reference and the result is also
        // x.
        horizontalPlacing = bounds.Center.X == refCenter.X;
        var index = Array.IndexOf(placingBlockArr, blockTemp.Name);
        if (index >= 0)
        {
            // A listed name overrides the comparison above. For example, "r50_b37_y24_g11_" is at
            // index 12, whose value is "true", so its tokens line up along y.
            horizontalPlacing = boolArr[index] != "true";
        }
        foreach (var t in GameVariables.allPlayerObjects)
        {
            if (t.playerBlock == blockTemp)
            {
                playersOnBlock.Add(t);
            }
        }
        var n = playersOnBlock.Count;
        var w = boxWidth;
        // One token keeps full size, two are divided by 1.35 and three by 1.7. With no tokens the
        // loop below does not run.
        var factor = 1 + 0.35f * (n - 1);
        var scale = GameVariables.originalPlayerScale / factor;
        var running = (horizontalPlacing ? bounds.Center.X : bounds.Center.Y) - w / 2;
        foreach (var t in playersOnBlock)
        {
            var obj = t.playerGameObject;
            obj.LocalScale = new Vector3(scale, 0);
            // Splits the width into n + 1 equal gaps, so no token sits on the edge. Two tokens on
            // a square 0.9 wide land 0.15 either side of the centre; a single one lands on the
            // centre.
            running += w / (n + 1);
            var pos = obj.Position;
            // Only the coordinate along the line changes; the other is kept from the token's
            // present position.
            obj.Position = horizontalPlacing ? new Vector3(running, pos.Y, 0) : new Vector3(pos.X, running, 0);
            obj.SetSortingOrder(t.defaultSortingOrder);
        }
    }

    /// <summary>Gives each listed token full size and the drawing order of a choice.</summary>
    public static void EligibleCharactersScale(List<Player> list)
    {
        foreach (var t in list)
        {
            t.playerGameObject.LocalScale = new Vector3(GameVariables.originalPlayerScale, 0);
            // Below the 100 that a moving token gets, so the mover is drawn above the other
            // candidates.
            t.playerGameObject.SetSortingOrder(90);
        }
    }

    /// <summary>Removes every movable-token marker.</summary>
    public static void DestroyIndicators()
    {
        // Markers are found by their tag, so whoever creates one must tag it for it to be removed
        // here.
        foreach (var marker in Engine.Runtime.FindObjectsWithTag(SceneNames.IndicatorTag))
        {
            Engine.Runtime.Destroy(marker);
        }
    }

    /// <summary>
    /// Expands run lengths into one value per name. The runs total 72, matching placingBlockArr,
    /// and follow its order; adding, removing or moving a name there needs the same change here, or
    /// later squares get the wrong axis.
    /// </summary>
    private static string[] BuildBoolArr()
    {
        var rows = new (int Count, string Value)[]
        {
            (5, "false"), (1, "false"), (6, "false"), (1, "true"), (5, "false"), (1, "true"), (5, "false"),
            (6, "false"), (1, "false"), (5, "false"), (1, "true"), (5, "true"), (1, "false"), (6, "true"),
            (5, "true"), (5, "true"), (1, "false"), (1, "true"), (5, "true"), (6, "true"),
        };
        return rows.SelectMany(r => Enumerable.Repeat(r.Value, r.Count)).ToArray();
    }
}

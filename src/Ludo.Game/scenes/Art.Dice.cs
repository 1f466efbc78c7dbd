/*
 * Paints the dice as flat faces, as cubes seen from a corner, and as the tray it lies in.
 * DiceFaces fills one array whose index carries meaning: the resting cube, then the faces at their
 * own value, then the tumbling views. Cubes go through PaintCube, which calls Face for each of the
 * three visible sides. Flat faces and cube sides both take their pip layout from Pips, in
 * fractions of a side, so a change there moves the pips in both.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The dice: its faces, its tumbling views and the tray of each dice corner.
public static partial class Art
{
    /// <summary>Index of the first tumbling frame in <see cref="DiceFaces"/>.</summary>
    public const int DiceTumbleFirst = 7;

    /// <summary>Number of tumbling frames.</summary>
    public const int DiceTumbleCount = 6;

    /// <summary>
    /// Dice pictures: 0 is the dice waiting for a tap (a cube seen from its corner), 1 to 6 the faces seen
    /// from above, and <see cref="DiceTumbleCount"/> tumbling views from <see cref="DiceTumbleFirst"/>.
    /// </summary>
    public static Sprite[] DiceFaces()
    {
        var faces = new Sprite[DiceTumbleFirst + DiceTumbleCount];
        faces[0] = Make("dice-0", 128, 128, 118, p => PaintCube(p, 5, 3, 1));
        for (var v = 1; v <= 6; v++)
        {
            // Each painter needs its own copy, because the closures share the loop's v, which ends
            // at 7.
            var value = v;
            faces[v] = Make("dice-" + v, 128, 128, 118, p =>
            {
                p.FillRoundedRect(8, 14, 114, 112, 26, Color.Black.WithAlpha(0.28f));
                p.FillRoundedRect(5, 5, 118, 118, 27, Palette.Ink);
                p.FillRoundedRect(8, 8, 112, 112, 24, Color.FromHex("#D4CEC3"));
                p.FillRoundedRect(8, 8, 112, 104, 24, Color.White);
                p.FillRoundedRect(20, 14, 88, 22, 11, Color.FromHex("#F4F1EC"));
                foreach (var (x, y) in Pips(value))
                {
                    // Pip fractions are scaled to the white face, 112 by 104 px from (8, 8), not
                    // to the whole dice, whose lower 8 px are the shaded edge. A pip at (0.27,
                    // 0.27) lands at about (38.2, 36.1).
                    var px = 8 + x * 112;
                    var py = 8 + y * 104;
                    var pip = value == 1 ? Palette.Red : Palette.Ink;
                    var r = value == 1 ? 15f : 11f;
                    p.FillCircle(px, py + 1.5f, r, Color.Black.WithAlpha(0.15f));
                    p.FillCircle(px, py, r, pip);
                    p.FillCircle(px - r * 0.3f, py - r * 0.3f, r * 0.3f, Color.White.WithAlpha(0.35f));
                }
            });
        }
        (int, int, int)[] tumbles = { (1, 2, 3), (5, 3, 1), (6, 4, 2), (2, 6, 4), (4, 1, 5), (3, 5, 6) };
        for (var i = 0; i < DiceTumbleCount; i++)
        {
            // Tumbles needs at least DiceTumbleCount entries, or this index runs out of range. No
            // entry holds two values that add up to 7, since those lie on opposite sides of a
            // standard dice and can't be seen together.
            var (top, left, right) = tumbles[i];
            faces[DiceTumbleFirst + i] = Make("dice-tumble-" + i, 128, 128, 118, p => PaintCube(p, top, left, right));
        }
        return faces;
    }

    /// <summary>A dice seen from one corner: three faces with their pips, outlined.</summary>
    private static void PaintCube(IPainter p, int top, int left, int right)
    {
        // The near corner, where the three visible faces meet; a, b and d are the edges leaving it
        // up-left, up-right and down, with pixel y growing downwards.
        var c = new Vector2(64, 70);
        var a = new Vector2(-50, -29);
        var b = new Vector2(50, -29);
        var d = new Vector2(0, 56);
        p.FillEllipse(64, 118, 46, 8, Color.Black.WithAlpha(0.25f));
        Span<Vector2> hex = stackalloc Vector2[6];
        Vector2[] corners = { c + a + b, c + b, c + b + d, c + d, c + a + d, c + a };
        for (var i = 0; i < 6; i++)
        {
            // Pushing the outline's corners 7% away from c leaves an ink rim once the faces are
            // painted over the hexagon. The corners must stay in order round the outline, or the
            // polygon would cross itself.
            hex[i] = c + (corners[i] - c) * 1.07f;
        }
        p.FillPolygon(hex, Palette.Ink);
        Face(p, c, a, b, Color.White, top);
        Face(p, c, a, d, Color.FromHex("#E4DED3"), left);
        Face(p, c, b, d, Color.FromHex("#CBC3B6"), right);
    }

    /// <summary>
    /// Paints one side as the parallelogram spanned by u and v from origin, with its pips skewed to
    /// match.
    /// </summary>
    private static void Face(IPainter p, Vector2 origin, Vector2 u, Vector2 v, Color fill, int value)
    {
        Span<Vector2> quad = stackalloc Vector2[] { origin, origin + u, origin + u + v, origin + v };
        p.FillPolygon(quad, fill);
        // One buffer serves all pips; a stackalloc inside the loop would take more stack for each
        // pip until the method returns.
        Span<Vector2> pip = stackalloc Vector2[12];
        foreach (var (x, y) in Pips(value))
        {
            for (var k = 0; k < 12; k++)
            {
                var (s, co) = MathF.SinCos(k * MathF.Tau / 12);
                // The circle is laid out in fractions of the side, radius 0.1, and then mapped
                // along u and v, which turns it into a slanted ellipse. On the left face, a centre
                // pip's first point (0.6, 0.5) becomes (34, 80.6).
                var fx = x + co * 0.1f;
                var fy = y + s * 0.1f;
                pip[k] = origin + u * fx + v * fy;
            }
            p.FillPolygon(pip, value == 1 ? Palette.Red : Palette.Ink);
        }
    }

    /// <summary>
    /// Gives pip centres as fractions from 0 to 1 across and along a face. A value outside 1 to 6
    /// gives no pips, so the face stays blank.
    /// </summary>
    private static IEnumerable<(float, float)> Pips(int v)
    {
        const float a = 0.27f, m = 0.5f, b = 0.73f;
        return v switch
        {
            1 => new[] { (m, m) },
            2 => new[] { (a, a), (b, b) },
            3 => new[] { (a, a), (m, m), (b, b) },
            4 => new[] { (a, a), (b, a), (a, b), (b, b) },
            5 => new[] { (a, a), (b, a), (m, m), (a, b), (b, b) },
            6 => new[] { (a, a), (b, a), (a, m), (b, m), (a, b), (b, b) },
            _ => Array.Empty<(float, float)>(),
        };
    }

    /// <summary>The tray of a colour's dice corner.</summary>
    public static Sprite DicePad(string team) => Make("dice-pad-" + team, 160, 160, 100, p =>
    {
        var c = Palette.Of(team);
        p.FillRoundedRect(4, 8, 152, 150, 30, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(4, 4, 152, 152, 30, c.Shade(-0.38f));
        p.FillRoundedRect(10, 10, 140, 140, 26, c);
        p.FillRoundedRect(34, 36, 92, 92, 20, c.Shade(-0.32f));
        // Starting 4 px lower than the darker box but ending level with it leaves a dark strip
        // along the top, which makes the well look sunken.
        p.FillRoundedRect(34, 40, 92, 88, 20, c.Shade(-0.18f));
        // A faint dice in the well says what the corner is for.
        var k = 0.42f;
        var o = new Vector2(80, 86);
        // These are PaintCube's outline corners relative to its c, scaled by k; change them
        // together to keep the shapes alike.
        Span<Vector2> hex = stackalloc Vector2[]
        {
            o + new Vector2(0, -58) * k, o + new Vector2(50, -29) * k, o + new Vector2(50, 27) * k,
            o + new Vector2(0, 56) * k, o + new Vector2(-50, 27) * k, o + new Vector2(-50, -29) * k,
        };
        p.FillPolygon(hex, Color.White.WithAlpha(0.28f));
    });
}

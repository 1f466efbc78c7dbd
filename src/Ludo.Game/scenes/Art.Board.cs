using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The board in one picture, and the squares on their own.
public static partial class Art
{
    /// <summary>Pixels per board unit of board pictures.</summary>
    public const float BoardPpu = 64f;

    /// <summary>Width and height of a tall window's board picture in board units (the cross plus the dice strips above and below it).</summary>
    public static readonly Vector2 BoardSize = new(15.6f, 19.6f);

    /// <summary>
    /// The board in one picture: frame, yards with their bays, every track and home-column square, the safe
    /// stars, the centre home and the docks of the dice corners, in strips above and below the cross or, for a
    /// wide window, beside it. One texture keeps the board a single draw.
    /// </summary>
    public static Sprite Board(bool wide = false)
    {
        var size = MatchLayout.BoardSize(wide);
        return Make(wide ? "board-wide" : "board", (int)(size.X * BoardPpu), (int)(size.Y * BoardPpu), BoardPpu, p =>
        {
            // The whole picture is painted, the strips around the cross in the match's background colour, so
            // the window can draw this largest of pictures without blending.
            p.FillRect(0, 0, size.X * BoardPpu, size.Y * BoardPpu, Palette.Background);
            PaintDiceDocks(p, size, wide);
            PaintBoardFrame(p, size);
            PaintYards(p, size);
            PaintGrout(p, size);
            PaintSquares(p, size);
            PaintHomeArrows(p, size);
            PaintCentreHome(p, size);
        }, opaque: true);
    }

    /// <summary>Docks under the dice corners, in the strips above and below the board or beside it.</summary>
    private static void PaintDiceDocks(IPainter p, Vector2 size, bool wide)
    {
        foreach (var t in Teams.All)
        {
            var at = MatchLayout.DiceCorner(t.Name, wide);
            var colour = Palette.Of(t.Name);
            // Sized to end where the board's frame begins, so the dock and its pad never overlap the frame.
            BoardBox(p, size, at.X, at.Y - 0.05f, 1.8f, 1.8f, 0.45f, Color.Black.WithAlpha(0.3f));
            BoardBox(p, size, at.X, at.Y, 1.8f, 1.8f, 0.45f, colour.Shade(-0.5f));
            BoardBox(p, size, at.X, at.Y, 1.66f, 1.66f, 0.38f, Palette.Background.Shade(-0.25f));
        }
    }

    /// <summary>The board's frame and its shadow.</summary>
    private static void PaintBoardFrame(IPainter p, Vector2 size)
    {
        BoardBox(p, size, 0, -0.14f, 15.6f, 15.5f, 0.6f, Color.Black.WithAlpha(0.35f));
        BoardBox(p, size, 0, 0, 15.6f, 15.6f, 0.6f, Palette.BoardEdge);
        BoardBox(p, size, 0, 0.04f, 15.48f, 15.48f, 0.55f, Palette.Board.Shade(0.4f));
        BoardBox(p, size, 0, 0, 15.16f, 15.16f, 0.42f, Palette.Board);
    }

    /// <summary>Yards: a coloured frame round a white court with four bays and the launch pad in the middle.</summary>
    private static void PaintYards(IPainter p, Vector2 size)
    {
        foreach (var t in Teams.All)
        {
            var c = BoardLayout.YardCenter(t.Name);
            var colour = Palette.Of(t.Name);
            BoardBox(p, size, c.X, c.Y - 0.06f, 5.76f, 5.7f, 0.5f, colour.Shade(-0.3f));
            BoardBox(p, size, c.X, c.Y, 5.76f, 5.76f, 0.5f, colour);
            BoardBox(p, size, c.X, c.Y + 1.5f, 5.4f, 2.5f, 0.4f, colour.Shade(0.1f));
            BoardBox(p, size, c.X, c.Y - 0.08f, 4.1f, 4.1f, 0.42f, colour.Shade(-0.35f));
            BoardBox(p, size, c.X, c.Y, 4.0f, 4.0f, 0.38f, Color.FromHex("#FFFDF8"));
            foreach (var (dx, dy) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            {
                var bay = new Vector2(c.X + dx, c.Y + dy);
                BoardDisc(p, size, bay - new Vector2(0, 0.04f), 0.6f, colour.Shade(-0.3f));
                BoardDisc(p, size, bay, 0.58f, colour);
                BoardDisc(p, size, bay, 0.47f, colour.Shade(0.72f));
                var q = BoardPixel(size, bay);
                Emblem(p, t.Name, q.X, q.Y, 0.17f * BoardPpu, colour.Shade(0.45f));
            }
            BoardDisc(p, size, c, 0.58f, colour.Shade(0.45f));
            BoardDisc(p, size, c, 0.5f, Color.FromHex("#FFFDF8"));
            var cp = BoardPixel(size, c);
            p.FillRing(cp.X, cp.Y, 0.36f * BoardPpu, 0.42f * BoardPpu, 0, 360, colour.Shade(0.55f));
        }
    }

    /// <summary>The arms under the squares, which show between them as grout.</summary>
    private static void PaintGrout(IPainter p, Vector2 size)
    {
        for (var q = 0; q < 4; q++)
        {
            var centre = BoardLayout.Rotate(new Vector2(-4.5f, 0), q);
            var (w, h) = q % 2 == 0 ? (6.08f, 3.08f) : (3.08f, 6.08f);
            BoardBox(p, size, centre.X, centre.Y, w, h, 0.12f, Palette.Grout);
        }
    }

    /// <summary>Every track and home-column square, with the safe squares' stars.</summary>
    private static void PaintSquares(IPainter p, Vector2 size)
    {
        foreach (var sq in BoardLayout.Squares)
        {
            if (sq.Name.Contains("57_", StringComparison.Ordinal))
            {
                continue; // the home squares are the centre triangles
            }
            var team = sq.HomeColumnOf ?? sq.StartOf;
            var fill = team != null ? Palette.Of(team) : Palette.Track;
            BoardBox(p, size, sq.Position.X, sq.Position.Y, 0.92f, 0.92f, 0.12f, fill);
            var c = BoardPixel(size, sq.Position);
            if (team == null)
            {
                // A soft inner shade gives the white tiles some depth.
                BoardBox(p, size, sq.Position.X, sq.Position.Y - 0.36f, 0.84f, 0.14f, 0.06f, Color.FromHex("#EFEAE0"));
            }
            if (sq.Safe)
            {
                var starColour = team != null ? Color.White : Palette.SafeStar;
                Star(p, c.X, c.Y + 1.5f, 0.36f * BoardPpu, 0.15f * BoardPpu, Color.Black.WithAlpha(0.12f));
                Star(p, c.X, c.Y, 0.36f * BoardPpu, 0.15f * BoardPpu, starColour);
            }
        }
    }

    /// <summary>An arrow on each colour's last lap square that points into its home column.</summary>
    private static void PaintHomeArrows(IPainter p, Vector2 size)
    {
        foreach (var t in Teams.All)
        {
            var last = BoardLayout.Squares.First(s => s.TrackIndex == (t.TrackOffset + 50) % 52);
            var into = BoardLayout.Squares.First(s => s.Name == BoardLayout.HomeColumnName(t.Name, 52));
            var dir = Vector2.Normalize(into.Position - last.Position);
            var side = new Vector2(-dir.Y, dir.X);
            var m = last.Position;
            p.FillPolygon(new[] { BoardPixel(size, m + dir * 0.34f), BoardPixel(size, m + side * 0.3f), BoardPixel(size, m - side * 0.3f) }, Palette.Of(t.Name));
            p.FillPolygon(new[]
            {
                BoardPixel(size, m + side * 0.11f + dir * 0.02f), BoardPixel(size, m - side * 0.11f + dir * 0.02f),
                BoardPixel(size, m - side * 0.11f - dir * 0.32f), BoardPixel(size, m + side * 0.11f - dir * 0.32f),
            }, Palette.Of(t.Name));
        }
    }

    /// <summary>The centre home: four triangles pointing at the middle, a lighter inner triangle and a gold medallion.</summary>
    private static void PaintCentreHome(IPainter p, Vector2 size)
    {
        BoardBox(p, size, 0, 0, 3.08f, 3.08f, 0.06f, Color.White);
        foreach (var t in Teams.All)
        {
            var q = BoardLayout.QuarterTurns(t.Name);
            var a = BoardLayout.Rotate(new Vector2(-1.5f, 1.5f), q);
            var b = BoardLayout.Rotate(new Vector2(-1.5f, -1.5f), q);
            var mid = (a + b + Vector2.Zero) / 3;
            Vector2 In(Vector2 v, float k) => mid + (v - mid) * k;
            p.FillPolygon(new[] { BoardPixel(size, In(a, 0.96f)), BoardPixel(size, In(b, 0.96f)), BoardPixel(size, In(Vector2.Zero, 0.96f)) }, Palette.Of(t.Name));
            p.FillPolygon(new[] { BoardPixel(size, In(a, 0.55f)), BoardPixel(size, In(b, 0.55f)), BoardPixel(size, In(Vector2.Zero, 0.55f)) }, Palette.Of(t.Name).Shade(0.14f));
        }
        var o = BoardPixel(size, 0, 0);
        p.FillCircle(o.X, o.Y + 2, 0.44f * BoardPpu, Color.Black.WithAlpha(0.2f));
        p.FillCircle(o.X, o.Y, 0.44f * BoardPpu, Color.White);
        p.FillCircle(o.X, o.Y, 0.37f * BoardPpu, Palette.Accent);
        Star(p, o.X, o.Y, 0.27f * BoardPpu, 0.11f * BoardPpu, Color.White);
    }

    /// <summary>The board picture's pixel of a board point (board y points up, pixel y down).</summary>
    private static Vector2 BoardPixel(Vector2 size, float x, float y) => new((x + size.X / 2) * BoardPpu, (size.Y / 2 - y) * BoardPpu);

    private static Vector2 BoardPixel(Vector2 size, Vector2 v) => BoardPixel(size, v.X, v.Y);

    /// <summary>A rounded box on the board picture, by its centre and size in board units.</summary>
    private static void BoardBox(IPainter p, Vector2 size, float cx, float cy, float w, float h, float r, Color c)
    {
        var tl = BoardPixel(size, cx - w / 2, cy + h / 2);
        p.FillRoundedRect(tl.X, tl.Y, w * BoardPpu, h * BoardPpu, r * BoardPpu, c);
    }

    /// <summary>A disc on the board picture, by its centre and radius in board units.</summary>
    private static void BoardDisc(IPainter p, Vector2 size, Vector2 c, float r, Color colour)
    {
        var q = BoardPixel(size, c);
        p.FillCircle(q.X, q.Y, r * BoardPpu, colour);
    }

    /// <summary>A track or home-column square on its own (the board paints them; squares keep this for their bounds).</summary>
    public static Sprite Square(Color fill, bool safe) => Make($"square-{fill}-{safe}", 64, 64, 64, p =>
    {
        p.FillRoundedRect(1, 1, 62, 62, 8, Palette.Grout);
        p.FillRoundedRect(3, 3, 58, 58, 7, fill);
        if (safe)
        {
            Star(p, 32, 32, 19, 8, fill == Palette.Track ? Palette.SafeStar : Color.White);
        }
    });
}

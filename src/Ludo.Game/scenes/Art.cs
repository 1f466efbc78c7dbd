using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's pictures, painted by code; each is made once and shared.</summary>
public static class Art
{
    [LivesFor(Lifetime.Run)]
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Pixels per board unit of board pictures.</summary>
    public const float BoardPpu = 64f;

    /// <summary>Width and height of the board picture in board units (the cross plus the dice strips).</summary>
    public static readonly Vector2 BoardSize = new(15.6f, 19.6f);

    /// <summary>Pixels per board unit of the tanks: a tank is about 0.85 of a square long.</summary>
    private const float TankPpu = 140f;

    /// <summary>Frames of the tread animation.</summary>
    public const int TreadFrames = 3;

    /// <summary>Frames of the blast.</summary>
    public const int BlastFrames = 6;

    /// <summary>Frames of the turn timer ring, from empty to full.</summary>
    public const int TimerSteps = 24;

    /// <summary>Index of the first tumbling frame in <see cref="DiceFaces"/>.</summary>
    public const int DiceTumbleFirst = 7;

    /// <summary>Number of tumbling frames.</summary>
    public const int DiceTumbleCount = 6;

    private static Sprite Make(string name, int w, int h, float ppu, Action<IPainter> paint, bool opaque = false)
    {
        if (!Cache.TryGetValue(name, out var s))
        {
            s = new Sprite(name, w, h, ppu, paint) { Opaque = opaque };
            Cache[name] = s;
        }
        return s;
    }

    // ---------------------------------------------------------------- board

    /// <summary>
    /// The board in one picture: frame, yards with their bays, every track and home-column square, the safe
    /// stars, the centre home and the docks of the dice corners. One texture keeps the board a single draw.
    /// </summary>
    public static Sprite Board() => Make("board", (int)(BoardSize.X * BoardPpu), (int)(BoardSize.Y * BoardPpu), BoardPpu, p =>
    {
        // The whole picture is painted, the strips around the cross in the match's background colour, so
        // the window can draw this largest of pictures without blending.
        p.FillRect(0, 0, BoardSize.X * BoardPpu, BoardSize.Y * BoardPpu, Palette.Background);
        const float ppu = BoardPpu;
        Vector2 Px(float x, float y) => new((x + BoardSize.X / 2) * ppu, (BoardSize.Y / 2 - y) * ppu);
        Vector2 PxV(Vector2 v) => Px(v.X, v.Y);
        void Box(float cx, float cy, float w, float h, float r, Color c)
        {
            var tl = Px(cx - w / 2, cy + h / 2);
            p.FillRoundedRect(tl.X, tl.Y, w * ppu, h * ppu, r * ppu, c);
        }
        void Disc(Vector2 c, float r, Color colour)
        {
            var q = PxV(c);
            p.FillCircle(q.X, q.Y, r * ppu, colour);
        }

        // Docks under the dice corners, in the strips above and below the board.
        foreach (var t in Teams.All)
        {
            var at = BoardLayout.DiceCorner(t.Name);
            var colour = Palette.Of(t.Name);
            Box(at.X, at.Y - 0.06f, 2.1f, 2.1f, 0.5f, Color.Black.WithAlpha(0.3f));
            Box(at.X, at.Y, 2.1f, 2.1f, 0.5f, colour.Shade(-0.5f));
            Box(at.X, at.Y, 1.94f, 1.94f, 0.42f, Palette.Background.Shade(-0.25f));
        }

        // Frame and its shadow.
        Box(0, -0.14f, 15.6f, 15.5f, 0.6f, Color.Black.WithAlpha(0.35f));
        Box(0, 0, 15.6f, 15.6f, 0.6f, Palette.BoardEdge);
        Box(0, 0.04f, 15.48f, 15.48f, 0.55f, Palette.Board.Shade(0.4f));
        Box(0, 0, 15.16f, 15.16f, 0.42f, Palette.Board);

        // Yards: a coloured frame round a white court with four bays and the launch pad in the middle.
        foreach (var t in Teams.All)
        {
            var c = BoardLayout.YardCenter(t.Name);
            var colour = Palette.Of(t.Name);
            Box(c.X, c.Y - 0.06f, 5.76f, 5.7f, 0.5f, colour.Shade(-0.3f));
            Box(c.X, c.Y, 5.76f, 5.76f, 0.5f, colour);
            Box(c.X, c.Y + 1.5f, 5.4f, 2.5f, 0.4f, colour.Shade(0.1f));
            Box(c.X, c.Y - 0.08f, 4.1f, 4.1f, 0.42f, colour.Shade(-0.35f));
            Box(c.X, c.Y, 4.0f, 4.0f, 0.38f, Color.FromHex("#FFFDF8"));
            foreach (var (dx, dy) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            {
                var bay = new Vector2(c.X + dx, c.Y + dy);
                Disc(bay - new Vector2(0, 0.04f), 0.6f, colour.Shade(-0.3f));
                Disc(bay, 0.58f, colour);
                Disc(bay, 0.47f, colour.Shade(0.72f));
                var q = PxV(bay);
                Emblem(p, t.Name, q.X, q.Y, 0.17f * ppu, colour.Shade(0.45f));
            }
            Disc(c, 0.58f, colour.Shade(0.45f));
            Disc(c, 0.5f, Color.FromHex("#FFFDF8"));
            var cp = PxV(c);
            p.FillRing(cp.X, cp.Y, 0.36f * ppu, 0.42f * ppu, 0, 360, colour.Shade(0.55f));
        }

        // The arms under the squares show between them as grout.
        for (var q = 0; q < 4; q++)
        {
            var centre = BoardLayout.Rotate(new Vector2(-4.5f, 0), q);
            var (w, h) = q % 2 == 0 ? (6.08f, 3.08f) : (3.08f, 6.08f);
            Box(centre.X, centre.Y, w, h, 0.12f, Palette.Grout);
        }

        foreach (var sq in BoardLayout.Squares)
        {
            if (sq.Name.Contains("57_", StringComparison.Ordinal))
            {
                continue; // the home squares are the centre triangles
            }
            var team = sq.HomeColumnOf ?? sq.StartOf;
            var fill = team != null ? Palette.Of(team) : Palette.Track;
            Box(sq.Position.X, sq.Position.Y, 0.92f, 0.92f, 0.12f, fill);
            var c = PxV(sq.Position);
            if (team == null)
            {
                // A soft inner shade gives the white tiles some depth.
                Box(sq.Position.X, sq.Position.Y - 0.36f, 0.84f, 0.14f, 0.06f, Color.FromHex("#EFEAE0"));
            }
            if (sq.Safe)
            {
                var starColour = team != null ? Color.White : Palette.SafeStar;
                Star(p, c.X, c.Y + 1.5f, 0.36f * ppu, 0.15f * ppu, Color.Black.WithAlpha(0.12f));
                Star(p, c.X, c.Y, 0.36f * ppu, 0.15f * ppu, starColour);
            }
        }

        // An arrow on each colour's last lap square points into its home column.
        foreach (var t in Teams.All)
        {
            var last = BoardLayout.Squares.First(s => s.TrackIndex == (t.TrackOffset + 50) % 52);
            var into = BoardLayout.Squares.First(s => s.Name == BoardLayout.HomeColumnName(t.Name, 52));
            var dir = Vector2.Normalize(into.Position - last.Position);
            var side = new Vector2(-dir.Y, dir.X);
            var m = last.Position;
            p.FillPolygon(new[] { PxV(m + dir * 0.34f), PxV(m + side * 0.3f), PxV(m - side * 0.3f) }, Palette.Of(t.Name));
            p.FillPolygon(new[]
            {
                PxV(m + side * 0.11f + dir * 0.02f), PxV(m - side * 0.11f + dir * 0.02f),
                PxV(m - side * 0.11f - dir * 0.32f), PxV(m + side * 0.11f - dir * 0.32f),
            }, Palette.Of(t.Name));
        }

        // The centre home: four triangles pointing at the middle, a lighter inner triangle and a gold medallion.
        Box(0, 0, 3.08f, 3.08f, 0.06f, Color.White);
        foreach (var t in Teams.All)
        {
            var q = BoardLayout.QuarterTurns(t.Name);
            var a = BoardLayout.Rotate(new Vector2(-1.5f, 1.5f), q);
            var b = BoardLayout.Rotate(new Vector2(-1.5f, -1.5f), q);
            var mid = (a + b + Vector2.Zero) / 3;
            Vector2 In(Vector2 v, float k) => mid + (v - mid) * k;
            p.FillPolygon(new[] { PxV(In(a, 0.96f)), PxV(In(b, 0.96f)), PxV(In(Vector2.Zero, 0.96f)) }, Palette.Of(t.Name));
            p.FillPolygon(new[] { PxV(In(a, 0.55f)), PxV(In(b, 0.55f)), PxV(In(Vector2.Zero, 0.55f)) }, Palette.Of(t.Name).Shade(0.14f));
        }
        var o = Px(0, 0);
        p.FillCircle(o.X, o.Y + 2, 0.44f * ppu, Color.Black.WithAlpha(0.2f));
        p.FillCircle(o.X, o.Y, 0.44f * ppu, Color.White);
        p.FillCircle(o.X, o.Y, 0.37f * ppu, Palette.Accent);
        Star(p, o.X, o.Y, 0.27f * ppu, 0.11f * ppu, Color.White);
    }, opaque: true);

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

    /// <summary>A five-pointed star of outer and inner radius.</summary>
    public static void Star(IPainter p, float cx, float cy, float outer, float inner, Color color)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var i = 0; i < 5; i++)
        {
            var a0 = (-90 + i * 72) * MathF.PI / 180;
            var a1 = (-90 + i * 72 + 36) * MathF.PI / 180;
            var a2 = (-90 + i * 72 - 36) * MathF.PI / 180;
            tri[0] = new(cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer);
            tri[1] = new(cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner);
            tri[2] = new(cx + MathF.Cos(a2) * inner, cy + MathF.Sin(a2) * inner);
            p.FillPolygon(tri, color);
        }
        p.FillCircle(cx, cy, inner * 1.05f, color);
    }

    /// <summary>
    /// Each colour's shape, so that tanks can be told apart without their colour: Red a circle, Blue a
    /// square, Yellow a triangle, Green a diamond.
    /// </summary>
    public static void Emblem(IPainter p, string team, float cx, float cy, float r, Color color)
    {
        switch (team)
        {
            case "Red":
                p.FillCircle(cx, cy, r * 0.9f, color);
                break;
            case "Blue":
                p.FillRoundedRect(cx - r * 0.78f, cy - r * 0.78f, r * 1.56f, r * 1.56f, r * 0.18f, color);
                break;
            case "Yellow":
            {
                Span<Vector2> tri = stackalloc Vector2[] { new(cx, cy - r), new(cx + r * 0.95f, cy + r * 0.7f), new(cx - r * 0.95f, cy + r * 0.7f) };
                p.FillPolygon(tri, color);
                break;
            }
            default:
            {
                Span<Vector2> diamond = stackalloc Vector2[] { new(cx, cy - r * 1.05f), new(cx + r * 0.85f, cy), new(cx, cy + r * 1.05f), new(cx - r * 0.85f, cy) };
                p.FillPolygon(diamond, color);
                break;
            }
        }
    }

    // ---------------------------------------------------------------- tanks

    /// <summary>The tank's hull with treads, from above, facing right; one frame per tread position.</summary>
    public static Sprite[] TankBodyFrames(string team)
    {
        var frames = new Sprite[TreadFrames];
        for (var f = 0; f < TreadFrames; f++)
        {
            var phase = f;
            frames[f] = Make($"tank-body-{team}-{f}", 128, 128, TankPpu, p => PaintHull(p, team, phase));
        }
        return frames;
    }

    /// <summary>The hull at rest.</summary>
    public static Sprite TankBody(string team) => TankBodyFrames(team)[0];

    /// <summary>The turret with the colour's shape on its hatch, centred on the tank.</summary>
    public static Sprite TankTurret(string team) => Make("tank-turret-" + team, 128, 128, TankPpu, p => PaintTurret(p, team));

    /// <summary>The gun barrel, from the tank's centre forward; shortening it on x is the recoil.</summary>
    public static Sprite TankBarrel(string team) => Make("tank-barrel-" + team, 128, 128, TankPpu, p => PaintBarrel(p, team));

    /// <summary>The whole tank in one picture per tread frame, for the yard's roll-out.</summary>
    public static Sprite[] TankWholeFrames(string team)
    {
        var frames = new Sprite[TreadFrames];
        for (var f = 0; f < TreadFrames; f++)
        {
            var phase = f;
            frames[f] = Make($"tank-whole-{team}-{f}", 128, 128, TankPpu, p =>
            {
                PaintHull(p, team, phase);
                PaintBarrel(p, team);
                PaintTurret(p, team);
            });
        }
        return frames;
    }

    /// <summary>The muzzle flash, drawn ahead of the barrel's end; its picture is centred on the tank.</summary>
    public static Sprite MuzzleFlash() => Make("muzzle-flash", 256, 128, TankPpu, p =>
    {
        const float x = 128 + 76, y = 64;
        Span<Vector2> cone = stackalloc Vector2[] { new(x - 16, y - 12), new(x + 46, y), new(x - 16, y + 12) };
        p.FillPolygon(cone, Palette.Flame.WithAlpha(0.85f));
        Star(p, x, y, 30, 13, Palette.Flame);
        Star(p, x + 2, y, 20, 9, Color.FromHex("#FFD54F"));
        p.FillCircle(x, y, 9, Palette.FlameCore);
        p.FillCircle(x - 2, y, 5, Color.White);
    });

    private static void PaintHull(IPainter p, string team, int phase)
    {
        var c = Palette.Of(team);
        // Soft shadow, a little behind and below.
        p.FillRoundedRect(14, 20, 104, 96, 20, Color.Black.WithAlpha(0.12f));
        p.FillRoundedRect(16, 22, 100, 90, 16, Color.Black.WithAlpha(0.14f));
        // Treads, with links that move one third of a link per frame.
        foreach (var top in new[] { 16f, 88f })
        {
            p.FillRoundedRect(10, top, 108, 26, 10, Palette.Ink);
            p.FillRoundedRect(13, top + 3, 102, 20, 8, Palette.Tread);
            var step = 10.5f;
            for (var x = 16 + phase * step / TreadFrames; x < 110; x += step)
            {
                p.FillRect(x, top + 5, 4.5f, 16, Palette.TreadLink);
            }
        }
        // Hull: outline, body, lit top, shaded skirt, front plate and the engine deck's grille.
        p.FillRoundedRect(19, 31, 92, 66, 13, Palette.Ink);
        p.FillRoundedRect(22, 34, 86, 60, 11, c.Shade(-0.18f));
        p.FillRoundedRect(22, 34, 86, 52, 11, c);
        p.FillRoundedRect(27, 38, 76, 14, 7, c.Shade(0.28f));
        p.FillRoundedRect(96, 38, 9, 52, 4, c.Shade(-0.28f));
        for (var i = 0; i < 3; i++)
        {
            p.FillRoundedRect(27 + i * 7, 48, 4, 32, 2, c.Shade(-0.45f));
        }
        p.FillCircle(106, 40, 3.5f, Palette.FlameCore);
        p.FillCircle(106, 88, 3.5f, Palette.FlameCore);
    }

    private static void PaintTurret(IPainter p, string team)
    {
        var c = Palette.Of(team);
        p.FillCircle(66, 67, 28, Color.Black.WithAlpha(0.22f));
        p.FillCircle(64, 64, 27, Palette.Ink);
        p.FillCircle(64, 64, 24, c.Shade(-0.15f));
        p.FillCircle(62, 62, 21, c.Shade(0.05f));
        p.FillEllipse(58, 54, 11, 6, c.Shade(0.4f));
        Emblem(p, team, 64, 64, 13.5f, Palette.Ink);
        Emblem(p, team, 64, 64, 10.5f, Color.White);
    }

    private static void PaintBarrel(IPainter p, string team)
    {
        var c = Palette.Of(team);
        var metal = Color.Lerp(Color.FromHex("#56636B"), c, 0.25f);
        p.FillRoundedRect(64, 56, 58, 16, 4, Palette.Ink);
        p.FillRoundedRect(66, 59, 54, 10, 3, metal);
        p.FillRect(68, 60, 50, 3, metal.Shade(0.35f));
        p.FillRoundedRect(110, 53, 16, 22, 4, Palette.Ink);
        p.FillRoundedRect(112, 56, 12, 16, 3, metal.Shade(-0.15f));
    }

    // ---------------------------------------------------------------- dice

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
            var (top, left, right) = tumbles[i];
            faces[DiceTumbleFirst + i] = Make("dice-tumble-" + i, 128, 128, 118, p => PaintCube(p, top, left, right));
        }
        return faces;
    }

    /// <summary>A dice seen from one corner: three faces with their pips, outlined.</summary>
    private static void PaintCube(IPainter p, int top, int left, int right)
    {
        var c = new Vector2(64, 70);
        var a = new Vector2(-50, -29);
        var b = new Vector2(50, -29);
        var d = new Vector2(0, 56);
        p.FillEllipse(64, 118, 46, 8, Color.Black.WithAlpha(0.25f));
        Span<Vector2> hex = stackalloc Vector2[6];
        Vector2[] corners = { c + a + b, c + b, c + b + d, c + d, c + a + d, c + a };
        for (var i = 0; i < 6; i++)
        {
            hex[i] = c + (corners[i] - c) * 1.07f;
        }
        p.FillPolygon(hex, Palette.Ink);
        Face(p, c, a, b, Color.White, top);
        Face(p, c, a, d, Color.FromHex("#E4DED3"), left);
        Face(p, c, b, d, Color.FromHex("#CBC3B6"), right);
    }

    private static void Face(IPainter p, Vector2 origin, Vector2 u, Vector2 v, Color fill, int value)
    {
        Span<Vector2> quad = stackalloc Vector2[] { origin, origin + u, origin + u + v, origin + v };
        p.FillPolygon(quad, fill);
        Span<Vector2> pip = stackalloc Vector2[12];
        foreach (var (x, y) in Pips(value))
        {
            for (var k = 0; k < 12; k++)
            {
                var (s, co) = MathF.SinCos(k * MathF.Tau / 12);
                var fx = x + co * 0.1f;
                var fy = y + s * 0.1f;
                pip[k] = origin + u * fx + v * fy;
            }
            p.FillPolygon(pip, value == 1 ? Palette.Red : Palette.Ink);
        }
    }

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
        p.FillRoundedRect(34, 40, 92, 88, 20, c.Shade(-0.18f));
        // A faint dice in the well says what the corner is for.
        var k = 0.42f;
        var o = new Vector2(80, 86);
        Span<Vector2> hex = stackalloc Vector2[]
        {
            o + new Vector2(0, -58) * k, o + new Vector2(50, -29) * k, o + new Vector2(50, 27) * k,
            o + new Vector2(0, 56) * k, o + new Vector2(-50, 27) * k, o + new Vector2(-50, -29) * k,
        };
        p.FillPolygon(hex, Color.White.WithAlpha(0.28f));
    });

    // ---------------------------------------------------------------- turn and markers

    /// <summary>A ring in a colour (the online turn timer's track).</summary>
    public static Sprite Ring(string name, Color color, float thickness) => Make("ring-" + name, 128, 128, 100, p =>
        p.FillRing(64, 64, 60 - thickness, 60, 0, 360, color));

    /// <summary>The turn indicator: a ring of dashes round the dice corner, white to be tinted.</summary>
    public static Sprite TurnRing() => Make("turn-ring", 128, 128, 100, p =>
    {
        for (var i = 0; i < 12; i++)
        {
            p.FillRing(64, 64, 52, 62, i * 30, i * 30 + 18, Color.White);
        }
        p.FillRing(64, 64, 45, 48, 0, 360, Color.White.WithAlpha(0.55f));
    });

    /// <summary>The computer's badge: a small robot head on a white disc.</summary>
    public static Sprite RobotBadge() => Make("robot-badge", 64, 64, 100, p =>
    {
        p.FillCircle(32, 34, 30, Color.Black.WithAlpha(0.3f));
        p.FillCircle(32, 32, 30, Palette.Ink);
        p.FillCircle(32, 32, 27, Color.White);
        p.Line(new Vector2(32, 10), new Vector2(32, 20), 3, Palette.Ink);
        p.FillCircle(32, 10, 4, Palette.Accent);
        p.FillRoundedRect(14, 19, 36, 28, 8, Palette.Ink);
        p.FillRoundedRect(10, 27, 6, 11, 2, Palette.Ink);
        p.FillRoundedRect(48, 27, 6, 11, 2, Palette.Ink);
        p.FillCircle(25, 31, 5, Color.FromHex("#4DD0E1"));
        p.FillCircle(39, 31, 5, Color.FromHex("#4DD0E1"));
        p.FillRoundedRect(24, 39, 16, 3, 1.5f, Color.FromHex("#4DD0E1"));
    });

    /// <summary>The marker of a token that may move: a white ring with the colour inside and four ticks.</summary>
    public static Sprite MovableMarker(string team) => Make("marker-" + team, 128, 128, 100, p =>
    {
        var c = Palette.Of(team);
        p.FillRing(64, 64, 44, 58, 0, 360, Palette.Ink.WithAlpha(0.55f));
        p.FillRing(64, 64, 46, 55, 0, 360, Color.White);
        p.FillRing(64, 64, 40, 46, 0, 360, c.Shade(0.2f));
        Span<Vector2> tick = stackalloc Vector2[3];
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = new Vector2(64, 64) + dir * 40;
            tick[0] = tip;
            tick[1] = new Vector2(64, 64) + dir * 62 + side * 8;
            tick[2] = new Vector2(64, 64) + dir * 62 - side * 8;
            p.FillPolygon(tick, Color.White);
        }
    });

    /// <summary>A soft glow the size of a square, with rounded corners.</summary>
    public static Sprite Glow(string name, Color color) => Make("glow-" + name, 128, 128, 100, p =>
    {
        for (var i = 0; i < 10; i++)
        {
            var inset = 2 + i * 3.5f;
            p.FillRoundedRect(inset, inset, 128 - 2 * inset, 128 - 2 * inset, 30 - i * 1.5f, color.WithAlpha(0.07f + i * 0.012f));
        }
    });

    /// <summary>The turn timer's ring, one frame per share of the time left, green to red.</summary>
    public static Sprite[] TimerFrames()
    {
        var frames = new Sprite[TimerSteps + 1];
        for (var f = 0; f <= TimerSteps; f++)
        {
            var left = f / (float)TimerSteps;
            frames[f] = Make("timer-" + f, 128, 128, 100, p =>
            {
                p.FillRing(64, 64, 50, 62, 0, 360, Palette.Ink.WithAlpha(0.6f));
                var colour = left > 0.5f ? Color.Lerp(Palette.Yellow, Palette.Green, (left - 0.5f) * 2) : Color.Lerp(Palette.Red, Palette.Yellow, left * 2);
                if (left > 0)
                {
                    p.FillRing(64, 64, 52, 60, -90, -90 + 360 * left, colour);
                }
            });
        }
        return frames;
    }

    /// <summary>A flag on a pole in a colour, the cloth in one of three waves.</summary>
    public static Sprite[] FlagFrames(string team)
    {
        var frames = new Sprite[3];
        for (var f = 0; f < 3; f++)
        {
            var phase = f * MathF.Tau / 3;
            frames[f] = Make($"flag-{team}-{f}", 128, 128, 64, p =>
            {
                var c = Palette.Of(team);
                p.FillEllipse(40, 118, 26, 7, Color.Black.WithAlpha(0.3f));
                p.FillRoundedRect(26, 110, 28, 10, 4, Palette.Ink);
                const int strips = 12;
                const float x0 = 42, x1 = 116, height = 50;
                Span<Vector2> quad = stackalloc Vector2[4];
                float Top(float x) => 16 + MathF.Sin(phase + (x - x0) * 0.09f) * 5 * ((x - x0) / (x1 - x0));
                for (var i = 0; i < strips; i++)
                {
                    var xa = x0 + (x1 - x0) * i / strips;
                    var xb = x0 + (x1 - x0) * (i + 1) / strips;
                    var slope = Top(xb) - Top(xa);
                    quad[0] = new Vector2(xa, Top(xa));
                    quad[1] = new Vector2(xb + 0.6f, Top(xb));
                    quad[2] = new Vector2(xb + 0.6f, Top(xb) + height);
                    quad[3] = new Vector2(xa, Top(xa) + height);
                    p.FillPolygon(quad, c.Shade(slope > 0 ? -0.12f * slope / 2 : 0.1f * -slope / 2));
                }
                var ex = x0 + (x1 - x0) * 0.45f;
                Emblem(p, team, ex, Top(ex) + height / 2, 12, Color.White);
                p.FillRoundedRect(36, 10, 7, 104, 3, Palette.Ink);
                p.FillRoundedRect(38, 12, 3, 100, 1.5f, Color.FromHex("#B0BEC5"));
                p.FillCircle(39.5f, 10, 7, Palette.Accent);
            });
        }
        return frames;
    }

    /// <summary>A flag at rest.</summary>
    public static Sprite Flag(string team) => FlagFrames(team)[0];

    // ---------------------------------------------------------------- capture

    /// <summary>The shell with its tracer, flying right; its centre is the shell's place.</summary>
    public static Sprite Shell() => Make("shell", 96, 32, 120, p =>
    {
        for (var i = 0; i < 8; i++)
        {
            var x = 4 + i * 6;
            var h = 4 + i * 1.2f;
            p.FillRoundedRect(x, 16 - h / 2, 14, h, h / 2, Palette.Flame.WithAlpha(0.08f + i * 0.07f));
        }
        p.FillRoundedRect(44, 9, 24, 14, 6, Palette.FlameCore.WithAlpha(0.7f));
        p.FillRoundedRect(54, 8, 30, 16, 5, Palette.Ink);
        p.FillRoundedRect(56, 10, 24, 12, 4, Color.FromHex("#D4A82A"));
        p.FillRect(58, 11, 20, 3, Color.FromHex("#F3D36B"));
        p.FillCircle(84, 16, 8, Palette.Ink);
        p.FillCircle(84, 16, 6, Color.FromHex("#8D6E63"));
    });

    /// <summary>The aim marker: a red crosshair outlined in white.</summary>
    public static Sprite Crosshair() => Make("crosshair", 128, 128, 100, p =>
    {
        var red = Color.FromHex("#FF1744");
        void Cross(float grow, Color c)
        {
            p.FillRing(64, 64, 42 - grow, 52 + grow, 0, 360, c);
            p.FillRing(64, 64, 14 - grow, 20 + grow, 0, 360, c);
            p.FillRoundedRect(60 - grow, 2 - grow, 8 + grow * 2, 28 + grow * 2, 3, c);
            p.FillRoundedRect(60 - grow, 98 - grow, 8 + grow * 2, 28 + grow * 2, 3, c);
            p.FillRoundedRect(2 - grow, 60 - grow, 28 + grow * 2, 8 + grow * 2, 3, c);
            p.FillRoundedRect(98 - grow, 60 - grow, 28 + grow * 2, 8 + grow * 2, 3, c);
        }
        Cross(3, Color.White);
        Cross(0, red);
        p.FillCircle(64, 64, 5, red);
    });

    /// <summary>The blast in <see cref="BlastFrames"/> stages: flash, fireball, rolling fire, smoke.</summary>
    public static Sprite[] BlastFrameSprites()
    {
        var frames = new Sprite[BlastFrames];
        for (var f = 0; f < BlastFrames; f++)
        {
            var stage = f;
            frames[f] = Make("blast-" + f, 128, 128, 64, p => PaintBlast(p, stage));
        }
        return frames;
    }

    private static void PaintBlast(IPainter p, int stage)
    {
        const float cx = 64, cy = 64;
        var deep = Color.FromHex("#E65100");
        var smoke = Color.FromHex("#5D5550");
        void Puffs(float distance, float radius, Color colour, float turn)
        {
            for (var i = 0; i < 8; i++)
            {
                var a = (i * 45 + turn + (i * 37 % 17)) * MathF.PI / 180;
                var d = distance * (0.85f + (i * 13 % 7) / 20f);
                p.FillCircle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, radius * (0.85f + (i * 7 % 5) / 12f), colour);
            }
        }
        switch (stage)
        {
            case 0:
                p.FillCircle(cx, cy, 34, Palette.Flame.WithAlpha(0.5f));
                Star(p, cx, cy, 56, 16, Palette.FlameCore);
                p.FillCircle(cx, cy, 20, Color.White);
                break;
            case 1:
                Puffs(24, 22, deep, 0);
                p.FillCircle(cx, cy, 34, Palette.Flame);
                Puffs(14, 16, Color.FromHex("#FFB300"), 20);
                p.FillCircle(cx, cy, 18, Palette.FlameCore);
                p.FillCircle(cx, cy, 9, Color.White);
                break;
            case 2:
                Puffs(34, 24, smoke.WithAlpha(0.5f), 10);
                Puffs(30, 22, deep, 5);
                p.FillCircle(cx, cy, 38, Palette.Flame);
                Puffs(16, 17, Color.FromHex("#FFB300"), 30);
                p.FillCircle(cx, cy, 14, Palette.FlameCore);
                break;
            case 3:
                Puffs(38, 24, smoke.WithAlpha(0.75f), 20);
                Puffs(26, 20, deep, 15);
                p.FillCircle(cx, cy, 28, Palette.Flame);
                p.FillCircle(cx, cy, 10, Color.FromHex("#FFD54F"));
                break;
            case 4:
                Puffs(40, 24, smoke.WithAlpha(0.7f), 30);
                Puffs(22, 20, smoke.Shade(-0.2f).WithAlpha(0.8f), 5);
                Puffs(16, 6, Palette.Flame, 40);
                p.FillCircle(cx, cy, 12, deep.WithAlpha(0.8f));
                break;
            default:
                Puffs(44, 22, smoke.WithAlpha(0.4f), 40);
                Puffs(24, 18, smoke.WithAlpha(0.45f), 15);
                break;
        }
    }

    /// <summary>The blast's shock wave: a thin bright ring.</summary>
    public static Sprite ShockRing() => Make("shock-ring", 128, 128, 64, p =>
    {
        p.FillRing(64, 64, 50, 62, 0, 360, Color.White.WithAlpha(0.35f));
        p.FillRing(64, 64, 54, 60, 0, 360, Palette.FlameCore.WithAlpha(0.9f));
    });

    /// <summary>A soft round particle with a bright middle fading to nothing.</summary>
    public static Sprite Puff() => Make("puff", 64, 64, 64, p =>
    {
        for (var i = 0; i < 10; i++)
        {
            p.FillCircle(32, 32, 31 - i * 2.8f, Color.White.WithAlpha(0.1f + i * 0.02f));
        }
    });

    /// <summary>A plain white square, tinted by its renderer.</summary>
    public static Sprite Solid() => Make("solid", 8, 8, 8, p => p.FillRect(0, 0, 8, 8, Color.White));

    /// <summary>A dark opening in a yard bay, from which the next tank rolls out.</summary>
    public static Sprite BayDoor() => Make("bay-door", 96, 96, 96, p =>
    {
        p.FillCircle(48, 48, 44, Palette.Ink.WithAlpha(0.55f));
        p.FillCircle(48, 50, 38, Color.Black.WithAlpha(0.7f));
        p.FillRing(48, 48, 40, 46, 200, 340, Color.White.WithAlpha(0.3f));
    });

    /// <summary>A home square's frames: empty, then a badge with 1 to 4 small tanks parked on it.</summary>
    public static Sprite[] HomeFrames(string team)
    {
        var frames = new Sprite[5];
        for (var n = 0; n <= 4; n++)
        {
            var count = n;
            frames[n] = Make($"home-{team}-{n}", 96, 96, 96, p =>
            {
                if (count == 0)
                {
                    return;
                }
                var c = Palette.Of(team);
                p.FillCircle(48, 51, 45, Color.Black.WithAlpha(0.25f));
                p.FillCircle(48, 48, 45, Color.White);
                p.FillCircle(48, 48, 40, c.Shade(-0.25f));
                p.FillCircle(48, 46, 38, c);
                var spots = count switch
                {
                    1 => new[] { new Vector2(48, 48) },
                    2 => new[] { new Vector2(48, 31), new Vector2(48, 65) },
                    3 => new[] { new Vector2(48, 29), new Vector2(32, 60), new Vector2(64, 60) },
                    _ => new[] { new Vector2(34, 33), new Vector2(62, 33), new Vector2(34, 63), new Vector2(62, 63) },
                };
                var s = count == 1 ? 1.5f : 0.95f;
                foreach (var at in spots)
                {
                    MiniTank(p, at, s, c);
                }
            });
        }
        return frames;
    }

    private static void MiniTank(IPainter p, Vector2 at, float s, Color c)
    {
        p.FillRoundedRect(at.X - 12 * s, at.Y - 9 * s, 22 * s, 18 * s, 4 * s, Color.White);
        p.FillRect(at.X - 12 * s, at.Y - 4 * s, 22 * s, 1.8f * s, c.Shade(-0.2f));
        p.FillRect(at.X - 12 * s, at.Y + 2.2f * s, 22 * s, 1.8f * s, c.Shade(-0.2f));
        p.FillCircle(at.X - 2 * s, at.Y, 5.5f * s, c.Shade(-0.3f));
        p.FillRoundedRect(at.X - 2 * s, at.Y - 1.8f * s, 16 * s, 3.6f * s, 1.5f * s, Color.White);
    }

    // ---------------------------------------------------------------- controls

    /// <summary>A rounded button face.</summary>
    public static Sprite ButtonFace(string name, Color color) => Make("button-" + name, 256, 128, 1, p =>
    {
        p.FillRoundedRect(0, 10, 256, 118, 40, color.Shade(-0.4f));
        p.FillRoundedRect(0, 0, 256, 116, 40, color);
        p.FillRoundedRect(14, 10, 228, 40, 20, color.Shade(0.22f));
    });

    /// <summary>A round icon button with a symbol drawn by <paramref name="symbol"/>.</summary>
    public static Sprite RoundIcon(string name, Color color, Action<IPainter> symbol) => Make("icon-" + name, 128, 128, 1, p =>
    {
        p.FillCircle(64, 69, 60, Color.Black.WithAlpha(0.3f));
        p.FillCircle(64, 64, 60, Color.White.WithAlpha(0.92f));
        p.FillCircle(64, 64, 55, color.Shade(-0.25f));
        p.FillCircle(64, 62, 53, color);
        p.FillEllipse(64, 36, 36, 15, Color.White.WithAlpha(0.1f));
        symbol(p);
    });

    /// <summary>A rounded panel.</summary>
    public static Sprite PanelFace() => Make("panel", 256, 256, 1, p =>
    {
        p.FillRoundedRect(0, 0, 256, 256, 36, Palette.Panel.Shade(-0.3f));
        p.FillRoundedRect(6, 6, 244, 244, 32, Palette.Panel);
    });
}

using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's pictures, painted by code; each is made once and shared.</summary>
public static class Art
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Pixels per board unit of board pictures.</summary>
    public const float BoardPpu = 64f;

    /// <summary>Width and height of the board picture in board units (the cross plus the dice strips).</summary>
    public static readonly Vector2 BoardSize = new(15.6f, 19.6f);

    private static Sprite Make(string name, int w, int h, float ppu, Action<IPainter> paint)
    {
        if (!Cache.TryGetValue(name, out var s))
        {
            s = new Sprite(name, w, h, ppu, paint);
            Cache[name] = s;
        }
        return s;
    }

    /// <summary>The board: yards, centre home with its triangles, and the frame under the squares.</summary>
    public static Sprite Board() => Make("board", (int)(BoardSize.X * BoardPpu), (int)(BoardSize.Y * BoardPpu), BoardPpu, p =>
    {
        var ppu = BoardPpu;
        Vector2 Px(float x, float y) => new((x + BoardSize.X / 2) * ppu, (BoardSize.Y / 2 - y) * ppu);
        var tl = Px(-7.8f, 7.8f);
        p.FillRoundedRect(tl.X, tl.Y, 15.6f * ppu, 15.6f * ppu, 0.6f * ppu, Palette.BoardEdge);
        var inner = Px(-7.55f, 7.55f);
        p.FillRoundedRect(inner.X, inner.Y, 15.1f * ppu, 15.1f * ppu, 0.45f * ppu, Palette.Board);
        foreach (var t in Teams.All)
        {
            var c = BoardLayout.YardCenter(t.Name);
            var colour = Palette.Of(t.Name);
            var a = Px(c.X - 2.85f, c.Y + 2.85f);
            p.FillRoundedRect(a.X, a.Y, 5.7f * ppu, 5.7f * ppu, 0.5f * ppu, colour);
            var b = Px(c.X - 2.1f, c.Y + 2.1f);
            p.FillRoundedRect(b.X, b.Y, 4.2f * ppu, 4.2f * ppu, 0.4f * ppu, Palette.Board);
            foreach (var (dx, dy) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            {
                var bay = Px(c.X + dx, c.Y + dy);
                p.FillCircle(bay.X, bay.Y, 0.62f * ppu, colour.Shade(0.55f));
                p.FillCircle(bay.X, bay.Y, 0.5f * ppu, colour.Shade(0.75f));
            }
        }
        // The centre home: four triangles pointing at the middle.
        var centre = Px(0, 0);
        foreach (var t in Teams.All)
        {
            var q = BoardLayout.QuarterTurns(t.Name);
            var c1 = BoardLayout.Rotate(new Vector2(-1.5f, 1.5f), q);
            var c2 = BoardLayout.Rotate(new Vector2(-1.5f, -1.5f), q);
            var tri = new[] { Px(c1.X, c1.Y), Px(c2.X, c2.Y), centre };
            p.FillPolygon(tri, Palette.Of(t.Name));
        }
        p.FillCircle(centre.X, centre.Y, 0.45f * ppu, Palette.Board);
    });

    /// <summary>A track or home-column square.</summary>
    public static Sprite Square(Color fill, bool safe) => Make($"square-{fill}-{safe}", 64, 64, 64, p =>
    {
        p.FillRoundedRect(1, 1, 62, 62, 8, Palette.BoardEdge);
        p.FillRoundedRect(3, 3, 58, 58, 7, fill);
        if (safe)
        {
            Star(p, 32, 32, 19, 8, fill == Palette.Track ? Palette.BoardEdge : Color.White.WithAlpha(0.85f));
        }
    });

    /// <summary>A five-pointed star of outer and inner radius.</summary>
    public static void Star(IPainter p, float cx, float cy, float outer, float inner, Color color)
    {
        for (var i = 0; i < 5; i++)
        {
            var a0 = (-90 + i * 72) * MathF.PI / 180;
            var a1 = (-90 + i * 72 + 36) * MathF.PI / 180;
            var a2 = (-90 + i * 72 - 36) * MathF.PI / 180;
            var tri = new Vector2[]
            {
                new(cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer),
                new(cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner),
                new(cx + MathF.Cos(a2) * inner, cy + MathF.Sin(a2) * inner),
            };
            p.FillPolygon(tri, color);
        }
        p.FillCircle(cx, cy, inner * 1.05f, color);
    }

    /// <summary>A tank hull with treads, seen from above, facing right.</summary>
    public static Sprite TankBody(string team) => Make("tank-body-" + team, 128, 128, 160, p =>
    {
        var c = Palette.Of(team);
        var dark = c.Shade(-0.55f);
        p.FillEllipse(66, 70, 54, 46, Color.Black.WithAlpha(0.18f));
        p.FillRoundedRect(14, 18, 100, 26, 9, Palette.Ink);
        p.FillRoundedRect(14, 84, 100, 26, 9, Palette.Ink);
        for (var i = 0; i < 7; i++)
        {
            p.FillRect(20 + i * 14, 22, 5, 18, Color.FromHex("#4A5A63"));
            p.FillRect(20 + i * 14, 88, 5, 18, Color.FromHex("#4A5A63"));
        }
        p.FillRoundedRect(22, 34, 86, 60, 12, dark);
        p.FillRoundedRect(25, 37, 80, 54, 10, c);
        p.FillRoundedRect(30, 42, 70, 16, 6, c.Shade(0.25f));
    });

    /// <summary>A tank's turret and gun, facing right.</summary>
    public static Sprite TankGun(string team) => Make("tank-gun-" + team, 128, 128, 160, p =>
    {
        var c = Palette.Of(team);
        p.FillRoundedRect(60, 57, 62, 14, 5, Palette.Ink);
        p.FillRoundedRect(62, 59, 58, 10, 4, c.Shade(-0.3f));
        p.FillCircle(60, 64, 25, Palette.Ink);
        p.FillCircle(60, 64, 22, c.Shade(-0.15f));
        p.FillCircle(56, 60, 10, c.Shade(0.3f));
    });

    /// <summary>Dice faces: 0 is the blank face, 1 to 6 show pips.</summary>
    public static Sprite[] DiceFaces()
    {
        var faces = new Sprite[7];
        for (var v = 0; v <= 6; v++)
        {
            var value = v;
            faces[v] = Make("dice-" + v, 128, 128, 118, p =>
            {
                p.FillRoundedRect(6, 10, 116, 116, 24, Color.Black.WithAlpha(0.25f));
                p.FillRoundedRect(4, 4, 116, 116, 24, Color.FromHex("#D9D4CC"));
                p.FillRoundedRect(4, 4, 116, 110, 24, Color.White);
                foreach (var (x, y) in Pips(value))
                {
                    p.FillCircle(4 + x * 116, 4 + y * 112, 11, Palette.Ink);
                }
                if (value == 0)
                {
                    p.FillCircle(62, 59, 14, Palette.Accent);
                }
            });
        }
        return faces;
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

    /// <summary>The pad of a colour's dice corner.</summary>
    public static Sprite DicePad(string team) => Make("dice-pad-" + team, 160, 160, 100, p =>
    {
        var c = Palette.Of(team);
        p.FillRoundedRect(4, 4, 152, 152, 30, c.Shade(-0.35f));
        p.FillRoundedRect(10, 10, 140, 140, 26, c);
        p.FillRoundedRect(30, 30, 100, 100, 20, c.Shade(0.35f));
    });

    /// <summary>A ring in a colour (turn indicator, movable-token marker).</summary>
    public static Sprite Ring(string name, Color color, float thickness) => Make("ring-" + name, 128, 128, 100, p =>
        p.FillRing(64, 64, 60 - thickness, 60, 0, 360, color));

    /// <summary>A soft round glow.</summary>
    public static Sprite Glow(string name, Color color) => Make("glow-" + name, 128, 128, 128, p =>
    {
        for (var i = 0; i < 8; i++)
        {
            p.FillCircle(64, 64, 60 - i * 6, color.WithAlpha(0.08f + i * 0.05f));
        }
    });

    /// <summary>A flag on a pole in a colour.</summary>
    public static Sprite Flag(string team) => Make("flag-" + team, 128, 128, 64, p =>
    {
        p.FillRoundedRect(30, 12, 8, 108, 3, Palette.Ink);
        Span<Vector2> cloth = stackalloc Vector2[] { new(38, 14), new(112, 36), new(38, 62) };
        p.FillPolygon(cloth, Palette.Of(team));
        p.FillCircle(34, 12, 7, Palette.Accent);
    });

    /// <summary>The shell.</summary>
    public static Sprite Shell() => Make("shell", 64, 32, 160, p =>
    {
        p.FillRoundedRect(4, 9, 48, 14, 7, Color.FromHex("#5D4037"));
        p.FillCircle(50, 16, 9, Color.FromHex("#FFCA28"));
    });

    /// <summary>The aim marker: a crosshair.</summary>
    public static Sprite Crosshair() => Make("crosshair", 128, 128, 110, p =>
    {
        var red = Color.FromHex("#FF1744");
        p.FillRing(64, 64, 44, 54, 0, 360, red);
        p.FillRing(64, 64, 16, 22, 0, 360, red);
        p.FillRect(60, 2, 8, 30, red);
        p.FillRect(60, 96, 8, 30, red);
        p.FillRect(2, 60, 30, 8, red);
        p.FillRect(96, 60, 30, 8, red);
    });

    /// <summary>The blast: an orange burst.</summary>
    public static Sprite Blast() => Make("blast", 128, 128, 80, p =>
    {
        p.FillCircle(64, 64, 60, Color.FromHex("#FF6F00").WithAlpha(0.55f));
        p.FillCircle(64, 64, 44, Color.FromHex("#FFA000"));
        p.FillCircle(64, 64, 26, Color.FromHex("#FFF176"));
    });

    /// <summary>A soft round particle.</summary>
    public static Sprite Puff() => Make("puff", 64, 64, 64, p =>
    {
        p.FillCircle(32, 32, 30, Color.White.WithAlpha(0.35f));
        p.FillCircle(32, 32, 22, Color.White.WithAlpha(0.6f));
        p.FillCircle(32, 32, 12, Color.White);
    });

    /// <summary>A plain white square, tinted by its renderer.</summary>
    public static Sprite Solid() => Make("solid", 8, 8, 8, p => p.FillRect(0, 0, 8, 8, Color.White));

    /// <summary>A home square's frames: 0 to 4 small tanks parked on it.</summary>
    public static Sprite[] HomeFrames(string team)
    {
        var frames = new Sprite[5];
        for (var n = 0; n <= 4; n++)
        {
            var count = n;
            frames[n] = Make($"home-{team}-{n}", 96, 96, 96, p =>
            {
                var c = Palette.Of(team);
                p.FillCircle(48, 48, 40, c.Shade(-0.3f));
                p.FillCircle(48, 48, 35, c.Shade(0.2f));
                for (var i = 0; i < count; i++)
                {
                    var a = (-90 + i * 90) * MathF.PI / 180;
                    p.FillCircle(48 + MathF.Cos(a) * 18, 48 + MathF.Sin(a) * 18, 10, Palette.Ink);
                    p.FillCircle(48 + MathF.Cos(a) * 18, 48 + MathF.Sin(a) * 18, 7, c);
                }
            });
        }
        return frames;
    }

    /// <summary>A rounded button face.</summary>
    public static Sprite ButtonFace(string name, Color color) => Make("button-" + name, 256, 128, 1, p =>
    {
        p.FillRoundedRect(0, 8, 256, 120, 40, color.Shade(-0.35f));
        p.FillRoundedRect(0, 0, 256, 116, 40, color);
        p.FillRoundedRect(14, 10, 228, 40, 20, color.Shade(0.2f));
    });

    /// <summary>A round icon button with a symbol drawn by <paramref name="symbol"/>.</summary>
    public static Sprite RoundIcon(string name, Color color, Action<IPainter> symbol) => Make("icon-" + name, 128, 128, 1, p =>
    {
        p.FillCircle(64, 68, 60, color.Shade(-0.35f));
        p.FillCircle(64, 62, 60, color);
        symbol(p);
    });

    /// <summary>A rounded panel.</summary>
    public static Sprite PanelFace() => Make("panel", 256, 256, 1, p =>
    {
        p.FillRoundedRect(0, 0, 256, 256, 36, Palette.Panel.Shade(-0.3f));
        p.FillRoundedRect(6, 6, 244, 244, 32, Palette.Panel);
    });
}

using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The menus' pictures, painted by code in the match's visual language: the team colours on the calm
/// dark background, rounded shapes with a darker lip underneath so controls read as pressable.
/// </summary>
public static class MenuArt
{
    [LivesFor(Lifetime.Run)]
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static readonly Color Gold = Color.FromHex("#FFC107");
    public static readonly Color Silver = Color.FromHex("#CFD8DC");
    public static readonly Color Bronze = Color.FromHex("#D08B4E");
    public static readonly Color PanelLight = Color.FromHex("#2C4A60");
    public static readonly Color Muted = Color.FromHex("#A9BCC9");

    private static Sprite Make(string name, int w, int h, Action<IPainter> paint)
    {
        if (!Cache.TryGetValue(name, out var s))
        {
            s = new Sprite("menu-" + name, Math.Max(1, w), Math.Max(1, h), 1, paint);
            Cache[name] = s;
        }
        return s;
    }

    /// <summary>The menus' backdrop: the match background with a faint board cross and soft light from above.</summary>
    public static Sprite Backdrop() => Make("backdrop", 540, 960, p =>
    {
        p.FillRectGradient(0, 0, 540, 960, Palette.Background.Shade(0.16f), Palette.Background.Shade(-0.4f));
        // Soft lights in the four team colours, like the board's yards seen out of focus.
        foreach (var (x, y, team) in new[] { (60f, 140f, "Red"), (500f, 330f, "Blue"), (40f, 700f, "Green"), (480f, 880f, "Yellow") })
        {
            for (var i = 0; i < 6; i++)
            {
                p.FillCircle(x, y, 150 - i * 22, Palette.Of(team).WithAlpha(0.025f));
            }
        }
        // Two faint tread trails crossing the screen.
        for (var i = 0; i < 30; i++)
        {
            p.FillRoundedRect(70 + i * 14, 960 - i * 33, 10, 18, 3, Color.White.WithAlpha(0.025f));
            p.FillRoundedRect(100 + i * 14, 975 - i * 33, 10, 18, 3, Color.White.WithAlpha(0.025f));
        }
    });

    /// <summary>A rounded card of the given size (canvas units), with a lighter header band.</summary>
    public static Sprite Card(string name, int w, int h, float radius = 48) => Make($"card-{name}-{w}x{h}", w, h, p =>
    {
        p.FillRoundedRect(0, 10, w, h - 10, radius, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(0, 0, w, h - 10, radius, Palette.Panel.Shade(-0.3f));
        p.FillRoundedRect(6, 6, w - 12, h - 22, radius - 6, Palette.Panel);
        p.StrokeRoundedRect(6, 6, w - 12, h - 22, radius - 6, 3, Color.White.WithAlpha(0.08f));
    });

    /// <summary>A pill-shaped button face of the given size: a darker lip, the face and a highlight.</summary>
    public static Sprite Pill(string name, Color color, int w, int h) => Make($"pill-{name}-{w}x{h}", w, h, p =>
    {
        var r = h * 0.42f;
        p.FillRoundedRect(0, 10, w, h - 10, r, color.Shade(-0.4f));
        p.FillRoundedRect(0, 0, w, h - 12, r, color);
        p.FillRoundedRect(h * 0.18f, h * 0.1f, w - h * 0.36f, (h - 12) * 0.36f, r * 0.6f, color.Shade(0.22f));
    });

    /// <summary>A thin rounded strip (section labels, bars).</summary>
    public static Sprite Strip(string name, Color color, int w, int h) => Make($"strip-{name}-{w}x{h}", w, h, p =>
        p.FillRoundedRect(0, 0, w, h, h / 2f, color));

    /// <summary>The game's emblem: a dice on the four-colour board cross inside a gold ring.</summary>
    public static Sprite Emblem() => Make("emblem", 400, 400, p =>
    {
        p.FillCircle(200, 210, 190, Color.Black.WithAlpha(0.3f));
        p.FillCircle(200, 200, 190, Gold.Shade(-0.35f));
        p.FillCircle(200, 200, 178, Gold);
        p.FillCircle(200, 200, 160, Palette.Panel.Shade(-0.2f));
        foreach (var (team, start) in new[] { ("Red", 180f), ("Blue", 270f), ("Yellow", 0f), ("Green", 90f) })
        {
            p.FillRing(200, 200, 104, 150, start + 4, start + 86, Palette.Of(team));
            p.FillRing(200, 200, 104, 116, start + 4, start + 86, Palette.Of(team).Shade(0.3f));
        }
        p.FillRoundedRect(132, 140, 136, 136, 30, Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(132, 130, 136, 136, 30, Color.FromHex("#D9D4CC"));
        p.FillRoundedRect(132, 130, 136, 128, 30, Color.White);
        foreach (var (x, y) in new[] { (166f, 162f), (234f, 162f), (200f, 194f), (166f, 226f), (234f, 226f) })
        {
            p.FillCircle(x, y, 13, Palette.Ink);
        }
    });

    /// <summary>A cartoon tank seen from the side, gun raised, in a team's colour.</summary>
    public static Sprite SideTank(string team) => Make("side-tank-" + team, 260, 200, p =>
    {
        var c = Palette.Of(team);
        var dark = c.Shade(-0.45f);
        p.FillEllipse(130, 186, 112, 12, Color.Black.WithAlpha(0.25f));
        Span<Vector2> gun = stackalloc Vector2[] { new(150, 74), new(236, 30), new(244, 44), new(158, 90) };
        p.FillPolygon(gun, Palette.Ink);
        Span<Vector2> gunFace = stackalloc Vector2[] { new(152, 76), new(234, 35), new(238, 42), new(156, 84) };
        p.FillPolygon(gunFace, dark);
        p.FillRoundedRect(228, 24, 24, 24, 6, Palette.Ink);
        // Turret.
        p.FillEllipse(120, 86, 62, 44, dark);
        p.FillEllipse(120, 82, 56, 38, c);
        p.FillEllipse(106, 70, 26, 12, c.Shade(0.35f));
        // Hull.
        p.FillRoundedRect(22, 96, 216, 48, 20, dark);
        p.FillRoundedRect(26, 96, 208, 40, 18, c);
        p.FillRoundedRect(40, 102, 150, 10, 5, c.Shade(0.3f));
        Art.Star(p, 200, 118, 13, 6, Color.White.WithAlpha(0.9f));
        // Treads and wheels.
        p.FillRoundedRect(14, 138, 232, 48, 24, Palette.Ink);
        for (var i = 0; i < 6; i++)
        {
            var x = 44 + i * 34.5f;
            p.FillCircle(x, 162, 15, Color.FromHex("#4A5A63"));
            p.FillCircle(x, 162, 7, Color.FromHex("#8A9AA3"));
        }
    });

    /// <summary>A five-pointed star, filled in gold or left as an outline slot.</summary>
    public static Sprite RatingStar(bool filled) => Make("star-" + filled, 160, 160, p =>
    {
        if (filled)
        {
            Art.Star(p, 80, 86, 74, 32, Gold.Shade(-0.35f));
            Art.Star(p, 80, 80, 74, 32, Gold);
            Art.Star(p, 72, 70, 30, 13, Gold.Shade(0.35f));
        }
        else
        {
            Art.Star(p, 80, 84, 74, 32, Color.Black.WithAlpha(0.25f));
            Art.Star(p, 80, 80, 74, 32, PanelLight.Shade(0.25f));
            Art.Star(p, 80, 82, 52, 22, Palette.Panel.Shade(-0.15f));
        }
    });

    /// <summary>Light rays fanning out from the centre, drawn behind the winner.</summary>
    public static Sprite Rays() => Make("rays", 512, 512, p =>
    {
        for (var i = 0; i < 12; i++)
        {
            var a = i * 30f;
            p.FillRing(256, 256, 40, 256, a, a + 14, Color.FromHex("#FFE082").WithAlpha(0.22f));
        }
        for (var i = 0; i < 6; i++)
        {
            p.FillCircle(256, 256, 150 - i * 22, Color.FromHex("#FFF8E1").WithAlpha(0.05f + i * 0.03f));
        }
    });

    /// <summary>The podium for a number of places: 2 (one winner), 3 (two places) or 4 (three places).</summary>
    public static Sprite Podium(int places) => Make("podium-" + places, 960, 420, p =>
    {
        // Steps: centre x, width, top (pixels from the picture's top), medal colour, rank.
        var steps = places switch
        {
            2 => new[] { (480f, 360f, 90f, Gold, 1) },
            3 => new[] { (330f, 300f, 90f, Gold, 1), (630f, 300f, 190f, Silver, 2) },
            _ => new[] { (480f, 300f, 90f, Gold, 1), (170f, 300f, 190f, Silver, 2), (790f, 300f, 240f, Bronze, 3) },
        };
        foreach (var (x, w, top, medal, _) in steps)
        {
            p.FillRoundedRect(x - w / 2, top + 14, w, 420 - top - 14, 26, Palette.Panel.Shade(-0.45f));
            p.FillRoundedRect(x - w / 2, top, w, 420 - top - 20, 26, PanelLight);
            p.FillRoundedRect(x - w / 2, top, w, 26, 13, medal);
            p.FillRoundedRect(x - w / 2 + 14, top + 36, w - 28, 14, 7, Color.White.WithAlpha(0.06f));
            p.FillCircle(x, top + 120, 52, medal.Shade(-0.35f));
            p.FillCircle(x, top + 114, 52, medal);
            p.FillCircle(x, top + 114, 38, medal.Shade(0.25f));
        }
    });

    /// <summary>A trophy cup.</summary>
    public static Sprite Cup() => Make("cup", 220, 220, p =>
    {
        var dark = Gold.Shade(-0.4f);
        p.FillRing(48, 80, 22, 38, 90, 270, dark);
        p.FillRing(172, 80, 22, 38, -90, 90, dark);
        Span<Vector2> bowl = stackalloc Vector2[] { new(46, 36), new(174, 36), new(150, 128), new(70, 128) };
        p.FillPolygon(bowl, Gold);
        p.FillEllipse(110, 126, 40, 22, Gold);
        p.FillRect(96, 140, 28, 30, dark);
        p.FillRoundedRect(62, 166, 96, 22, 8, Gold);
        p.FillRoundedRect(50, 184, 120, 26, 10, dark);
        p.FillRoundedRect(62, 44, 20, 66, 10, Color.White.WithAlpha(0.35f));
        Art.Star(p, 112, 80, 24, 10, Color.White.WithAlpha(0.8f));
    });

    /// <summary>One half of the curtain between scenes: an armoured door with rivets and a hazard edge.</summary>
    public static Sprite Door(bool top) => Make("door-" + top, 540, 480, p =>
    {
        p.FillRectGradient(0, 0, 540, 480, Palette.Panel.Shade(0.1f), Palette.Panel.Shade(-0.35f));
        var edge = top ? 444f : 0f;
        for (var i = 0; i < 14; i++)
        {
            var band = new Vector2[] { new(i * 44 - 10, edge), new(i * 44 + 12, edge), new(i * 44 + 34, edge + 36), new(i * 44 + 12, edge + 36) };
            p.FillPolygon(band, i % 2 == 0 ? Palette.Accent : Palette.Ink);
        }
        var rivets = top ? 410f : 70f;
        for (var i = 0; i < 9; i++)
        {
            p.FillCircle(30 + i * 60, rivets, 7, Color.White.WithAlpha(0.18f));
        }
        p.FillRoundedRect(170, top ? 150 : 160, 200, 170, 30, Color.Black.WithAlpha(0.18f));
    });

    /// <summary>A round icon of the menus' kind, in the match's icon style.</summary>
    public static Sprite Icon(string name, Color face, Action<IPainter> symbol) => Art.RoundIcon("menu-" + name, face, symbol);

    /// <summary>A gear (settings).</summary>
    public static Sprite Gear() => Icon("gear", Color.FromHex("#2E5266"), p =>
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var (s, c) = MathF.SinCos(a);
            var tooth = new Vector2[]
            {
                new(64 + c * 26 - s * 8, 62 + s * 26 + c * 8), new(64 + c * 42 - s * 7, 62 + s * 42 + c * 7),
                new(64 + c * 42 + s * 7, 62 + s * 42 - c * 7), new(64 + c * 26 + s * 8, 62 + s * 26 - c * 8),
            };
            p.FillPolygon(tooth, Color.White);
        }
        p.FillCircle(64, 62, 31, Color.White);
        p.FillCircle(64, 62, 13, Color.FromHex("#2E5266"));
    });

    /// <summary>A power symbol (leave the game).</summary>
    public static Sprite Power() => Icon("power", Color.FromHex("#2E5266"), p =>
    {
        p.FillRing(64, 64, 24, 33, -60, 240, Color.White);
        p.FillRoundedRect(59, 26, 10, 40, 5, Color.White);
    });

    /// <summary>A star (rate the game).</summary>
    public static Sprite StarIcon() => Icon("star", Color.FromHex("#2E5266"), p => Art.Star(p, 64, 64, 36, 15, Gold));

    /// <summary>A close cross.</summary>
    public static Sprite Close() => Icon("close", Palette.Red, p =>
    {
        p.Line(new Vector2(42, 40), new Vector2(86, 84), 13, Color.White);
        p.Line(new Vector2(86, 40), new Vector2(42, 84), 13, Color.White);
    });

    /// <summary>An arrow of the colour carousel.</summary>
    public static Sprite Arrow(bool right) => Icon("arrow-" + right, Palette.Accent.Shade(-0.1f), p =>
    {
        Span<Vector2> tri = right
            ? stackalloc Vector2[] { new(50, 34), new(90, 62), new(50, 90) }
            : stackalloc Vector2[] { new(78, 34), new(38, 62), new(78, 90) };
        p.FillPolygon(tri, Color.White);
    });

    /// <summary>A house (back to the home screen).</summary>
    public static Sprite House() => Icon("house", Color.FromHex("#2E5266"), p =>
    {
        Span<Vector2> roof = stackalloc Vector2[] { new(64, 30), new(98, 62), new(30, 62) };
        p.FillPolygon(roof, Color.White);
        p.FillRect(40, 60, 48, 34, Color.White);
        p.FillRect(58, 72, 14, 22, Color.FromHex("#2E5266"));
    });

    /// <summary>A circular arrow (play again).</summary>
    public static Sprite Replay() => Icon("replay", Color.FromHex("#2E5266"), p =>
    {
        p.FillRing(64, 64, 22, 32, -200, 110, Color.White);
        Span<Vector2> head = stackalloc Vector2[] { new(78, 84), new(104, 86), new(86, 106) };
        p.FillPolygon(head, Color.White);
    });

    /// <summary>A small note for the music toggle, with a red bar when muted.</summary>
    public static Sprite Slash() => Make("slash", 128, 128, p => p.Line(new Vector2(30, 30), new Vector2(98, 98), 12, Palette.Red));
}

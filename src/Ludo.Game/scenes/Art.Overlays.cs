using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// What the board adds so a player can read it: waiting tanks in the yards, the marker of a tank that may
// move, the count of a crowded square, a captured tank's trail and the spark of an arrival home.
public static partial class Art
{
    /// <summary>A waiting tank in a yard bay: the tank flat in its colour, with the colour's shape, from above.</summary>
    public static Sprite YardSilhouette(string team) => Make("yard-silhouette-" + team, 128, 128, TankPpu, p =>
    {
        var c = Palette.Of(team);
        var body = c.Shade(-0.2f);
        p.FillRoundedRect(9, 19, 113, 104, 18, Color.Black.WithAlpha(0.18f));
        p.FillRoundedRect(6, 12, 116, 106, 15, Color.White);
        p.FillRoundedRect(11, 17, 106, 96, 12, body);
        p.FillRoundedRect(20, 32, 88, 64, 11, c);
        p.FillRoundedRect(64, 57, 56, 14, 4, body.Shade(-0.2f));
        p.FillCircle(64, 64, 25, body.Shade(-0.2f));
        p.FillCircle(64, 64, 21, c.Shade(0.15f));
        Emblem(p, team, 64, 64, 10, Color.White.WithAlpha(0.9f));
    });

    /// <summary>
    /// The marker of a tank that may move: a bright thick ring with a glow, in amber and white so it reads
    /// on the cream squares and on every colour.
    /// </summary>
    public static Sprite ChoiceRing(string team) => Make("choice-ring-" + team, 128, 128, 100, p =>
    {
        var c = Palette.Of(team);
        for (var i = 0; i < 6; i++)
        {
            p.FillRing(64, 64, 44 - i, 63 - i * 0.5f, 0, 360, Palette.Accent.WithAlpha(0.08f));
        }
        p.FillRing(64, 64, 45, 59, 0, 360, Palette.Ink);
        p.FillRing(64, 64, 47, 57, 0, 360, Color.FromHex("#FFEB3B"));
        p.FillRing(64, 64, 49, 54, 0, 360, Color.White);
        p.FillRing(64, 64, 41, 46, 0, 360, c.Shade(0.1f));
    });

    /// <summary>The arrow that bounces above a tank that may move.</summary>
    public static Sprite ChoiceArrow() => Make("choice-arrow", 64, 64, 100, p =>
    {
        Span<Vector2> outer = stackalloc Vector2[] { new(8, 10), new(56, 10), new(32, 52) };
        p.FillPolygon(outer, Palette.Ink);
        Span<Vector2> inner = stackalloc Vector2[] { new(15, 14), new(49, 14), new(32, 44) };
        p.FillPolygon(inner, Color.FromHex("#FFEB3B"));
        Span<Vector2> lit = stackalloc Vector2[] { new(18, 15), new(32, 15), new(27, 25) };
        p.FillPolygon(lit, Color.White.WithAlpha(0.8f));
    });

    /// <summary>A disc behind a count: white with an ink rim.</summary>
    public static Sprite CountDisc() => Make("count-disc", 64, 64, 64, p =>
    {
        p.FillCircle(32, 34, 30, Color.Black.WithAlpha(0.3f));
        p.FillCircle(32, 32, 30, Palette.Ink);
        p.FillCircle(32, 32, 26, Color.White);
    });

    /// <summary>A rounded plate behind a base's name, dark so the colour's text reads on it.</summary>
    public static Sprite NamePlate(string name, Color colour) => Make("name-plate-" + name, 256, 64, 64, p =>
    {
        p.FillRoundedRect(0, 2, 256, 62, 24, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(0, 0, 256, 60, 24, colour.Shade(-0.55f));
        p.StrokeRoundedRect(1.5f, 1.5f, 253, 57, 23, 3, colour.Shade(0.1f));
    });

    /// <summary>A star spark of an arrival home.</summary>
    public static Sprite Spark() => Make("spark", 32, 32, 64, p => Star(p, 16, 16, 15, 6, Color.White));
}

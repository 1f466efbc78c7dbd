using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The online lobby's pictures: the radar of the waiting panel, the lost signal, the code's plate.
public static partial class MenuArt
{
    /// <summary>The radar's dish: rings on the dark panel, the four team colours at its rim.</summary>
    public static Sprite RadarDish() => Make("radar-dish", 300, 300, p =>
    {
        p.FillCircle(150, 156, 146, Color.Black.WithAlpha(0.3f));
        p.FillCircle(150, 150, 146, Palette.Accent.Shade(-0.45f));
        p.FillCircle(150, 150, 136, Palette.Panel.Shade(-0.35f));
        foreach (var r in new[] { 104f, 70f, 36f })
        {
            p.FillRing(150, 150, r - 2, r + 2, 0, 360, Palette.Accent.WithAlpha(0.35f));
        }
        p.Line(new Vector2(22, 150), new Vector2(278, 150), 2, Palette.Accent.WithAlpha(0.25f));
        p.Line(new Vector2(150, 22), new Vector2(150, 278), 2, Palette.Accent.WithAlpha(0.25f));
        foreach (var (team, start) in new[] { ("Red", 180f), ("Blue", 270f), ("Yellow", 0f), ("Green", 90f) })
        {
            p.FillRing(150, 150, 128, 136, start + 8, start + 82, Palette.Of(team));
        }
    });

    /// <summary>The radar's sweep: a fading wedge that turns over the dish.</summary>
    public static Sprite RadarSweep() => Make("radar-sweep", 300, 300, p =>
    {
        const int steps = 12;
        for (var i = 0; i < steps; i++)
        {
            p.FillRing(150, 150, 0, 124, -90 + i * 5, -85 + i * 5, Palette.Accent.WithAlpha(0.04f + 0.05f * i));
        }
        p.Line(new Vector2(150, 150), new Vector2(150 + 124 * MathF.Cos(-30 * MathF.PI / 180), 150 + 124 * MathF.Sin(-30 * MathF.PI / 180)), 5, Palette.Accent);
        p.FillCircle(150, 150, 9, Palette.Accent);
    });

    /// <summary>The lost signal: the network's arcs in grey with a red stroke through them.</summary>
    public static Sprite NoSignal() => Make("no-signal", 260, 260, p =>
    {
        p.FillCircle(130, 136, 126, Color.Black.WithAlpha(0.3f));
        p.FillCircle(130, 130, 126, Palette.Panel.Shade(-0.35f));
        var grey = Muted.WithAlpha(0.8f);
        foreach (var r in new[] { 92f, 64f, 36f })
        {
            p.FillRing(130, 170, r - 9, r + 9, 225, 315, grey);
        }
        p.FillCircle(130, 170, 13, grey);
        p.Line(new Vector2(62, 64), new Vector2(198, 200), 18, Palette.Red.Shade(-0.35f));
        p.Line(new Vector2(62, 58), new Vector2(198, 194), 14, Palette.Red);
    });

    /// <summary>The dark plate the room code sits on.</summary>
    public static Sprite CodePlate(int w, int h) => Make($"code-plate-{w}x{h}", w, h, p =>
    {
        p.FillRoundedRect(0, 0, w, h, h * 0.3f, Palette.Panel.Shade(-0.45f));
        p.StrokeRoundedRect(3, 3, w - 6, h - 6, h * 0.3f - 3, 4, Palette.Accent.WithAlpha(0.55f));
    });
}

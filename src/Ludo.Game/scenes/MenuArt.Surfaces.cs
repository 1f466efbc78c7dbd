using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The screens' surfaces: backdrop, cards, pills, strips and the curtain's doors.
public static partial class MenuArt
{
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
}

using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The victory screen and the rating prompt: stars, rays, podium and cup.
public static partial class MenuArt
{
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
}

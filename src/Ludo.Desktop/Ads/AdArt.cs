using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>
/// The pictures of the ad layer, painted by code at the size they are drawn (screen pixels), so they stay
/// sharp at any pixel scale. Each is named by what it shows and its size: the window keeps one texture each.
/// </summary>
internal static class AdArt
{
    public static readonly Color Hairline = Color.FromHex("#DADCE0");
    public static readonly Color Muted = Color.FromHex("#5F6368");
    public static readonly Color BadgeInk = Color.FromHex("#202124");

    /// <summary>A banner's face: the background, the icon box, and the box of its call to action.</summary>
    public static Sprite Banner(AdCreative c, BannerLayout l, float scale)
    {
        var (w, h) = Pixels(l.Width, l.Height, scale);
        return new Sprite($"ad-banner-{c.Title}-{w}x{h}", w, h, 1, p =>
        {
            if (c.IsTest)
            {
                p.FillRectGradient(0, 0, w, h, c.Face, Color.FromHex("#F1F3F4"));
                p.FillRect(0, 0, w, MathF.Max(1, scale), Hairline);
            }
            else
            {
                p.FillRectGradient(0, 0, w, h, c.Face.Shade(0.08f), c.Face.Shade(-0.2f));
                p.FillRect(0, 0, w, MathF.Max(2, 2 * scale), c.Accent);
            }
            var icon = l.Icon * scale;
            var x = l.Pad * scale;
            var y = (h - icon) / 2;
            p.FillRoundedRect(x, y, icon, icon, icon * 0.22f, c.IsTest ? c.Accent : c.Face.Shade(0.18f));
            if (c.IsTest)
            {
                Check(p, x + icon / 2, y + icon / 2, icon * 0.3f, Color.White);
            }
            var cta = new Vector2(l.ActionWidth, l.ActionHeight) * scale;
            p.FillRoundedRect(w - l.Pad * scale - cta.X, (h - cta.Y) / 2, cta.X, cta.Y, cta.Y / 2, c.Accent);
        });
    }

    /// <summary>A full-screen ad's card: a rounded face with the illustration band across its top.</summary>
    public static Sprite Card(AdCreative c, float width, float height, float band, float scale)
    {
        var (w, h) = Pixels(width, height, scale);
        var b = band * scale;
        return new Sprite($"ad-card-{c.Title}-{w}x{h}", w, h, 1, p =>
        {
            var r = 22 * scale;
            p.FillRoundedRect(0, 0, w, h, r, c.IsTest ? c.Face : c.Face.Shade(0.06f));
            p.FillRoundedRect(0, 0, w, b, r, c.Accent);
            p.FillRectGradient(0, r, w, b - r, c.Accent, c.Accent.Shade(-0.25f));
            if (c.IsTest)
            {
                var cx = w / 2f;
                var cy = b / 2f;
                var radius = MathF.Min(b * 0.3f, w * 0.22f);
                p.FillCircle(cx, cy + radius * 0.08f, radius, Color.Black.WithAlpha(0.15f));
                p.FillCircle(cx, cy, radius, Color.White);
                Check(p, cx, cy, radius * 0.55f, c.Accent);
            }
        });
    }

    /// <summary>A small rounded label box.</summary>
    public static Sprite Badge(Color color, float width, float height, float scale)
    {
        var (w, h) = Pixels(width, height, scale);
        return new Sprite($"ad-badge-{color}-{w}x{h}", w, h, 1, p => p.FillRoundedRect(0, 0, w, h, h * 0.3f, color));
    }

    /// <summary>A pill of a colour, for a button.</summary>
    public static Sprite Pill(Color color, float width, float height, float scale)
    {
        var (w, h) = Pixels(width, height, scale);
        return new Sprite($"ad-pill-{color}-{w}x{h}", w, h, 1, p =>
        {
            p.FillRoundedRect(0, h * 0.06f, w, h * 0.94f, h * 0.47f, color.Shade(-0.3f));
            p.FillRoundedRect(0, 0, w, h * 0.94f, h * 0.47f, color);
        });
    }

    /// <summary>The close control of a full-screen ad: a pale disc with a white cross, on the dark backdrop.</summary>
    public static Sprite CloseMark(float size, float scale)
    {
        var (s, _) = Pixels(size, size, scale);
        return new Sprite($"ad-close-{s}", s, s, 1, p =>
        {
            var c = s / 2f;
            p.FillCircle(c, c, c, Color.White.WithAlpha(0.22f));
            p.FillCircle(c, c, c * 0.86f, Color.Black.WithAlpha(0.35f));
            var arm = s * 0.2f;
            p.Line(new Vector2(c - arm, c - arm), new Vector2(c + arm, c + arm), s * 0.09f, Color.White);
            p.Line(new Vector2(c + arm, c - arm), new Vector2(c - arm, c + arm), s * 0.09f, Color.White);
        });
    }

    /// <summary>A tick, centred, <paramref name="r"/> its half width.</summary>
    private static void Check(IPainter p, float cx, float cy, float r, Color color)
    {
        var t = r * 0.32f;
        var a = new Vector2(cx - r, cy);
        var m = new Vector2(cx - r * 0.3f, cy + r * 0.68f);
        var b = new Vector2(cx + r, cy - r * 0.62f);
        p.Line(a, m, t, color);
        p.Line(m, b, t, color);
        p.FillCircle(m.X, m.Y, t / 2, color);
    }

    private static (int W, int H) Pixels(float width, float height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}

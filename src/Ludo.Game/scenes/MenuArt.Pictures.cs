/*
 * Paints two pictures, each through Make, which caches the sprite by name, so a repeated call
 * returns the stored one. The paint code works in the pixels given to Make and lays shapes back to
 * front, so order decides what stays visible. SideTank puts the team name in its key, giving each
 * team its own cached picture.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The game's emblem and the side-on tanks of the menus and the podium.
public static partial class MenuArt
{
    /// <summary>The game's emblem: a dice on the four-colour board cross inside a gold ring.</summary>
    public static Sprite Emblem() => Make("emblem", 400, 400, p =>
    {
        p.FillCircle(200, 210, 190, Color.Black.WithAlpha(0.3f));
        p.FillCircle(200, 200, 190, Gold.Shade(-0.35f));
        p.FillCircle(200, 200, 178, Gold);
        p.FillCircle(200, 200, 160, Palette.Panel.Shade(-0.2f));
        // Each arc spans 82 degrees, from start + 4 to start + 86: Red covers 184 to 266 and Blue
        // begins at 274, leaving an 8 degree gap.
        foreach (var (team, start) in new[] { ("Red", 180f), ("Blue", 270f), ("Yellow", 0f), ("Green", 90f) })
        {
            p.FillRing(200, 200, 104, 150, start + 4, start + 86, Palette.Of(team));
            p.FillRing(200, 200, 104, 116, start + 4, start + 86, Palette.Of(team).Shade(0.3f));
        }
        p.FillRoundedRect(132, 140, 136, 136, 30, Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(132, 130, 136, 136, 30, Color.FromHex("#D9D4CC"));
        // Eight pixels shorter than the grey block beneath, whose lower edge shows as the lip.
        p.FillRoundedRect(132, 130, 136, 128, 30, Color.White);
        // Pips are centred on (200, 194), the middle of the white face, not of the taller grey
        // block.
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
        // The barrel comes before the turret, which then covers its inner end.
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
            // Centres run from 44 to 216.5, so wheels of radius 15 stay inside the tread, which
            // spans 14 to 246.
            var x = 44 + i * 34.5f;
            p.FillCircle(x, 162, 15, Color.FromHex("#4A5A63"));
            p.FillCircle(x, 162, 7, Color.FromHex("#8A9AA3"));
        }
    });
}

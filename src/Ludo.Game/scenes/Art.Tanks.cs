using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// The tanks: hull with treads, turret, barrel and muzzle flash, seen from above.
public static partial class Art
{
    /// <summary>Pixels per board unit of the tanks: a tank is about 0.85 of a square long.</summary>
    private const float TankPpu = 140f;

    /// <summary>Frames of the tread animation.</summary>
    public const int TreadFrames = 3;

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
        // A drop shadow and a white rim, so a tank stands out from any square, its own colour's included.
        p.FillRoundedRect(7, 17, 117, 108, 20, Color.Black.WithAlpha(0.16f));
        p.FillRoundedRect(9, 19, 113, 104, 18, Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(5, 11, 118, 108, 15, Palette.Ink.WithAlpha(0.9f));
        p.FillRoundedRect(6.5f, 12.5f, 115, 105, 14, Color.White);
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
}

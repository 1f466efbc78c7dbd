using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// Whose turn it is and what may move: turn rings, badges, markers, glows, the timer and the flags.
public static partial class Art
{
    /// <summary>Frames of the turn timer ring, from empty to full.</summary>
    public const int TimerSteps = 24;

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

    /// <summary>A soft glow the size of a square, with rounded corners.</summary>
    public static Sprite Glow(string name, Color color) => Make("glow-" + name, 128, 128, 100, p =>
    {
        // Many thin, faint layers: few thick ones show as bands on a large glow (the podium's places).
        for (var i = 0; i < 24; i++)
        {
            var inset = 2 + i * 1.46f;
            p.FillRoundedRect(inset, inset, 128 - 2 * inset, 128 - 2 * inset, 30 - i * 0.62f, color.WithAlpha(0.02f + i * 0.003f));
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
                // Green while more than a quarter of the turn is left, then red: the last 15 s.
                var colour = left > DiceController.RedRingFill ? Palette.Green : Palette.Red;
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
}

/*
 * Paints the pictures of a shot and its impact: the shell, the aim marker, the blast stages, the
 * shock wave and a soft particle. The sprite methods give Make a name, a size in pixels, a scale
 * and a painter, and the painter fills shapes from back to front, so the order of its calls
 * decides what covers what. BlastFrameSprites asks for one picture per stage and leaves the
 * drawing to PaintBlast, which chooses its layers by stage number.
 */
using Ludo.Platform;

namespace Ludo.Game;

// The capture: shell, aim marker, blast, shock wave and smoke.
public static partial class Art
{
    /// <summary>Frames of the blast.</summary>
    public const int BlastFrames = 6;

    /// <summary>The shell with its tracer, flying right; its centre is the shell's place.</summary>
    public static Sprite Shell() => Make("shell", 96, 32, 120, p =>
    {
        for (var i = 0; i < 8; i++)
        {
            // The tracer's bars are 14 px long but only 6 px apart, so they overlap and their
            // alpha builds up towards the shell. They grow from 4 px high at alpha 0.08 to 12.4 px
            // at 0.57, centred on y 16.
            var x = 4 + i * 6;
            var h = 4 + i * 1.2f;
            p.FillRoundedRect(x, 16 - h / 2, 14, h, h / 2, Palette.Flame.WithAlpha(0.08f + i * 0.07f));
        }
        p.FillRoundedRect(44, 9, 24, 14, 6, Palette.FlameCore.WithAlpha(0.7f));
        p.FillRoundedRect(54, 8, 30, 16, 5, Palette.Ink);
        p.FillRoundedRect(56, 10, 24, 12, 4, Color.FromHex("#D4A82A"));
        p.FillRect(58, 11, 20, 3, Color.FromHex("#F3D36B"));
        p.FillCircle(84, 16, 8, Palette.Ink);
        p.FillCircle(84, 16, 6, Color.FromHex("#8D6E63"));
    });

    /// <summary>The aim marker: a red crosshair outlined in white.</summary>
    public static Sprite Crosshair() => Make("crosshair", 128, 128, 100, p =>
    {
        var red = Color.FromHex("#FF1744");
        void Cross(float grow, Color c)
        {
            // A positive grow widens a shape on both sides: with 3 this ring spans radius 39 to 55
            // instead of 42 to 52.
            p.FillRing(64, 64, 42 - grow, 52 + grow, 0, 360, c);
            p.FillRing(64, 64, 14 - grow, 20 + grow, 0, 360, c);
            p.FillRoundedRect(60 - grow, 2 - grow, 8 + grow * 2, 28 + grow * 2, 3, c);
            p.FillRoundedRect(60 - grow, 98 - grow, 8 + grow * 2, 28 + grow * 2, 3, c);
            p.FillRoundedRect(2 - grow, 60 - grow, 28 + grow * 2, 8 + grow * 2, 3, c);
            p.FillRoundedRect(98 - grow, 60 - grow, 28 + grow * 2, 8 + grow * 2, 3, c);
        }
        // The grown white pass must come first, so that the red one covers all of it but a 3 px
        // rim.
        Cross(3, Color.White);
        Cross(0, red);
        p.FillCircle(64, 64, 5, red);
    });

    /// <summary>The blast in <see cref="BlastFrames"/> stages: flash, fireball, rolling fire, smoke.</summary>
    public static Sprite[] BlastFrameSprites()
    {
        var frames = new Sprite[BlastFrames];
        for (var f = 0; f < BlastFrames; f++)
        {
            // A for loop's variable is shared by the closures made in it; the copy fixes the stage
            // for this painter, whenever it runs.
            var stage = f;
            frames[f] = Make("blast-" + f, 128, 128, 64, p => PaintBlast(p, stage));
        }
        return frames;
    }

    private static void PaintBlast(IPainter p, int stage)
    {
        const float cx = 64, cy = 64;
        var deep = Color.FromHex("#E65100");
        var smoke = Color.FromHex("#5D5550");
        void Puffs(float distance, float radius, Color colour, float turn)
        {
            for (var i = 0; i < 8; i++)
            {
                // The remainders stand in for random numbers, so the ring of puffs looks uneven
                // yet comes out the same on each run. Puff 1 of Puffs(24, 22, deep, 0) sits at 45
                // + 3 = 48 degrees, 24 * 1.15 = 27.6 px out, with a radius of about 22.4 px.
                var a = (i * 45 + turn + (i * 37 % 17)) * MathF.PI / 180;
                var d = distance * (0.85f + (i * 13 % 7) / 20f);
                p.FillCircle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, radius * (0.85f + (i * 7 % 5) / 12f), colour);
            }
        }
        switch (stage)
        {
            case 0:
                p.FillCircle(cx, cy, 34, Palette.Flame.WithAlpha(0.5f));
                Star(p, cx, cy, 56, 16, Palette.FlameCore);
                p.FillCircle(cx, cy, 20, Color.White);
                break;
            case 1:
                Puffs(24, 22, deep, 0);
                p.FillCircle(cx, cy, 34, Palette.Flame);
                Puffs(14, 16, Color.FromHex("#FFB300"), 20);
                p.FillCircle(cx, cy, 18, Palette.FlameCore);
                p.FillCircle(cx, cy, 9, Color.White);
                break;
            case 2:
                Puffs(34, 24, smoke.WithAlpha(0.5f), 10);
                Puffs(30, 22, deep, 5);
                p.FillCircle(cx, cy, 38, Palette.Flame);
                Puffs(16, 17, Color.FromHex("#FFB300"), 30);
                p.FillCircle(cx, cy, 14, Palette.FlameCore);
                break;
            case 3:
                Puffs(38, 24, smoke.WithAlpha(0.75f), 20);
                Puffs(26, 20, deep, 15);
                p.FillCircle(cx, cy, 28, Palette.Flame);
                p.FillCircle(cx, cy, 10, Color.FromHex("#FFD54F"));
                break;
            case 4:
                Puffs(40, 24, smoke.WithAlpha(0.7f), 30);
                Puffs(22, 20, smoke.Shade(-0.2f).WithAlpha(0.8f), 5);
                Puffs(16, 6, Palette.Flame, 40);
                p.FillCircle(cx, cy, 12, deep.WithAlpha(0.8f));
                break;
            // Stage 5 lands here, smoke with no fire left. If BlastFrames grows without new cases,
            // the added stages repeat this picture.
            default:
                Puffs(44, 22, smoke.WithAlpha(0.4f), 40);
                Puffs(24, 18, smoke.WithAlpha(0.45f), 15);
                break;
        }
    }

    /// <summary>The blast's shock wave: a thin bright ring.</summary>
    public static Sprite ShockRing() => Make("shock-ring", 128, 128, 64, p =>
    {
        p.FillRing(64, 64, 50, 62, 0, 360, Color.White.WithAlpha(0.35f));
        p.FillRing(64, 64, 54, 60, 0, 360, Palette.FlameCore.WithAlpha(0.9f));
    });

    /// <summary>A soft round particle with a bright middle fading to nothing.</summary>
    public static Sprite Puff() => Make("puff", 64, 64, 64, p =>
    {
        // The discs shrink from radius 31 to 5.8 and the middle lies under all ten, so with
        // ordinary blending opacity climbs from 0.1 at the rim to about 0.88 at the centre.
        for (var i = 0; i < 10; i++)
        {
            p.FillCircle(32, 32, 31 - i * 2.8f, Color.White.WithAlpha(0.1f + i * 0.02f));
        }
    });
}

using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

// Where tanks leave and arrive: the yard bay's door and the home square's badge.
public static partial class Art
{
    /// <summary>A dark opening in a yard bay, from which the next tank rolls out.</summary>
    public static Sprite BayDoor() => Make("bay-door", 96, 96, 96, p =>
    {
        p.FillCircle(48, 48, 44, Palette.Ink.WithAlpha(0.55f));
        p.FillCircle(48, 50, 38, Color.Black.WithAlpha(0.7f));
        p.FillRing(48, 48, 40, 46, 200, 340, Color.White.WithAlpha(0.3f));
    });

    /// <summary>A home square's frames: empty, then a badge with 1 to 4 small tanks parked on it.</summary>
    public static Sprite[] HomeFrames(string team)
    {
        var frames = new Sprite[5];
        for (var n = 0; n <= 4; n++)
        {
            var count = n;
            frames[n] = Make($"home-{team}-{n}", 96, 96, 96, p =>
            {
                if (count == 0)
                {
                    return;
                }
                // The finished tanks park in the triangle themselves; the square only lights up under them.
                var c = Palette.Of(team);
                p.FillCircle(48, 48, 46, c.Shade(0.5f).WithAlpha(0.35f + 0.1f * count));
                p.FillRing(48, 48, 38, 45, 0, 360, Color.White.WithAlpha(0.7f));
            });
        }
        return frames;
    }
}

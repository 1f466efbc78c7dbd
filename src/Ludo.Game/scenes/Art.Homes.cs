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
                var c = Palette.Of(team);
                p.FillCircle(48, 51, 45, Color.Black.WithAlpha(0.25f));
                p.FillCircle(48, 48, 45, Color.White);
                p.FillCircle(48, 48, 40, c.Shade(-0.25f));
                p.FillCircle(48, 46, 38, c);
                var spots = count switch
                {
                    1 => new[] { new Vector2(48, 48) },
                    2 => new[] { new Vector2(48, 31), new Vector2(48, 65) },
                    3 => new[] { new Vector2(48, 29), new Vector2(32, 60), new Vector2(64, 60) },
                    _ => new[] { new Vector2(34, 33), new Vector2(62, 33), new Vector2(34, 63), new Vector2(62, 63) },
                };
                var s = count == 1 ? 1.5f : 0.95f;
                foreach (var at in spots)
                {
                    MiniTank(p, at, s, c);
                }
            });
        }
        return frames;
    }

    private static void MiniTank(IPainter p, Vector2 at, float s, Color c)
    {
        p.FillRoundedRect(at.X - 12 * s, at.Y - 9 * s, 22 * s, 18 * s, 4 * s, Color.White);
        p.FillRect(at.X - 12 * s, at.Y - 4 * s, 22 * s, 1.8f * s, c.Shade(-0.2f));
        p.FillRect(at.X - 12 * s, at.Y + 2.2f * s, 22 * s, 1.8f * s, c.Shade(-0.2f));
        p.FillCircle(at.X - 2 * s, at.Y, 5.5f * s, c.Shade(-0.3f));
        p.FillRoundedRect(at.X - 2 * s, at.Y - 1.8f * s, 16 * s, 3.6f * s, 1.5f * s, Color.White);
    }
}

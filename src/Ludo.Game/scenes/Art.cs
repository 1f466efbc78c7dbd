using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's pictures, painted by code; each is made once and shared.</summary>
public static partial class Art
{
    [LivesFor(Lifetime.Run)]
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    private static Sprite Make(string name, int w, int h, float ppu, Action<IPainter> paint, bool opaque = false)
    {
        if (!Cache.TryGetValue(name, out var s))
        {
            s = new Sprite(name, w, h, ppu, paint) { Opaque = opaque };
            Cache[name] = s;
        }
        return s;
    }

    /// <summary>A five-pointed star of outer and inner radius.</summary>
    public static void Star(IPainter p, float cx, float cy, float outer, float inner, Color color)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var i = 0; i < 5; i++)
        {
            var a0 = (-90 + i * 72) * MathF.PI / 180;
            var a1 = (-90 + i * 72 + 36) * MathF.PI / 180;
            var a2 = (-90 + i * 72 - 36) * MathF.PI / 180;
            tri[0] = new(cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer);
            tri[1] = new(cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner);
            tri[2] = new(cx + MathF.Cos(a2) * inner, cy + MathF.Sin(a2) * inner);
            p.FillPolygon(tri, color);
        }
        p.FillCircle(cx, cy, inner * 1.05f, color);
    }

    /// <summary>
    /// Each colour's shape, so that tanks can be told apart without their colour: Red a circle, Blue a
    /// square, Yellow a triangle, Green a diamond.
    /// </summary>
    public static void Emblem(IPainter p, string team, float cx, float cy, float r, Color color)
    {
        switch (team)
        {
            case "Red":
                p.FillCircle(cx, cy, r * 0.9f, color);
                break;
            case "Blue":
                p.FillRoundedRect(cx - r * 0.78f, cy - r * 0.78f, r * 1.56f, r * 1.56f, r * 0.18f, color);
                break;
            case "Yellow":
            {
                Span<Vector2> tri = stackalloc Vector2[] { new(cx, cy - r), new(cx + r * 0.95f, cy + r * 0.7f), new(cx - r * 0.95f, cy + r * 0.7f) };
                p.FillPolygon(tri, color);
                break;
            }
            default:
            {
                Span<Vector2> diamond = stackalloc Vector2[] { new(cx, cy - r * 1.05f), new(cx + r * 0.85f, cy), new(cx, cy + r * 1.05f), new(cx - r * 0.85f, cy) };
                p.FillPolygon(diamond, color);
                break;
            }
        }
    }

    /// <summary>A plain white square, tinted by its renderer.</summary>
    public static Sprite Solid() => Make("solid", 8, 8, 8, p => p.FillRect(0, 0, 8, 8, Color.White));
}

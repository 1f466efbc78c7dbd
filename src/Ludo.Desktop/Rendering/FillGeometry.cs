using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The part of an image a fill amount shows, as a polygon in the image's unit square (x right, y down,
/// 0 to 1). The polygon is star-shaped around its first point, so a fan from that point covers it.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Adds the visible polygon to <paramref name="points"/> (cleared first); empty when nothing shows.</summary>
    public static void Polygon(FillMethod method, float fill, List<Vector2> points)
    {
        points.Clear();
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0)
        {
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                points.AddRange([new(0, 0), new(fill, 0), new(fill, 1), new(0, 1)]);
                break;
            case FillMethod.Vertical:
                // From the bottom edge up.
                points.AddRange([new(0, 1 - fill), new(1, 1 - fill), new(1, 1), new(0, 1)]);
                break;
            default:
                Radial(fill, points);
                break;
        }
    }

    private static void Radial(float fill, List<Vector2> points)
    {
        var centre = new Vector2(0.5f, 0.5f);
        points.Add(centre);
        var end = fill * 360f;
        points.Add(OnSquare(0));
        // The corners lie at 45°, 135°, 225° and 315° clockwise from the top.
        for (var corner = 45f; corner < end; corner += 90f)
        {
            points.Add(OnSquare(corner));
        }
        points.Add(OnSquare(end));
    }

    /// <summary>Where the ray from the centre at this angle (clockwise from the top) meets the square's edge.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        var dir = new Vector2(s, -c);
        var t = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        var p = new Vector2(0.5f, 0.5f) + dir * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}

using System.Numerics;
using Raylib_cs;
using PColor = Ludo.Platform.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Filled shapes emitted as triangles through rlgl, with as many segments as their size needs, so curves
/// stay round when a sprite is painted large. Points are in the current target's pixels, y down.
/// </summary>
internal static class Shapes
{
    // Longest straight piece of a curve, in pixels; short enough that no corner shows.
    private const float SegmentLength = 3f;
    private const int MaxSegments = 512;

    /// <summary>A colour of the platform in Raylib's bytes.</summary>
    public static Color ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour with its channels multiplied by its opacity, for premultiplied drawing.</summary>
    public static Color Premultiplied(PColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>Segments for a curve of this length.</summary>
    public static int SegmentsFor(float arcLength, int minimum = 8) =>
        Math.Clamp((int)MathF.Ceiling(arcLength / SegmentLength), minimum, MaxSegments);

    /// <summary>Fills an ellipse as a fan from its centre.</summary>
    public static void Ellipse(Vector2 centre, float rx, float ry, Color color)
    {
        if (rx <= 0 || ry <= 0)
        {
            return;
        }
        var n = SegmentsFor(MathF.Tau * MathF.Max(rx, ry), 16);
        Begin(n * 3);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = centre + new Vector2(rx, 0);
        for (var i = 1; i <= n; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / n);
            var next = centre + new Vector2(c * rx, s * ry);
            Triangle(centre, prev, next);
            prev = next;
        }
        Rlgl.End();
    }

    /// <summary>Fills a ring sector; angles in degrees, clockwise on screen from the x axis.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, Color color)
    {
        inner = MathF.Max(0, inner);
        if (outer <= inner || startDeg == endDeg)
        {
            return;
        }
        var sweep = Math.Clamp(endDeg - startDeg, -360f, 360f);
        var n = SegmentsFor(MathF.Abs(sweep) / 360f * MathF.Tau * outer, 4);
        Begin(n * 6);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 Point(int i, float r)
        {
            var a = (startDeg + sweep * i / n) * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(a);
            return centre + new Vector2(c * r, s * r);
        }
        for (var i = 0; i < n; i++)
        {
            var o0 = Point(i, outer);
            var o1 = Point(i + 1, outer);
            var i0 = Point(i, inner);
            var i1 = Point(i + 1, inner);
            Triangle(o0, o1, i1);
            if (inner > 0)
            {
                Triangle(o0, i1, i0);
            }
        }
        Rlgl.End();
    }

    /// <summary>Fills a convex polygon as a fan from its first point.</summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }
        Begin((points.Length - 2) * 3);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangle(points[0], points[i], points[i + 1]);
        }
        Rlgl.End();
    }

    /// <summary>Fills a rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void VerticalGradient(Rectangle r, Color top, Color bottom)
    {
        Begin(6);
        var tl = new Vector2(r.X, r.Y);
        var tr = new Vector2(r.X + r.Width, r.Y);
        var bl = new Vector2(r.X, r.Y + r.Height);
        var br = new Vector2(r.X + r.Width, r.Y + r.Height);
        // Counter-clockwise on screen (y down), the front face of rlgl.
        Vertex(tl, top);
        Vertex(bl, bottom);
        Vertex(br, bottom);
        Vertex(tl, top);
        Vertex(br, bottom);
        Vertex(tr, top);
        Rlgl.End();
    }

    /// <summary>Strokes a rounded rectangle with the line centred on its edge.</summary>
    public static void RoundedOutline(Rectangle r, float radius, float thickness, Color color)
    {
        if (thickness <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var half = thickness / 2;
        var perCorner = SegmentsFor((radius + half) * MathF.PI / 2, 2);
        var outer = RoundedPath(Grow(r, half), radius + half, perCorner);
        var inner = RoundedPath(Grow(r, -MathF.Min(half, MathF.Min(r.Width, r.Height) / 2)), MathF.Max(0, radius - half), perCorner);
        Begin(outer.Length * 6);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            Triangle(outer[i], outer[j], inner[j]);
            Triangle(outer[i], inner[j], inner[i]);
        }
        Rlgl.End();
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen from the top-right corner's start.</summary>
    private static Vector2[] RoundedPath(Rectangle r, float radius, int perCorner)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var centres = new[]
        {
            new Vector2(r.X + r.Width - radius, r.Y + radius),
            new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
            new Vector2(r.X + radius, r.Y + r.Height - radius),
            new Vector2(r.X + radius, r.Y + radius),
        };
        var points = new Vector2[4 * (perCorner + 1)];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -90f + corner * 90f;
            for (var i = 0; i <= perCorner; i++)
            {
                var a = (start + 90f * i / perCorner) * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(a);
                points[k++] = centres[corner] + new Vector2(c * radius, s * radius);
            }
        }
        return points;
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin(DrawMode.Triangles);
        // After Begin: rlgl keeps the last texture of a batch in the same mode, and this plain white one gives flat colour.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>One triangle, turned counter-clockwise on screen so back-face culling never drops it.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        if (Cross(a, b, c) > 0)
        {
            (b, c) = (c, b);
        }
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>Negative when a, b, c turn counter-clockwise on a y-down screen.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

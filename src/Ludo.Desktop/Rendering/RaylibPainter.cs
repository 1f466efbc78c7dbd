/*
 * Forwards each drawing call of a sprite's paint code to Raylib or Shapes, scaling positions,
 * lengths, radii and thicknesses while angles pass through unchanged. RaylibRenderer.Rasterise
 * reuses one painter: it binds the target, starts a blend mode that multiplies colour by alpha,
 * and sets Scale before running the paint code. Colours are therefore passed on here without
 * premultiplying; doing it here too would darken translucent shapes.
 */
using System.Numerics;
using Ludo.Platform;
using Raylib_cs;
using PColor = Ludo.Platform.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Paints a sprite's artwork with Raylib into the render texture that is bound. Every coordinate is
/// multiplied by <see cref="Scale"/>, so a sprite can be painted larger than its size for sharper edges.
/// </summary>
internal sealed class RaylibPainter : IPainter
{
    /// <summary>Texture pixels per sprite pixel.</summary>
    public float Scale { get; set; } = 1f;

    /// <inheritdoc />
    public void FillRect(float x, float y, float w, float h, PColor color)
    {
        if (w > 0 && h > 0)
        {
            Raylib.DrawRectangleRec(Rect(x, y, w, h), Shapes.ToRaylib(color));
        }
    }

    /// <inheritdoc />
    public void FillRectGradient(float x, float y, float w, float h, PColor top, PColor bottom)
    {
        if (w > 0 && h > 0)
        {
            Shapes.VerticalGradient(Rect(x, y, w, h), Shapes.ToRaylib(top), Shapes.ToRaylib(bottom));
        }
    }

    /// <inheritdoc />
    public void FillRoundedRect(float x, float y, float w, float h, float radius, PColor color)
    {
        // Has to come before the clamp below: Math.Clamp throws when its upper bound, half the
        // shorter side, is negative.
        if (w <= 0 || h <= 0)
        {
            return;
        }
        var r = Rect(x, y, w, h);
        // Limits the corner to half the shorter side: a 40 by 20 box with radius 15 at Scale 4
        // becomes 160 by 80, and its radius of 60 is cut to 40, giving roundness 1.
        var rad = Math.Clamp(radius * Scale, 0, MathF.Min(r.Width, r.Height) / 2);
        if (rad <= 0)
        {
            Raylib.DrawRectangleRec(r, Shapes.ToRaylib(color));
            return;
        }
        // Raylib's roundness is the corner radius over half the shorter side.
        var roundness = rad / MathF.Min(r.Width, r.Height) * 2;
        // The segment count follows the quarter circle's length in texture pixels, so it is taken
        // from the scaled radius.
        Raylib.DrawRectangleRounded(r, roundness, Shapes.SegmentsFor(rad * MathF.PI / 2, 4), Shapes.ToRaylib(color));
    }

    /// <inheritdoc />
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, PColor color) =>
        Shapes.RoundedOutline(Rect(x, y, w, h), radius * Scale, thickness * Scale, Shapes.ToRaylib(color));

    /// <inheritdoc />
    public void FillCircle(float cx, float cy, float r, PColor color) =>
        Shapes.Ellipse(new Vector2(cx, cy) * Scale, r * Scale, r * Scale, Shapes.ToRaylib(color));

    /// <inheritdoc />
    public void FillEllipse(float cx, float cy, float rx, float ry, PColor color) =>
        Shapes.Ellipse(new Vector2(cx, cy) * Scale, rx * Scale, ry * Scale, Shapes.ToRaylib(color));

    /// <inheritdoc />
    public void FillRing(float cx, float cy, float inner, float outer, float startDeg, float endDeg, PColor color) =>
        Shapes.Ring(new Vector2(cx, cy) * Scale, inner * Scale, outer * Scale, startDeg, endDeg, Shapes.ToRaylib(color));

    /// <inheritdoc />
    public void FillPolygon(ReadOnlySpan<Vector2> points, PColor color)
    {
        // The caller's points are read-only, so scaling needs a copy; up to 64 points (512 bytes)
        // stay on the stack, and longer outlines go to the heap.
        Span<Vector2> scaled = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            scaled[i] = points[i] * Scale;
        }
        Shapes.Polygon(scaled, Shapes.ToRaylib(color));
    }

    /// <inheritdoc />
    public void Line(Vector2 a, Vector2 b, float thickness, PColor color)
    {
        if (thickness > 0)
        {
            Raylib.DrawLineEx(a * Scale, b * Scale, thickness * Scale, Shapes.ToRaylib(color));
        }
    }

    /// <summary>
    /// Scaled sides are not rounded: a width of 3 at Scale 1.5 stays 4.5.
    /// </summary>
    private Rectangle Rect(float x, float y, float w, float h) => new(x * Scale, y * Scale, w * Scale, h * Scale);
}

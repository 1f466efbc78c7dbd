using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Drawing operations a sprite's artwork is made of, in the sprite's pixels (origin top left, y down).
/// The window rasterises a sprite once into a texture; headless runs never paint.
/// </summary>
public interface IPainter
{
    /// <summary>Fills an axis-aligned rectangle.</summary>
    void FillRect(float x, float y, float w, float h, Color color);

    /// <summary>Fills a rectangle with a vertical gradient.</summary>
    void FillRectGradient(float x, float y, float w, float h, Color top, Color bottom);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);

    /// <summary>Outlines a rectangle with rounded corners.</summary>
    void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color);

    /// <summary>Fills a circle.</summary>
    void FillCircle(float cx, float cy, float r, Color color);

    /// <summary>Fills an ellipse.</summary>
    void FillEllipse(float cx, float cy, float rx, float ry, Color color);

    /// <summary>Fills a ring sector between two radii, angles in degrees clockwise from the x axis.</summary>
    void FillRing(float cx, float cy, float inner, float outer, float startDeg, float endDeg, Color color);

    /// <summary>Fills a convex polygon.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws a thick line with round-free ends.</summary>
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
}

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

/// <summary>
/// A picture: its size in pixels, how many pixels make one board unit, and either code that paints it
/// or a packaged image file.
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite painted by code.</summary>
    public Sprite(string name, int pixelWidth, int pixelHeight, float pixelsPerUnit, Action<IPainter>? paint)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0 || pixelsPerUnit <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelWidth), "A sprite needs a positive size and density.");
        }
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
        Paint = paint;
    }

    /// <summary>The sprite's name; also the key of its texture in the window.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int PixelWidth { get; }

    /// <summary>Height in pixels.</summary>
    public int PixelHeight { get; }

    /// <summary>Pixels per board unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Code that paints the artwork.</summary>
    public Action<IPainter>? Paint { get; }

    /// <summary>A packaged image file, relative to the assets folder, used when there is no painter.</summary>
    public string? File { get; init; }

    /// <summary>
    /// The picture covers its whole rectangle with opaque colour, so the window may draw it without
    /// blending (cheaper on a software renderer).
    /// </summary>
    public bool Opaque { get; init; }

    /// <summary>Size in board units.</summary>
    public Vector2 UnitSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>An axis-aligned box: centre and size.</summary>
public readonly record struct Bounds(Vector2 Center, Vector2 Size)
{
    /// <summary>Smallest corner.</summary>
    public Vector2 Min => Center - Size / 2;

    /// <summary>Largest corner.</summary>
    public Vector2 Max => Center + Size / 2;

    /// <summary>Whether a point lies inside or on the edge; a box without area (a panel scaled to 0) contains nothing.</summary>
    public bool Contains(Vector2 p) => Size.X > 0 && Size.Y > 0 && p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}

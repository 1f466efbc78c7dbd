using System.Numerics;

namespace Ludo.Platform;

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

    /// <summary>Decoded pixels (a downloaded picture), used when there is no painter; drawn as they are.</summary>
    public PixelTexture? Pixels { get; init; }

    /// <summary>A sprite of decoded pixels, one pixel to a sprite pixel; the name must be unique to the picture.</summary>
    public static Sprite FromTexture(string name, PixelTexture texture, float pixelsPerUnit) =>
        new(name, texture.Width, texture.Height, pixelsPerUnit, null) { Pixels = texture };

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

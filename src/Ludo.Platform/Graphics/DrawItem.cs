using System.Numerics;

namespace Ludo.Platform;

/// <summary>One thing to draw, in screen pixels (origin top left, y down), rotation clockwise in degrees.</summary>
public struct DrawItem
{
    /// <summary>Kind of item.</summary>
    public DrawKind Kind;
    /// <summary>Texture of a sprite item.</summary>
    public Sprite? Sprite;
    /// <summary>Centre on the screen.</summary>
    public Vector2 Position;
    /// <summary>Size on the screen.</summary>
    public Vector2 Size;
    /// <summary>Rotation, degrees clockwise.</summary>
    public float Rotation;
    /// <summary>Tint.</summary>
    public Color Color;
    /// <summary>Fill amount of an image.</summary>
    public float Fill;
    /// <summary>Fill method of an image.</summary>
    public FillMethod FillMethod;
    /// <summary>Text of a text item.</summary>
    public string? Text;
    /// <summary>Letter height in pixels.</summary>
    public float FontSize;
    /// <summary>Text alignment.</summary>
    public TextAlign Align;
    /// <summary>Heavy font.</summary>
    public bool Bold;
    /// <summary>Text lines wider than <see cref="Size"/> are broken between words.</summary>
    public bool Wrap;
    /// <summary>
    /// Outline colour of text, the text's opacity (<see cref="Color"/>'s alpha) already applied: the outline
    /// fades with its text, and a renderer composes the two before applying that opacity.
    /// </summary>
    public Color Outline;
    /// <summary>Corner radius of a rectangle, pixels.</summary>
    public float Radius;
    /// <summary>Image from outside.</summary>
    public ImageData? Raw;
    /// <summary>Decoded pixels from outside (a raw image's render target), drawn instead of <see cref="Raw"/>.</summary>
    public PixelTexture? Pixels;
}

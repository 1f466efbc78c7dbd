using System.Numerics;

namespace Ludo.Platform;

/// <summary>A picture that comes from outside (a downloaded image).</summary>
public sealed class RawImage : UIElement
{
    /// <summary>The encoded image.</summary>
    public ImageData? Texture { get; set; }

    /// <summary>Decoded pixels drawn instead of <see cref="Texture"/> (a video's render target); redrawn when they change.</summary>
    public PixelTexture? Pixels { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;
}

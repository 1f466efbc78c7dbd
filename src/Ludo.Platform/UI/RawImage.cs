using System.Numerics;

namespace Ludo.Platform;

/// <summary>A picture that comes from outside (a downloaded image).</summary>
public sealed class RawImage : UIElement
{
    /// <summary>The encoded image.</summary>
    public ImageData? Texture { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;
}

using System.Numerics;

namespace Ludo.Platform;

/// <summary>A picture on the canvas, with a tint and a fill amount.</summary>
public sealed class Image : UIElement
{
    /// <summary>The picture; a plain rectangle of the colour without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity factor set by animation.</summary>
    public float AnimAlpha { get; set; } = 1f;

    /// <summary>How much of the picture shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the fill amount cuts the picture.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial;

    /// <summary>Drawn colour including button and animation tints.</summary>
    public Color DrawColor => Color * Tint with { A = Color.A * Tint.A * AnimAlpha };

    internal Color Tint { get; set; } = Color.White;

    private float fill = 1f;
}

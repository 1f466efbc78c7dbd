using System.Numerics;

namespace Ludo.Platform;

/// <summary>Text on the canvas, in the game's font.</summary>
public sealed class Text : UIElement
{
    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48;

    /// <summary>Colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Alignment inside the box.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Heavy weight of the font.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Lines longer than the box are broken between words to fit its width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Outline colour, transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Opacity factor set by animation.</summary>
    public float AnimAlpha { get; set; } = 1f;

    /// <summary>Drawn colour: the colour with the animation's opacity; its alpha is the opacity of the whole text.</summary>
    public Color DrawColor => Color with { A = Math.Clamp(Color.A * AnimAlpha, 0f, 1f) };

    /// <summary>Drawn outline: it fades with the text, so its own alpha is multiplied by the text's opacity.</summary>
    public Color DrawOutline => Outline with { A = Outline.A * DrawColor.A };
}

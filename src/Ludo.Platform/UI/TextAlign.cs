using System.Numerics;

namespace Ludo.Platform;

/// <summary>How text lines up inside its box.</summary>
public enum TextAlign
{
    /// <summary>Left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Right edge.</summary>
    Right,
}

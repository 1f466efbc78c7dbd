using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>What a clip track changes on its target object.</summary>
public enum AnimProperty
{
    /// <summary>Drawn x offset, board units.</summary>
    OffsetX,
    /// <summary>Drawn y offset, board units.</summary>
    OffsetY,
    /// <summary>Drawn scale on both axes (factor).</summary>
    Scale,
    /// <summary>Drawn x scale (factor).</summary>
    ScaleX,
    /// <summary>Drawn y scale (factor).</summary>
    ScaleY,
    /// <summary>Drawn extra rotation, degrees.</summary>
    Rotation,
    /// <summary>Opacity factor of the sprite, image or text.</summary>
    Alpha,
    /// <summary>Brightness factor of the sprite's colour.</summary>
    Brightness,
    /// <summary>Frame of the sprite sheet (rounded down).</summary>
    Frame,
    /// <summary>Shown when the value is at least 0.5.</summary>
    Active,
}

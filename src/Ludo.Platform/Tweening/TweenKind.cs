using System.Numerics;

namespace Ludo.Platform;

/// <summary>What a tween changes.</summary>
public enum TweenKind
{
    /// <summary>The object's world position.</summary>
    Position,
    /// <summary>The object's local scale.</summary>
    Scale,
    /// <summary>The colour of the object's sprite or image.</summary>
    Color,
    /// <summary>A 2D value handed to the update callback only.</summary>
    Value,
}

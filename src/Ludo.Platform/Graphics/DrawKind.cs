using System.Numerics;

namespace Ludo.Platform;

/// <summary>What a draw item is.</summary>
public enum DrawKind
{
    /// <summary>A sprite's texture.</summary>
    Sprite,
    /// <summary>A plain (rounded) rectangle of a colour.</summary>
    Rect,
    /// <summary>A line of text.</summary>
    Text,
    /// <summary>An image from outside.</summary>
    Raw,
}

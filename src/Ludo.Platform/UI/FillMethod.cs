using System.Numerics;

namespace Ludo.Platform;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise round from the top.</summary>
    Radial,
}

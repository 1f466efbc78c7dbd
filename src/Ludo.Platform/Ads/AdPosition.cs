namespace Ludo.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Across the top edge.</summary>
    Top,

    /// <summary>Across the bottom edge.</summary>
    Bottom,
}

namespace Ludo.Platform;

/// <summary>The screen orientation an app-open ad is made for.</summary>
public enum AdOrientation
{
    /// <summary>Upright.</summary>
    Portrait,

    /// <summary>On its side.</summary>
    Landscape,
}

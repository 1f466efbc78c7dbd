namespace Ludo.Platform;

/// <summary>Arguments of a failed load.</summary>
public sealed class AdFailedToLoadEventArgs(AdError error) : EventArgs
{
    /// <summary>Why the load failed.</summary>
    public AdError LoadAdError { get; } = error;
}

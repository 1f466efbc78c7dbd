namespace Ludo.Platform;

/// <summary>Arguments of a full-screen ad that could not be shown.</summary>
public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    /// <summary>Why it could not be shown.</summary>
    public AdError AdError { get; } = error;
}

namespace Ludo.Platform;

/// <summary>The kinds of ad the ad service serves.</summary>
public enum AdFormat
{
    /// <summary>A strip along an edge of the screen that stays while the game runs.</summary>
    Banner,

    /// <summary>A full-screen ad between two screens.</summary>
    Interstitial,

    /// <summary>A full-screen ad watched for a reward.</summary>
    Rewarded,

    /// <summary>A full-screen ad shown when the player comes back to the app.</summary>
    AppOpen,
}

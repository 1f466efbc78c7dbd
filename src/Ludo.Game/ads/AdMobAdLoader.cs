namespace Ludo.Game;

/// <summary>Interstitial and banner ads; a desktop build shows none.</summary>
public static class AdMobAdLoader
{
    /// <summary>Shows an interstitial ad when one is loaded.</summary>
    public static void ShowInterstitialAd() { }

    /// <summary>Destroys every ad object, when the application quits.</summary>
    public static void DestroyAllAds() { }
}

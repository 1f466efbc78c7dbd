namespace Ludo.Platform;

/// <summary>
/// The ad network's client: banner, interstitial, rewarded and app-open ads. Every answer (loaded, failed,
/// opened, closed, presented) is delivered on the game's thread between frames, through the runtime's
/// <see cref="MainLoopInbox"/>, never during the call that asked.
/// </summary>
public interface IAdService
{
    /// <summary>The device's pixel scale factor: screen pixels per density-independent pixel.</summary>
    float PixelScale { get; }

    /// <summary>The anchored adaptive banner size for the current orientation at a width in density-independent pixels.</summary>
    AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width);

    /// <summary>Makes a banner view for an ad unit, of a size, at a position; it shows once loaded.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial for an ad unit; nothing loads until it is asked to.</summary>
    IInterstitialAd CreateInterstitialAd(string adUnitId);

    /// <summary>Makes a rewarded ad for an ad unit; nothing loads until it is asked to.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>
    /// Loads an app-open ad for an ad unit and an orientation; <paramref name="completion"/> receives the
    /// ad, or an error and no ad.
    /// </summary>
    void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completion);
}

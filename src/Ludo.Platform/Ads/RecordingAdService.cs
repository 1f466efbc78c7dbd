namespace Ludo.Platform;

/// <summary>
/// An ad service that serves nothing by itself and records every ad the game makes (headless runs and
/// tests): a test answers each load by hand and steps a frame for the callback to arrive.
/// </summary>
public sealed class RecordingAdService : IAdService
{
    private readonly MainLoopInbox callbacks;
    private readonly Func<float> screenHeight;

    /// <summary>A service whose callbacks go through <paramref name="callbacks"/>.</summary>
    /// <param name="callbacks">The runtime's <see cref="GameRuntime.Inbox"/>.</param>
    /// <param name="screenHeight">The screen's height in pixels, for the adaptive banner's ceiling; 960 without one.</param>
    public RecordingAdService(MainLoopInbox callbacks, Func<float>? screenHeight = null)
    {
        this.callbacks = callbacks;
        this.screenHeight = screenHeight ?? (() => 960);
    }

    /// <inheritdoc />
    public float PixelScale { get; set; } = 1;

    /// <summary>Every ad made, oldest first.</summary>
    public List<RecordedAd> Created { get; } = new();

    /// <summary>Every width an adaptive banner size was asked for.</summary>
    public List<int> AdaptiveWidths { get; } = new();

    /// <summary>The ads of one format, oldest first.</summary>
    public IReadOnlyList<RecordedAd> Of(AdFormat format) => Created.Where(a => a.Format == format).ToList();

    /// <summary>The newest ad of a format, if any.</summary>
    public RecordedAd? Last(AdFormat format) => Created.LastOrDefault(a => a.Format == format);

    /// <inheritdoc />
    public AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        AdaptiveWidths.Add(width);
        return AdSize.AnchoredAdaptive(width, screenHeight() / PixelScale);
    }

    /// <inheritdoc />
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        Add(new RecordedAd(callbacks, AdFormat.Banner, adUnitId, PixelScale, size, position));

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => Add(new RecordedAd(callbacks, AdFormat.Interstitial, adUnitId, PixelScale));

    /// <inheritdoc />
    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(new RecordedAd(callbacks, AdFormat.Rewarded, adUnitId, PixelScale));

    /// <inheritdoc />
    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completion)
    {
        var ad = Add(new RecordedAd(callbacks, AdFormat.AppOpen, adUnitId, PixelScale, orientation: orientation, completion: completion));
        ad.LoadAd(request);
    }

    private RecordedAd Add(RecordedAd ad)
    {
        Created.Add(ad);
        return ad;
    }
}

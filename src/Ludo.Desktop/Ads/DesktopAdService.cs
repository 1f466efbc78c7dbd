using System.Text.RegularExpressions;
using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>
/// The ad service of the desktop game. There is no ad network client for desktop games, so the ads are
/// the game's own: test creatives for the published test units, house creatives for the product's units,
/// drawn by <see cref="AdLayer"/> over the game. Loads complete after a delay on the main loop (real time,
/// so the exit panel's stopped clock does not hold them), succeeding or failing as the behaviour says.
/// </summary>
internal sealed partial class DesktopAdService : IAdService
{
    /// <summary>Seconds a load takes when the behaviour is ok or fail.</summary>
    public const double ShortDelay = 0.5;

    /// <summary>Seconds a load takes when the behaviour is slow.</summary>
    public const double LongDelay = 5;

    private readonly GameRuntime runtime;
    private readonly Func<float> pixelScale;
    private readonly List<(DesktopAd Ad, double Due)> pending = new();
    private readonly IReadOnlyList<AdCreative> house = AdCreatives.House();
    private int houseTurn;

    /// <summary>A service for <paramref name="runtime"/> that answers as <paramref name="behaviour"/> says.</summary>
    /// <param name="runtime">The runtime whose window the ads are drawn in.</param>
    /// <param name="behaviour">Whether loads succeed soon, succeed late or fail.</param>
    /// <param name="pixelScale">The window's pixel scale factor (screen pixels per logical pixel); 1 without one.</param>
    public DesktopAdService(GameRuntime runtime, AdBehaviour behaviour, Func<float>? pixelScale = null)
    {
        this.runtime = runtime;
        this.pixelScale = pixelScale ?? (() => 1f);
        Behaviour = behaviour;
        Layer = AdLayer.Create(runtime, this);
    }

    /// <summary>How loads are answered.</summary>
    public AdBehaviour Behaviour { get; }

    /// <summary>What draws the ads.</summary>
    public AdLayer Layer { get; }

    /// <summary>Seconds each load takes.</summary>
    public double Delay => Behaviour == AdBehaviour.Slow ? LongDelay : ShortDelay;

    /// <inheritdoc />
    public float PixelScale
    {
        get
        {
            var s = pixelScale();
            return float.IsFinite(s) && s > 0 ? s : 1f;
        }
    }

    /// <inheritdoc />
    public AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        AdSize.AnchoredAdaptive(width, runtime.App.ScreenHeight / PixelScale);

    /// <inheritdoc />
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new DesktopAd(this, runtime.Inbox, AdFormat.Banner, adUnitId, PixelScale, size, position);

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new DesktopAd(this, runtime.Inbox, AdFormat.Interstitial, adUnitId, PixelScale);

    /// <inheritdoc />
    public IRewardedAd CreateRewardedAd(string adUnitId) => new DesktopAd(this, runtime.Inbox, AdFormat.Rewarded, adUnitId, PixelScale);

    /// <inheritdoc />
    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completion) =>
        new DesktopAd(this, runtime.Inbox, AdFormat.AppOpen, adUnitId, PixelScale, completion: completion).LoadAd(request);

    /// <summary>Starts the delay of a load.</summary>
    internal void Schedule(DesktopAd ad) => pending.Add((ad, runtime.Clock.UnscaledTime + Delay));

    /// <summary>Answers every load whose delay has passed (called once a frame by the layer).</summary>
    internal void CompleteDue()
    {
        var now = runtime.Clock.UnscaledTime;
        for (var i = 0; i < pending.Count;)
        {
            var (ad, due) = pending[i];
            if (due > now + 1e-9)
            {
                i++;
                continue;
            }
            pending.RemoveAt(i);
            if (ad.IsDestroyed)
            {
                continue;
            }
            if (Problem(ad) is { } problem)
            {
                runtime.Log.Write($"Ad layer: {ad.Format} {ad.AdUnitId} failed: {problem.Message}");
                ad.Fail(problem);
            }
            else
            {
                ad.Complete(CreativeFor(ad));
            }
        }
    }

    /// <summary>Why a load fails, or none.</summary>
    private AdError? Problem(DesktopAd ad)
    {
        if (Behaviour == AdBehaviour.Fail)
        {
            return new AdError("No fill: the desktop ad layer is set to fail");
        }
        if (!AdUnitForm().IsMatch(ad.AdUnitId))
        {
            return new AdError($"Invalid ad unit id \"{ad.AdUnitId}\"");
        }
        if (AdCreatives.TestUnits.TryGetValue(ad.AdUnitId, out var format) && format != ad.Format)
        {
            return new AdError($"The test unit {ad.AdUnitId} is for {format} ads, not {ad.Format}");
        }
        return null;
    }

    private AdCreative CreativeFor(DesktopAd ad) =>
        AdCreatives.TestUnits.ContainsKey(ad.AdUnitId) ? AdCreatives.Test(ad.Format) : house[houseTurn++ % house.Count];

    [GeneratedRegex("^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex AdUnitForm();
}

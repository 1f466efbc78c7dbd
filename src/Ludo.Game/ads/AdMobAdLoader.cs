using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The one place the game's screens show paid ads through: a banner along the bottom that shows as soon as
/// it loads, interstitials between screens (refused inside a delay window), and a rewarded ad that is loaded
/// but offered by no screen. Lives on an object that survives scene loads; the first copy stays. Every
/// request asks for non-personalised ads unless the stored consent is "Personalized".
/// </summary>
public sealed class AdMobAdLoader : Component
{
    /// <summary>The id that stands for the ad network's published test unit of the format.</summary>
    public const string TestAdId = "TestAd";

    /// <summary>The id that stands for no id: the format is not requested.</summary>
    public const string NoAdId = "unexpected_platform";

    /// <summary>The ad network's published test banner unit.</summary>
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The ad network's published test interstitial unit.</summary>
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>The ad network's published test rewarded unit.</summary>
    public const string TestRewardUnit = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The stored consent that allows personalised ads; anything else, absence included, does not.</summary>
    public const string PersonalizedConsent = "Personalized";

    /// <summary>Set while an interstitial or rewarded ad has been put on the screen; no app-open ad shows meanwhile.</summary>
    [LivesFor(Lifetime.Run)]
    public static bool DontShowAppOpenAd;

    /// <summary>Start of the delay window, whole seconds of the local clock; 0 until the first show request.</summary>
    [LivesFor(Lifetime.Run)]
    public static long lastAdShownTime;

    /// <summary>Length of the delay window, seconds.</summary>
    [LivesFor(Lifetime.Run)]
    public static long DELAY = 30;

    /// <summary>The object's test-ad switch; the scene object may turn it off.</summary>
    public bool _useTestId = true;

    [LivesFor(Lifetime.Run)]
    public static AdMobAdLoader? Instance;

    [LivesFor(Lifetime.Run)]
    public static IBannerView? bannerView;

    [LivesFor(Lifetime.Run)]
    public static string? adUnitId_android_banner;

    [LivesFor(Lifetime.Run)]
    public static string? adUnitId_ios_banner;

    /// <summary>Kept for the scene's data; nothing reads it.</summary>
    [LivesFor(Lifetime.Run)]
    public static float bannerSize;

    [LivesFor(Lifetime.Run)]
    public static bool bannerAdLoaded;

    [LivesFor(Lifetime.Run)]
    public static bool bannerAdLoadRequested;

    [LivesFor(Lifetime.Run)]
    public static bool bannerAdDisplayed;

    [field: LivesFor(Lifetime.Run)]
    public static event Action? OnBannerAdLoaded;

    [LivesFor(Lifetime.Run)]
    public static IInterstitialAd? interstitial;

    [LivesFor(Lifetime.Run)]
    public static string? adUnitId_android_interstitial;

    [LivesFor(Lifetime.Run)]
    public static string? adUnitId_ios_interstitial;

    /// <summary>Set when an interstitial is requested, cleared when it fails or closes: "requested", not "arrived".</summary>
    [LivesFor(Lifetime.Run)]
    public static bool interstitialAdLoaded;

    /// <summary>Raised when an interstitial closes, and whenever a show request ends without one.</summary>
    [field: LivesFor(Lifetime.Run)]
    public static event Action? OnInterstitialAdClosed;

    [LivesFor(Lifetime.Run)]
    public static IRewardedAd? rewardBasedVideo;

    [LivesFor(Lifetime.Run)]
    public static string? adUnitId_android_reward;

    [LivesFor(Lifetime.Run)]
    public static string? adUnitId_ios_reward;

    /// <summary>Set when a rewarded ad is requested, cleared when it fails or closes.</summary>
    [LivesFor(Lifetime.Run)]
    public static bool rewardAdLoaded;

    [field: LivesFor(Lifetime.Run)]
    public static event Action? OnRewardAdClosed;

    /// <summary>The object's test-ad switch.</summary>
    public bool TestAds => _useTestId;

    private static IAdService Ads => Engine.Runtime.Ads;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Instances.KeepFirst(ref Instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Instances.Release(ref Instance, this);

    /// <summary>Sets the three ad units: the test units with test ads on, else the product's.</summary>
    public void InitializeAds()
    {
        if (TestAds)
        {
            SetAndroidAdIds(TestAdId, TestAdId, TestAdId);
        }
        else
        {
            var product = ProductSettings.Current;
            SetAndroidAdIds(product.BannerAdUnitId, product.InterstitialAdUnitId, product.RewardedAdUnitId);
        }
    }

    private static void SetAndroidAdIds(string? adUnitId_banner, string? adUnitId_interstitial, string? adUnitId_reward)
    {
        adUnitId_android_banner = adUnitId_banner ?? NoAdId;
        adUnitId_android_interstitial = adUnitId_interstitial ?? NoAdId;
        adUnitId_android_reward = adUnitId_reward ?? NoAdId;
    }

    // For the platform that needs its own units; the requests read only the Android ones.
    private static void SetiOSAdIds(string? adUnitId_banner, string? adUnitId_interstitial, string? adUnitId_reward)
    {
        adUnitId_ios_banner = adUnitId_banner ?? NoAdId;
        adUnitId_ios_interstitial = adUnitId_interstitial ?? NoAdId;
        adUnitId_ios_reward = adUnitId_reward ?? NoAdId;
    }

    /// <summary>Sets the length of the delay window, seconds.</summary>
    public static void SetAdDelay(long delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delay);
        DELAY = delay;
    }

    /// <summary>Requests a banner, an interstitial and a rewarded ad, each unless its guard says it is there.</summary>
    public static void LoadAds()
    {
        RequestBannerAd();
        RequestInterstitialAd();
        RequestRewardBasedVideoAd();
    }

    public static void ShowBannerAd() => bannerView?.Show();

    public static void HideBannerAd() => bannerView?.Hide();

    /// <summary>
    /// Shows the interstitial when the delay window allows and one has arrived; otherwise raises
    /// <see cref="OnInterstitialAdClosed"/> at once, so that a waiting subscriber is never left hanging.
    /// </summary>
    public static void ShowInterstitialAd()
    {
        if (!CanShowAd())
        {
            OnInterstitialAdClosed?.Invoke();
            return;
        }
        if (interstitial != null && interstitial.IsLoaded())
        {
            DontShowAppOpenAd = true;
            Engine.Log("Interstitial AD Loaded!");
            interstitial.Show();
        }
        else
        {
            OnInterstitialAdClosed?.Invoke();
            Engine.Log("Interstitial AD Not Loaded!");
        }
    }

    /// <summary>Shows the rewarded ad when one has arrived.</summary>
    public static void ShowRewardBasedVideoAd()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded())
        {
            Engine.Log("Reward AD Not Loaded!");
            return;
        }
        DontShowAppOpenAd = true;
        Engine.Log("Reward AD Loaded!");
        rewardBasedVideo.Show();
    }

    /// <summary>Releases the banner and the interstitial (the application quits); the flags stay.</summary>
    public static void DestroyAllAds()
    {
        if (bannerAdLoaded)
        {
            bannerView?.Destroy();
        }
        if (interstitialAdLoaded)
        {
            interstitial?.Destroy();
        }
    }

    /// <summary>
    /// Pixels the banner covers along the bottom of the screen: the shown one's, or the requested one's from the
    /// request on, so that the screens make room once and do not jump under a tap when it arrives; 0 without
    /// one, and again after a failed load.
    /// </summary>
    /// <remarks>Only the live loader's banner counts: one left by an earlier runtime (a finished test) covers nothing.</remarks>
    public static float BannerHeightInPixels()
    {
        if (!Engine.IsLive(Instance) || bannerView is not { } view)
        {
            return 0;
        }
        var shown = view.GetHeightInPixels();
        return shown > 0 ? shown : bannerAdLoadRequested ? view.Size.Height * Engine.Runtime.Ads.PixelScale : 0;
    }

    private static void RequestBannerAd()
    {
        if (bannerAdLoaded)
        {
            return;
        }
        bannerAdLoadRequested = true;
        var id = adUnitId_android_banner ?? NoAdId;
        if (id == NoAdId)
        {
            return;
        }
        if (id == TestAdId)
        {
            Engine.Log("Loading Test ad");
            id = TestBannerUnit;
        }
        var app = Engine.Runtime.App;
        var safeWidth = app.SafeArea.Z;
        var width = (int)((safeWidth > 0 ? safeWidth : app.ScreenWidth) / Ads.PixelScale);
        Engine.Log("requesting width: " + width);
        var size = Ads.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(width);
        bannerView = Ads.CreateBannerView(id, size, AdPosition.Bottom);
        bannerView.OnAdFailedToLoad += HandleOnBannerAdFailedToLoad;
        bannerView.OnAdLoaded += HandleOnBannerAdLoaded;
        bannerView.OnAdOpening += HandleOnBannerAdOpened;
        bannerView.LoadAd(ConsentRequest());
    }

    private static void RequestInterstitialAd()
    {
        if (interstitialAdLoaded || Resolve(adUnitId_android_interstitial, TestInterstitialUnit) is not { } id)
        {
            return;
        }
        interstitial = Ads.CreateInterstitialAd(id);
        var request = ConsentRequest();
        interstitial.OnAdFailedToLoad += HandleOnInterstitialAdFailedToLoad;
        interstitial.OnAdClosed += HandleOnInterstitialAdClosed;
        interstitial.LoadAd(request);
        interstitialAdLoaded = true;
    }

    private static void RequestRewardBasedVideoAd()
    {
        if (rewardAdLoaded || Resolve(adUnitId_android_reward, TestRewardUnit) is not { } id)
        {
            return;
        }
        rewardBasedVideo = Ads.CreateRewardedAd(id);
        var request = ConsentRequest();
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardAdFailedToLoad;
        rewardBasedVideo.OnAdClosed += HandleOnRewardAdClosed;
        rewardBasedVideo.LoadAd(request);
        rewardAdLoaded = true;
    }

    /// <summary>The unit to request: none for "unexpected_platform" (or no id yet), the test unit for "TestAd".</summary>
    private static string? Resolve(string? id, string testUnit) => id switch
    {
        null or NoAdId => null,
        TestAdId => testUnit,
        _ => id,
    };

    /// <summary>A request with "npa" = "1" unless the stored consent is exactly "Personalized".</summary>
    internal static AdRequest ConsentRequest()
    {
        var consent = Engine.Settings.GetString(SettingsKeys.AdvertisementConsentStatus);
        var request = new AdRequest();
        if (consent != PersonalizedConsent)
        {
            request.AddExtra("npa", "1");
        }
        return request;
    }

    /// <summary>
    /// The delay window: the first check of the run fixes its start, which never moves afterwards; a request
    /// passes at that first check and from <see cref="DELAY"/> seconds after it on.
    /// </summary>
    private static bool CanShowAd()
    {
        var now = Engine.Runtime.LocalClock.GetLocalNow().Ticks / 10_000_000;
        if (lastAdShownTime == 0)
        {
            lastAdShownTime = now;
            return true;
        }
        return now - lastAdShownTime >= DELAY;
    }

    private static void HandleOnBannerAdLoaded(object? sender, EventArgs args)
    {
        bannerAdLoaded = true;
        bannerAdDisplayed = true;
        bannerAdLoadRequested = true;
        OnBannerAdLoaded?.Invoke();
        Engine.Log("Banner Ad Loaded");
    }

    private static void HandleOnBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        bannerAdLoaded = false;
        bannerAdLoadRequested = false;
        Engine.Log("Banner Ad Failed To Load");
    }

    private static void HandleOnBannerAdOpened(object? sender, EventArgs args) => Engine.Log("Banner Ad Opened");

    private static void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        OnInterstitialAdClosed?.Invoke();
        interstitialAdLoaded = false;
        RequestInterstitialAd();
    }

    private static void HandleOnInterstitialAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => interstitialAdLoaded = false;

    private static void HandleOnRewardAdClosed(object? sender, EventArgs args)
    {
        OnRewardAdClosed?.Invoke();
        rewardAdLoaded = false;
        RequestRewardBasedVideoAd();
    }

    private static void HandleRewardAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => rewardAdLoaded = false;
}

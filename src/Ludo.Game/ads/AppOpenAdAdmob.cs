using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Shows an app-open ad whenever the player comes back to the game (the window regains the focus), unless an
/// interstitial or rewarded ad has just been on the screen. One app-open ad is kept loaded, and the next one
/// is asked for as soon as the shown one is dismissed. Its requests carry no consent extra.
/// </summary>
public sealed class AppOpenAdAdmob : Component
{
    /// <summary>The ad network's published test app-open unit.</summary>
    public const string TestAppOpenUnit = "ca-app-pub-3940256099942544/3419835294";

    private IAppOpenAd? appOpenAd;
    private bool isPaused;
    private bool appOpenAdLoaded;

    [LivesFor(Lifetime.Run)]
    private static AppOpenAdAdmob? _instance;

    /// <summary>The app-open unit: the test unit with the loader's test ads on (or with no loader at all), else the product's.</summary>
    private static string? AdUnitId =>
        Engine.IsLive(AdMobAdLoader.Instance) && !AdMobAdLoader.Instance!.TestAds ? ProductSettings.Current.AppOpenAdUnitId : TestAppOpenUnit;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Instances.KeepFirst(ref _instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        AdMobAdLoader.OnInterstitialAdClosed += HandOnAdClosed;
        Runtime.App.FocusChanged += OnApplicationFocus;
        Runtime.App.PauseChanged += OnApplicationPause;
        RequestAppOpenAds();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_instance != this)
        {
            return;
        }
        AdMobAdLoader.OnInterstitialAdClosed -= HandOnAdClosed;
        Runtime.App.FocusChanged -= OnApplicationFocus;
        Runtime.App.PauseChanged -= OnApplicationPause;
        _instance = null;
    }

    private void RequestAppOpenAds()
    {
        if (appOpenAdLoaded || AdUnitId is not { } unit)
        {
            return;
        }
        var request = new AdRequest();
        Runtime.Ads.LoadAppOpenAd(unit, AdOrientation.Portrait, request, AppOpenAdLoadCallback);
    }

    private void AppOpenAdLoadCallback(IAppOpenAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (error != null || ad == null)
        {
            Engine.Log("App open Ad failed to load");
            appOpenAdLoaded = false;
            return;
        }
        Engine.Log("App open Ad loaded successfully ");
        appOpenAd = ad;
        ad.OnAdFailedToPresentFullScreenContent += HandleAppOpenAdFailedToPresent;
        ad.OnAdDidPresentFullScreenContent += HandleAppOpenAdDidPresent;
        ad.OnAdDidDismissFullScreenContent += HandleAppOpenAdDidDismiss;
        ad.OnPaidEvent += HandleAppOpenPaidEvent;
        appOpenAdLoaded = true;
    }

    // The desktop window is the game itself, never a development preview, so only the ad rules count here.
    private void OnApplicationFocus(bool hasFocus)
    {
        if (!AdMobAdLoader.DontShowAppOpenAd && hasFocus && appOpenAdLoaded)
        {
            appOpenAd?.Show();
        }
    }

    private void OnApplicationPause(bool pauseStatus)
    {
        Engine.Log(pauseStatus.ToString());
        isPaused = pauseStatus;
    }

    private void HandOnAdClosed()
    {
        // A presenter of a runtime that has ended (a finished test's) lets go of the shared event.
        if (!Engine.IsLive(this))
        {
            AdMobAdLoader.OnInterstitialAdClosed -= HandOnAdClosed;
            return;
        }
        StartCoroutine(ExecuteAfterTime(2));
    }

    // Real time: the exit panel's stopped clock must not keep app-open ads away.
    private static IEnumerator ExecuteAfterTime(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        AdMobAdLoader.DontShowAppOpenAd = false;
    }

    // The ad stays loaded, so the next focus gain offers it again.
    private void HandleAppOpenAdFailedToPresent(object? sender, AdErrorEventArgs args) => Engine.Log("HandleAppOpenAdFailedToPresent");

    private void HandleAppOpenAdDidPresent(object? sender, EventArgs args) => Engine.Log("Rewarded interstitial ad has presented.");

    private void HandleAppOpenAdDidDismiss(object? sender, EventArgs args)
    {
        Engine.Log("HandleAppOpenAdDidDismiss.");
        appOpenAdLoaded = false;
        RequestAppOpenAds();
    }

    private void HandleAppOpenPaidEvent(object? sender, AdValueEventArgs args) => Engine.Log("HandleAppOpenPaidEvent");
}

using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Shows an app-open ad when the player comes back to the game after being away for a while (the window
/// unfocused or minimised for <see cref="MinAbsenceSeconds"/>), never on a match's screen, at most once in
/// <see cref="MinSecondsBetweenShows"/>, and not while an interstitial or rewarded ad has just been on the
/// screen. On a desktop the focus moves all the time, so a focus gain alone says nothing. Nothing is asked
/// for before the consent page has been answered, and the requests carry the consent extra as every other
/// ad's do. One app-open ad is kept loaded, and the next one is asked for as soon as the shown one is dismissed.
/// </summary>
public sealed class AppOpenAdAdmob : Component
{
    /// <summary>The ad network's published test app-open unit.</summary>
    public const string TestAppOpenUnit = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>Seconds of real time the game must have been away for a return to count as one.</summary>
    public const double MinAbsenceSeconds = 30;

    /// <summary>Seconds of real time between two app-open ads: a few minutes.</summary>
    public const double MinSecondsBetweenShows = 240;

    private IAppOpenAd? appOpenAd;
    private bool isPaused;
    private bool appOpenAdLoaded;
    private bool appOpenAdRequested;
    private double? awaySince;
    private double? lastShown;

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
        if (!Runtime.App.HasFocus)
        {
            awaySince = Runtime.Clock.UnscaledTime;
        }
        RequestAppOpenAds();
    }

    /// <summary>The consent page has been answered (or was on an earlier run): the live presenter may now ask for its ad.</summary>
    internal static void ConsentAnswered()
    {
        if (Engine.IsLive(_instance))
        {
            _instance!.RequestAppOpenAds();
        }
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
        // Before consent a request could only be a personalised one nobody agreed to.
        if (appOpenAdLoaded || appOpenAdRequested || AdUnitId is not { } unit || !Runtime.Settings.HasKey(SettingsKeys.FirstOpen))
        {
            return;
        }
        appOpenAdRequested = true;
        Runtime.Ads.LoadAppOpenAd(unit, AdOrientation.Portrait, AdMobAdLoader.ConsentRequest(), AppOpenAdLoadCallback);
    }

    private void AppOpenAdLoadCallback(IAppOpenAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            return;
        }
        appOpenAdRequested = false;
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
        var now = Runtime.Clock.UnscaledTime;
        if (!hasFocus)
        {
            awaySince ??= now;
            return;
        }
        var away = awaySince is { } since ? now - since : 0;
        awaySince = null;
        if (AdMobAdLoader.DontShowAppOpenAd || !appOpenAdLoaded || away < MinAbsenceSeconds || InMatch
            || (lastShown is { } shown && now - shown < MinSecondsBetweenShows))
        {
            return;
        }
        appOpenAd?.Show();
    }

    // A full-screen ad in the middle of a turn would cost the player the turn's time.
    private bool InMatch => Runtime.ActiveSceneIndex == GameSetup.MatchSceneIndex;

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

    private void HandleAppOpenAdDidPresent(object? sender, EventArgs args)
    {
        lastShown = Runtime.Clock.UnscaledTime;
        Engine.Log("Rewarded interstitial ad has presented.");
    }

    private void HandleAppOpenAdDidDismiss(object? sender, EventArgs args)
    {
        Engine.Log("HandleAppOpenAdDidDismiss.");
        appOpenAdLoaded = false;
        RequestAppOpenAds();
    }

    private void HandleAppOpenPaidEvent(object? sender, AdValueEventArgs args) => Engine.Log("HandleAppOpenPaidEvent");
}

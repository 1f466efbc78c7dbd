using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.Game.Tests;

/// <summary>
/// The game on a recording ad service, a recording analytics sink and a local clock set by hand, started
/// as a fresh run: every static of the ad and analytics classes back at its program-start value.
/// </summary>
internal sealed class AdGame
{
    /// <summary>A local time of day far from 0, so a delay window that took 0 for "not fixed" would show.</summary>
    public static readonly DateTimeOffset Morning = new(2031, 5, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>A valid analytics key, for runs with analytics live.</summary>
    public const string ApiKey = "ABCDEFGHIJ0123456789";

    private AdGame(GameRuntime runtime, FakeTimeProvider clock, RecordingAnalyticsSink analytics)
    {
        Runtime = runtime;
        Clock = clock;
        Analytics = analytics;
        Ads = (RecordingAdService)runtime.Ads;
        Host = new HeadlessHost(runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public FakeTimeProvider Clock { get; }
    public RecordingAdService Ads { get; }
    public RecordingAnalyticsSink Analytics { get; }
    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    /// <summary>
    /// Starts a new run in a scene. <paramref name="consent"/> is the stored consent value (none: the key is
    /// absent); <paramref name="consented"/> stands for an earlier run's agreement ("FirstOpen").
    /// </summary>
    public static AdGame Start(int scene = GameSetup.HomeSceneIndex, bool consented = true, string? consent = AdMobAdLoader.PersonalizedConsent,
        ProductSettings? product = null, TimeZoneInfo? zone = null)
    {
        NewRun(product ?? new ProductSettings());
        splasScreen.isGameStarted = true;
        var clock = new FakeTimeProvider(Morning);
        if (zone != null)
        {
            clock.SetLocalTimeZone(zone);
        }
        var analytics = new RecordingAnalyticsSink();
        var runtime = new GameRuntime(new RuntimeOptions { CaptureLog = true, LocalClock = clock, Analytics = analytics });
        GameSetup.Register(runtime);
        if (consented)
        {
            runtime.Settings.SetInt(SettingsKeys.FirstOpen, 1);
            // A returning player: the first match's tip was seen in that earlier run.
            runtime.Settings.SetInt(SettingsKeys.FirstMatchTipSeen, 1);
        }
        if (consent != null)
        {
            runtime.Settings.SetString(SettingsKeys.AdvertisementConsentStatus, consent);
        }
        var game = new AdGame(runtime, clock, analytics);
        runtime.LoadSceneNow(scene);
        game.Host.Step();
        return game;
    }

    /// <summary>Every static of the ad and analytics classes back to its value at the program's start.</summary>
    public static void NewRun(ProductSettings product)
    {
        ProductSettings.Current = product;
        AdMobAdLoader.DontShowAppOpenAd = false;
        AdMobAdLoader.lastAdShownTime = 0;
        AdMobAdLoader.DELAY = 30;
        AdMobAdLoader.Instance = null;
        AdMobAdLoader.bannerView = null;
        AdMobAdLoader.adUnitId_android_banner = null;
        AdMobAdLoader.adUnitId_ios_banner = null;
        AdMobAdLoader.bannerSize = 0;
        AdMobAdLoader.bannerAdLoaded = false;
        AdMobAdLoader.bannerAdLoadRequested = false;
        AdMobAdLoader.bannerAdDisplayed = false;
        AdMobAdLoader.interstitial = null;
        AdMobAdLoader.adUnitId_android_interstitial = null;
        AdMobAdLoader.adUnitId_ios_interstitial = null;
        AdMobAdLoader.interstitialAdLoaded = false;
        AdMobAdLoader.rewardBasedVideo = null;
        AdMobAdLoader.adUnitId_android_reward = null;
        AdMobAdLoader.adUnitId_ios_reward = null;
        AdMobAdLoader.rewardAdLoaded = false;
        InitFlurry._testFlurry = true;
        InitFlurry.instance = null;
        IOSATTManager.instance = null;
        UISoundController.adCount = 0;
    }

    /// <summary>Analytics live: a key and the facade's switch off.</summary>
    public static ProductSettings LiveAnalytics => new() { TestAnalytics = false, FlurryApiKey = ApiKey };

    public int Count(string line) => Log.Count(l => l == line);

    public RecordedAd Last(AdFormat format) => Ads.Last(format) ?? throw new InvalidOperationException($"No {format} ad was made");

    public int Made(AdFormat format) => Ads.Of(format).Count;

    /// <summary>Moves the local clock on and steps a frame.</summary>
    public void Wait(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Step();
    }

    /// <summary>Starts a match of the mode in this run (the ad and analytics objects of the menus live on).</summary>
    public void StartMatch(string mode, string? color = null)
    {
        GameSelection.InitAllVariables();
        GameSelection.playerCount = 2;
        GameSelection.ApplyMode(mode, color);
        Runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
        Host.Step();
    }

    /// <summary>Counts the interstitial closed events raised while it is alive.</summary>
    public sealed class ClosedEvents : IDisposable
    {
        private readonly Func<int>? probe;

        public ClosedEvents(Func<int>? probe = null)
        {
            this.probe = probe;
            AdMobAdLoader.OnInterstitialAdClosed += Raised;
        }

        public int Count { get; private set; }

        /// <summary>What the probe read at each event.</summary>
        public List<int> Seen { get; } = new();

        public void Dispose() => AdMobAdLoader.OnInterstitialAdClosed -= Raised;

        private void Raised()
        {
            Count++;
            if (probe != null)
            {
                Seen.Add(probe());
            }
        }
    }
}

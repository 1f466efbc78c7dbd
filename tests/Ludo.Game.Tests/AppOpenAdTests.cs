using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The app-open ad: shown on a return to the game after a real absence, never on a match's screen, at most
/// once in a few minutes, held back after an interstitial, asked for only after consent and again at once.
/// </summary>
public sealed class AppOpenAdTests
{
    /// <summary>Long enough away for a return to count.</summary>
    private const float Away = (float)AppOpenAdAdmob.MinAbsenceSeconds + 1;

    /// <summary>A run whose app-open ad has loaded, with the window's focus lost (the player left the game).</summary>
    private static (AdGame Game, RecordedAd Ad) Loaded(ProductSettings? product = null)
    {
        // Starting the game already requests an app-open ad, so the helper finishes that request
        // and does not make one. It ends with the focus lost, so the caller's next
        // NotifyFocus(true) counts as a return.
        var game = AdGame.Start(product: product);
        var ad = game.Last(AdFormat.AppOpen);
        ad.FinishLoad();
        game.Host.Step();
        game.Runtime.App.NotifyFocus(false);
        return (game, ad);
    }

    /// <summary>The player stays away that long (real time passes on the game's clock) and comes back.</summary>
    private static void ComeBackAfter(AdGame game, float seconds = Away)
    {
        game.Host.RunFor(seconds);
        game.Runtime.App.NotifyFocus(true);
        game.Host.Step();
    }

    [Fact]
    public void Coming_back_with_a_loaded_ad_shows_it()
    {
        var (game, ad) = Loaded();
        Assert.Equal(1, game.Count("App open Ad loaded successfully "));
        ComeBackAfter(game);

        Assert.Equal(1, ad.TimesShown);
        Assert.Equal(1, game.Count("Rewarded interstitial ad has presented."));
    }

    [Fact]
    public void Losing_the_focus_never_shows_it()
    {
        var game = AdGame.Start();
        var ad = game.Last(AdFormat.AppOpen);
        ad.FinishLoad();
        game.Host.Step();

        game.Runtime.App.NotifyFocus(false);
        game.Host.Step();

        Assert.Equal(0, ad.TimesShown);
        // Losing the focus logs the pause state as True. That proves the notification arrived, so
        // the ad stayed hidden by decision and not because nothing was heard.
        Assert.Equal(1, game.Count("True"));
    }

    [Fact]
    public void Without_a_loaded_ad_coming_back_shows_nothing_and_a_failed_load_is_not_retried()
    {
        var game = AdGame.Start();
        game.Last(AdFormat.AppOpen).FailLoad();
        game.Host.Step();
        Assert.Equal(1, game.Count("App open Ad failed to load"));

        game.Runtime.App.NotifyFocus(false);
        ComeBackAfter(game);
        game.Host.Step(120);

        Assert.Single(game.Ads.Of(AdFormat.AppOpen));
        Assert.Equal(0, game.Last(AdFormat.AppOpen).TimesShown);
    }

    /// <summary>Seconds of real time after the interstitial closed at which the player comes back, and whether the ad shows.</summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.5, false)]
    [InlineData(1.9, false)]
    [InlineData(2.1, true)]
    [InlineData(10.0, true)]
    public void After_an_interstitial_it_is_held_back_until_2_s_past_the_closed_event(double after, bool shows)
    {
        var (game, ad) = Loaded();
        var interstitial = game.Last(AdFormat.Interstitial);
        interstitial.FinishLoad();
        game.Host.Step();
        AdMobAdLoader.ShowInterstitialAd();
        Assert.True(AdMobAdLoader.DontShowAppOpenAd);
        // The return from the interstitial itself gives the focus back while it is still held back.
        game.Runtime.App.NotifyFocus(true);
        game.Host.Step();
        Assert.Equal(0, ad.TimesShown);
        game.Runtime.App.NotifyFocus(false);
        game.Host.RunFor(Away);

        interstitial.Close();
        game.Host.Step();
        if (after > 0)
        {
            game.Host.RunFor((float)after);
        }
        game.Runtime.App.NotifyFocus(true);
        game.Host.Step();

        Assert.Equal(shows ? 1 : 0, ad.TimesShown);
        Assert.Equal(!shows, AdMobAdLoader.DontShowAppOpenAd);
    }

    [Fact]
    public void A_show_request_that_ends_without_an_interstitial_re_allows_it_2_s_later_too()
    {
        var (game, _) = Loaded();
        // Set by hand because no interstitial is loaded. The test then shows that the request
        // lifts the hold even when nothing was shown; otherwise the app-open ad would stay
        // blocked.
        AdMobAdLoader.DontShowAppOpenAd = true;
        AdMobAdLoader.ShowInterstitialAd(); // nothing loaded: the closed event comes at once
        game.Host.RunFor(2.05f);
        Assert.False(AdMobAdLoader.DontShowAppOpenAd);
    }

    [Fact]
    public void The_stopped_match_clock_does_not_keep_it_back()
    {
        var (game, _) = Loaded();
        AdMobAdLoader.DontShowAppOpenAd = true;
        // A wait measured in game time would never end while the scale is zero, and the ad would
        // stay held back.
        game.Runtime.Clock.TimeScale = 0;
        AdMobAdLoader.ShowInterstitialAd();
        game.Host.Step(130); // 2.17 s of real time, none of game time
        Assert.False(AdMobAdLoader.DontShowAppOpenAd);
    }

    [Fact]
    public void A_dismissed_ad_is_replaced_at_once_not_at_the_next_return()
    {
        var (game, ad) = Loaded();
        ComeBackAfter(game);

        ad.Close();
        game.Host.Step();

        Assert.Equal(1, game.Count("HandleAppOpenAdDidDismiss."));
        Assert.Equal(2, game.Made(AdFormat.AppOpen));
        var next = game.Last(AdFormat.AppOpen);
        Assert.True(next.IsLoading);

        // Until the new one has loaded, a return shows nothing.
        game.Runtime.App.NotifyFocus(false);
        game.Runtime.App.NotifyFocus(true);
        Assert.Equal(1, ad.TimesShown);
        Assert.Equal(0, next.TimesShown);
    }

    [Fact]
    public void A_failed_presentation_keeps_the_ad_for_the_next_return()
    {
        var (game, ad) = Loaded();
        ad.PresentError = new AdError("Another ad is on the screen");
        ComeBackAfter(game);
        Assert.Equal(1, game.Count("HandleAppOpenAdFailedToPresent"));

        // A presentation that failed does not count as one shown: the next real return offers it again.
        ad.PresentError = null;
        game.Runtime.App.NotifyFocus(false);
        ComeBackAfter(game);
        Assert.Equal(1, ad.TimesShown);
        Assert.Single(game.Ads.Of(AdFormat.AppOpen));
    }

    [Fact]
    public void A_paid_impression_and_the_pause_state_are_logged()
    {
        var (game, ad) = Loaded();
        ComeBackAfter(game);
        ad.Pay(1200);
        game.Host.Step();
        Assert.Equal(1, game.Count("HandleAppOpenPaidEvent"));
        Assert.Equal(new[] { "True", "False" }, game.Log.Where(l => l is "True" or "False"));
    }

    /// <summary>How long the player was away, on which screen they come back, and whether the ad shows.</summary>
    [Theory]
    [InlineData(1f, false, false)]   // a glance at another window
    [InlineData(29f, false, false)]
    [InlineData(31f, false, true)]
    [InlineData(300f, false, true)]
    [InlineData(300f, true, false)]  // back in the middle of a match
    public void Only_a_real_absence_off_the_match_brings_it(float away, bool inMatch, bool shows)
    {
        var (game, ad) = Loaded();
        if (inMatch)
        {
            game.StartMatch("QuickAI", "Red");
        }
        ComeBackAfter(game, away);
        Assert.Equal(shows ? 1 : 0, ad.TimesShown);
    }

    /// <summary>Seconds between the first shown ad's dismissal and the next long absence's end, and whether a second one shows.</summary>
    [Theory]
    [InlineData(Away, false)]
    [InlineData(200f, false)]
    [InlineData(250f, true)]
    public void At_most_one_shows_in_a_few_minutes(float later, bool shows)
    {
        var (game, first) = Loaded();
        ComeBackAfter(game);
        first.Close();
        game.Host.Step();
        var second = game.Last(AdFormat.AppOpen);
        second.FinishLoad();
        game.Host.Step();

        game.Runtime.App.NotifyFocus(false);
        ComeBackAfter(game, later);

        Assert.Equal(1, first.TimesShown);
        Assert.Equal(shows ? 1 : 0, second.TimesShown);
    }

    [Fact]
    public void Nothing_is_asked_for_before_the_consent_page_is_answered()
    {
        var game = AdGame.Start(consented: false, consent: null);
        game.Runtime.App.NotifyFocus(false);
        ComeBackAfter(game);
        Assert.Empty(game.Ads.Of(AdFormat.AppOpen));

        game.Host.Tap(game.Runtime.Find("AgreeBtn")!);
        game.Host.Step();

        Assert.Single(game.Ads.Of(AdFormat.AppOpen));
    }

    [Theory]
    [InlineData(true, "ca-app-pub-3940256099942544/3419835294")]
    [InlineData(false, "ca-app-pub-1234567890123456/4444444444")]
    public void It_asks_for_the_published_test_unit_with_test_ads_on_else_the_product_s(bool testAds, string unit)
    {
        // Both rows configure the product's own unit, so the first shows that test ads override a
        // unit that is set.
        var game = AdGame.Start(product: new ProductSettings { TestAds = testAds, AppOpenAdUnitId = "ca-app-pub-1234567890123456/4444444444" });
        Assert.Equal(unit, Assert.Single(game.Ads.Of(AdFormat.AppOpen)).AdUnitId);
    }

    [Fact]
    public void The_tracking_consent_manager_keeps_one_instance_and_asks_nothing()
    {
        var game = AdGame.Start(GameSetup.SplashSceneIndex);
        var first = IOSATTManager.instance;
        Assert.NotNull(first);
        game.Runtime.LoadSceneNow(GameSetup.HomeSceneIndex);
        game.Host.Step(2);

        Assert.Same(first, IOSATTManager.instance);
        // Counted after the scene change, so ads requested by the home scene are not mistaken for
        // ones made by the consent request.
        var made = game.Ads.Created.Count;
        first!.RequestAdConsent();
        game.Host.Step(30);
        Assert.Equal(made, game.Ads.Created.Count);
    }
}

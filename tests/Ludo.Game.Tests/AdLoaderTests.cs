/*
 * Exercises the static ad loader end to end: AdGame.Start puts the loader's static fields back to
 * their start values, builds a runtime on a recording ad service and loads a scene, which by
 * itself sets off the first requests. A test then plays the ad network's part with FinishLoad,
 * FailLoad, Click and Close on a recorded ad, steps a frame so that the loader hears of it, and
 * reads the outcome from the recorded ads, the log lines and the loader's statics. Start has to
 * come first in such a test, since it wipes those statics. It does not clear the loader's static
 * events, so a handler added here must be removed by the same test.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The ad loader: its units, the consent extra, the guards of its requests, the delay window and its callbacks.</summary>
public sealed class AdLoaderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void With_test_ads_every_format_asks_for_its_test_unit_and_each_banner_request_logs_Loading_Test_ad_once(int homeStarts)
    {
        // Start is itself the first home start, which is why the loop counts from 1: with
        // homeStarts = 4 it loads the scene three more times, for four banner requests in all.
        var game = AdGame.Start();
        for (var i = 1; i < homeStarts; i++)
        {
            game.Runtime.LoadSceneNow(GameSetup.HomeSceneIndex);
            game.Host.Step();
        }

        // No banner has loaded, so every home start asks for one; the other two are asked for once.
        Assert.All(game.Ads.Of(AdFormat.Banner), b => Assert.Equal("ca-app-pub-3940256099942544/6300978111", b.AdUnitId));
        Assert.Equal(homeStarts, game.Made(AdFormat.Banner));
        Assert.Equal(homeStarts, game.Count("Loading Test ad"));
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", Assert.Single(game.Ads.Of(AdFormat.Interstitial)).AdUnitId);
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", Assert.Single(game.Ads.Of(AdFormat.Rewarded)).AdUnitId);
        Assert.Equal(homeStarts, game.Count("requesting width: 540"));
        // The size pairs with the logged width of 540: a full-width banner, 84 high, at the bottom
        // edge, the same on each repeat.
        Assert.All(game.Ads.Of(AdFormat.Banner), b => Assert.Equal((new AdSize(540, 84), AdPosition.Bottom), (b.Size, b.Position)));
    }

    [Fact]
    public void With_test_ads_off_the_product_s_units_are_asked_for_and_no_test_line_is_logged()
    {
        // Each unit ends in a different digit run, so a format that picked up another format's
        // unit would fail its own comparison below.
        var product = new ProductSettings
        {
            TestAds = false,
            BannerAdUnitId = "ca-app-pub-1234567890123456/1111111111",
            InterstitialAdUnitId = "ca-app-pub-1234567890123456/2222222222",
            RewardedAdUnitId = "ca-app-pub-1234567890123456/3333333333",
            AppOpenAdUnitId = "ca-app-pub-1234567890123456/4444444444",
        };
        var game = AdGame.Start(product: product);

        Assert.Equal(product.BannerAdUnitId, game.Last(AdFormat.Banner).AdUnitId);
        Assert.Equal(product.InterstitialAdUnitId, game.Last(AdFormat.Interstitial).AdUnitId);
        Assert.Equal(product.RewardedAdUnitId, game.Last(AdFormat.Rewarded).AdUnitId);
        Assert.Equal(product.AppOpenAdUnitId, game.Last(AdFormat.AppOpen).AdUnitId);
        Assert.Equal(0, game.Count("Loading Test ad"));
    }

    /// <summary>
    /// One format at a time loses its unit, to show that the gap stops that format's request and
    /// leaves the other two going.
    /// </summary>
    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_format_without_a_production_unit_is_stored_as_unexpected_platform_and_never_requested(string missing)
    {
        var product = new ProductSettings
        {
            TestAds = false,
            BannerAdUnitId = missing == "banner" ? null : "ca-app-pub-1234567890123456/1111111111",
            InterstitialAdUnitId = missing == "interstitial" ? null : "ca-app-pub-1234567890123456/2222222222",
            RewardedAdUnitId = missing == "rewarded" ? null : "ca-app-pub-1234567890123456/3333333333",
        };
        var game = AdGame.Start(product: product);

        // The field must be read after Start, which first sets these statics to null: finding a
        // text there proves that this run wrote it.
        var (field, format) = missing switch
        {
            "banner" => (AdMobAdLoader.adUnitId_android_banner, AdFormat.Banner),
            "interstitial" => (AdMobAdLoader.adUnitId_android_interstitial, AdFormat.Interstitial),
            _ => (AdMobAdLoader.adUnitId_android_reward, AdFormat.Rewarded),
        };
        Assert.Equal("unexpected_platform", field);
        Assert.Equal(0, game.Made(format));
        // The format without a unit has made 0 ads, so a count of 2 means both others made exactly
        // one each.
        Assert.Equal(2, new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }.Count(f => game.Made(f) == 1));
    }

    /// <summary>
    /// The comparison is by exact text: another case, a trailing space, an empty value or an absent
    /// key (null) all fall back to non-personalised. Only the last row, the exact word, leaves the
    /// extras empty.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("personalized", true)]
    [InlineData("PERSONALIZED", true)]
    [InlineData("Personalized ", true)]
    [InlineData("NonPersonalized", true)]
    [InlineData("Personalized", false)]
    public void Every_request_asks_for_non_personalised_ads_unless_the_stored_consent_is_exactly_Personalized_app_open_too(string? consent, bool npa)
    {
        var game = AdGame.Start(consent: consent);

        // The app-open ad too: its request is no less targeted than the others'.
        foreach (var format in new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen })
        {
            var extras = game.Last(format).LastRequest!.Extras;
            if (npa)
            {
                Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, extras);
            }
            else
            {
                Assert.Empty(extras);
            }
        }
        Assert.Equal(AdOrientation.Portrait, game.Last(AdFormat.AppOpen).Orientation);
    }

    [Fact]
    public void Nothing_is_requested_before_the_consent_and_agreeing_requests_all_three_personalised()
    {
        // Both marks of an earlier run are absent here: no FirstOpen, and no stored consent value.
        var game = AdGame.Start(consented: false, consent: null);
        Assert.Equal(0, game.Made(AdFormat.Banner) + game.Made(AdFormat.Interstitial) + game.Made(AdFormat.Rewarded));

        // No frame is stepped after this call, so agreeing has to store the consent and make the
        // three requests before it returns. The consent must be stored first, or the requests
        // would carry the npa extra.
        game.Runtime.FindComponents<PrivacyPolicyUI>().Single().OnClick_Agree();

        Assert.Equal("Personalized", game.Runtime.Settings.GetString(SettingsKeys.AdvertisementConsentStatus));
        Assert.All(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, f => Assert.Empty(game.Last(f).LastRequest!.Extras));
    }

    /// <summary>Declining on the consent page answers it: the ads start, every one of them non-personalised, and the page stays away.</summary>
    [Fact]
    public void Declining_starts_only_non_personalised_ads_and_answers_the_page()
    {
        var game = AdGame.Start(consented: false, consent: null);
        game.Host.Tap(game.Runtime.Find("DeclineBtn")!);
        game.Host.Step();

        Assert.Equal(PrivacyPolicyUI.NonPersonalizedConsent, game.Runtime.Settings.GetString(SettingsKeys.AdvertisementConsentStatus));
        Assert.True(game.Runtime.Settings.HasKey(SettingsKeys.FirstOpen));
        // The pattern is false both when the panel no longer exists and when it exists but is
        // inactive, so either way of putting the page away passes.
        Assert.False(game.Runtime.Find("ConsentPanel") is { ActiveInHierarchy: true });
        Assert.All(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen },
            f => Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, game.Last(f).LastRequest!.Extras));
    }

    /// <summary>Seconds after the first show request, and whether a request then passes the delay window.</summary>
    public static TheoryData<double, bool> Windows => new()
    {
        { 10, false },
        { 29, false },
        { 30, true },
        { 31, true },
        { 3600, true },
    };

    /// <summary>
    /// The window is DELAY = 30 seconds counted from the first request, and its end is inclusive:
    /// after 29 s a request is refused, after exactly 30 s it passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_first_show_request_passes_without_an_ad_and_fixes_the_window_that_a_later_one_must_clear(double after, bool passes)
    {
        var game = AdGame.Start();
        using var closed = new AdGame.ClosedEvents();

        // The first request: no interstitial has arrived, so the closed event comes at once.
        AdMobAdLoader.ShowInterstitialAd();
        Assert.Equal(1, game.Count("Interstitial AD Not Loaded!"));
        Assert.Equal(1, closed.Count);
        Assert.False(AdMobAdLoader.DontShowAppOpenAd);

        // Wait moves the clock and then steps a frame, so the finished load has been delivered by
        // the time of the second request.
        game.Last(AdFormat.Interstitial).FinishLoad();
        game.Wait(after);
        AdMobAdLoader.ShowInterstitialAd();

        var interstitial = game.Last(AdFormat.Interstitial);
        Assert.Equal(passes ? 1 : 0, interstitial.TimesShown);
        Assert.Equal(passes ? 1 : 0, game.Count("Interstitial AD Loaded!"));
        // The flag that holds back app-open ads goes up only when an interstitial is really shown;
        // a refused request leaves it down.
        Assert.Equal(passes, AdMobAdLoader.DontShowAppOpenAd);
        // A refused request raises the closed event too, and logs nothing.
        Assert.Equal(passes ? 1 : 2, closed.Count);
        Assert.Equal(1, game.Count("Interstitial AD Not Loaded!"));
    }

    /// <summary>
    /// The first request fixes the window at second 0, and the shows follow at 31, 32 and 33 s. If
    /// a show moved the window, the one at 32 s would come only 1 s after the last and be refused.
    /// </summary>
    [Fact]
    public void Once_the_window_has_passed_every_request_passes_however_close_together_and_showing_does_not_move_it()
    {
        var game = AdGame.Start();
        using var closed = new AdGame.ClosedEvents();
        AdMobAdLoader.ShowInterstitialAd();
        game.Wait(31);
        for (var i = 0; i < 3; i++)
        {
            var ad = game.Last(AdFormat.Interstitial);
            // No frame is stepped between this and the show request, so showing must work before
            // any load callback has been delivered.
            ad.FinishLoad();
            AdMobAdLoader.ShowInterstitialAd();
            Assert.Equal(1, ad.TimesShown);
            ad.Close();
            // The frame stepped here delivers the close, which requests the next interstitial;
            // without it the next turn's Last would return the ad just closed.
            game.Wait(1);
        }
        Assert.Equal(3, game.Count("Interstitial AD Loaded!"));
        // One closed event comes from the first request, which had no ad to show, and three from
        // the ads closed in the loop.
        Assert.Equal(1 + 3, closed.Count);
    }

    [Theory]
    [InlineData("UTC")]
    [InlineData("Pacific/Kiritimati")]
    [InlineData("America/Los_Angeles")]
    public void The_window_reads_the_local_clock_s_whole_seconds(string zone)
    {
        var game = AdGame.Start(zone: TimeZoneInfo.FindSystemTimeZoneById(zone));
        AdMobAdLoader.ShowInterstitialAd();
        // A tick is 100 ns, so dividing by 10,000,000 drops the fraction and leaves whole seconds.
        // The ticks are those of local time: in Pacific/Kiritimati, 14 hours ahead, the value is
        // 50,400 above the UTC one for the same instant.
        Assert.Equal(game.Clock.GetLocalNow().Ticks / 10_000_000, AdMobAdLoader.lastAdShownTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Banner_requests_stop_once_one_has_loaded_and_go_on_after_a_failure(bool loads)
    {
        var game = AdGame.Start();
        var banner = game.Last(AdFormat.Banner);
        var loadedEvents = 0;
        void Count() => loadedEvents++;
        // The event is static and outlives the test, so the finally block takes the handler off
        // even when an assertion fails.
        AdMobAdLoader.OnBannerAdLoaded += Count;
        try
        {
            if (loads)
            {
                banner.FinishLoad();
            }
            else
            {
                banner.FailLoad();
            }
            Assert.Equal(0, loadedEvents); // the answer comes between frames, not during the call
            game.Host.Step();
            AdMobAdLoader.LoadAds();
            AdMobAdLoader.LoadAds();
        }
        finally
        {
            AdMobAdLoader.OnBannerAdLoaded -= Count;
        }

        Assert.Equal(loads, AdMobAdLoader.bannerAdLoaded);
        Assert.Equal(loads, AdMobAdLoader.bannerAdDisplayed);
        Assert.Equal(loads ? 1 : 0, loadedEvents);
        Assert.Equal(loads ? 1 : 0, game.Count("Banner Ad Loaded"));
        Assert.Equal(loads ? 0 : 1, game.Count("Banner Ad Failed To Load"));
        // Start made the first request. After a load both LoadAds calls add nothing, giving 1;
        // after a failure each adds one, giving 3.
        Assert.Equal(loads ? 1 : 3, game.Made(AdFormat.Banner));
        // True in both cases: the flag records that a banner was once asked for, and a failure
        // does not clear it, so it cannot be used to tell whether a request is pending.
        Assert.True(AdMobAdLoader.bannerAdLoadRequested);
    }

    [Fact]
    public void An_outstanding_banner_request_does_not_hold_back_a_new_one()
    {
        var game = AdGame.Start();
        AdMobAdLoader.LoadAds();
        Assert.Equal(2, game.Made(AdFormat.Banner));
        Assert.Same(game.Last(AdFormat.Banner), AdMobAdLoader.bannerView);
        // The newer banner takes over bannerView, but the older one is not destroyed, so it stays
        // alive with the loader no longer pointing to it.
        Assert.False(game.Ads.Of(AdFormat.Banner)[0].IsDestroyed);
        Assert.True(AdMobAdLoader.bannerAdLoadRequested);
    }

    [Fact]
    public void A_tapped_banner_logs_its_opening()
    {
        var game = AdGame.Start();
        var banner = game.Last(AdFormat.Banner);
        banner.FinishLoad();
        game.Host.Step();
        banner.Click();
        game.Host.Step();
        Assert.Equal(1, game.Count("Banner Ad Opened"));
    }

    [Fact]
    public void Closing_an_interstitial_raises_the_closed_event_before_the_next_one_is_requested()
    {
        var game = AdGame.Start();
        // The probe notes how many interstitials had been made at the moment of each closed event.
        // A reading of 1 means the event came before the replacement was requested; the other
        // order would read 2.
        using var closed = new AdGame.ClosedEvents(() => game.Made(AdFormat.Interstitial));
        var first = game.Last(AdFormat.Interstitial);
        first.FinishLoad();
        game.Host.Step();
        // This is the run's first show request, so the delay window does not stand in its way.
        AdMobAdLoader.ShowInterstitialAd();
        Assert.Equal(0, closed.Count);

        first.Close();
        game.Host.Step();

        Assert.Equal(new[] { 1 }, closed.Seen);
        Assert.Equal(2, game.Made(AdFormat.Interstitial));
        // True although the second ad has had no FinishLoad: the flag does not mean that an ad is
        // ready to show.
        Assert.True(AdMobAdLoader.interstitialAdLoaded);
        Assert.Equal(new Dictionary<string, string>(), game.Last(AdFormat.Interstitial).LastRequest!.Extras);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_failed_interstitial_or_rewarded_load_is_not_retried_until_the_next_LoadAds(AdFormat format)
    {
        var game = AdGame.Start();
        game.Last(format).FailLoad();
        game.Host.Step();
        // The step before this one delivers the failure; this further stepping gives an automatic
        // retry the chance to appear, and the count must still be 1.
        game.Host.Step(60);
        Assert.Equal(1, game.Made(format));
        Assert.False(format == AdFormat.Interstitial ? AdMobAdLoader.interstitialAdLoaded : AdMobAdLoader.rewardAdLoaded);

        AdMobAdLoader.LoadAds();
        Assert.Equal(2, game.Made(format));
    }

    [Fact]
    public void The_rewarded_ad_shows_only_when_loaded_and_a_close_asks_for_the_next()
    {
        var game = AdGame.Start();
        var closedRewards = 0;
        void Count() => closedRewards++;
        AdMobAdLoader.OnRewardAdClosed += Count;
        try
        {
            // The ad has been requested but not loaded, so the call only logs. It leaves the
            // app-open flag down, as no ad covers the game.
            AdMobAdLoader.ShowRewardBasedVideoAd();
            Assert.Equal(1, game.Count("Reward AD Not Loaded!"));
            Assert.False(AdMobAdLoader.DontShowAppOpenAd);

            var reward = game.Last(AdFormat.Rewarded);
            reward.FinishLoad();
            game.Host.Step();
            // It shows straight after the refused call with no Wait between them, so rewarded ads
            // are not subject to the interstitials' delay window.
            AdMobAdLoader.ShowRewardBasedVideoAd();
            Assert.Equal((1, 1), (game.Count("Reward AD Loaded!"), reward.TimesShown));
            Assert.True(AdMobAdLoader.DontShowAppOpenAd);

            reward.Close();
            game.Host.Step();
        }
        finally
        {
            AdMobAdLoader.OnRewardAdClosed -= Count;
        }
        Assert.Equal(1, closedRewards);
        Assert.Equal(2, game.Made(AdFormat.Rewarded));
        // Only an interstitial's close lets app-open ads back.
        Assert.True(AdMobAdLoader.DontShowAppOpenAd);
    }

    /// <summary>
    /// With no consent the banner and interstitial were never created, so the loader must cope with
    /// having nothing to release.
    /// </summary>
    [Fact]
    public void DestroyAllAds_before_any_request_does_nothing()
    {
        var game = AdGame.Start(consented: false, consent: null);
        AdMobAdLoader.DestroyAllAds();
        Assert.All(game.Ads.Created, a => Assert.False(a.IsDestroyed));
        Assert.False(AdMobAdLoader.bannerAdLoaded || AdMobAdLoader.interstitialAdLoaded || AdMobAdLoader.rewardAdLoaded);
    }

    /// <summary>
    /// The two formats follow different rules: a banner is released only once it has loaded, an
    /// interstitial from its request on, unless its load failed. With (false, false) only the
    /// interstitial goes, with (true, false) both, with (true, true) only the banner.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void DestroyAllAds_releases_a_loaded_banner_and_a_requested_interstitial_and_leaves_the_rest(bool bannerLoaded, bool interstitialFailed)
    {
        var game = AdGame.Start();
        if (bannerLoaded)
        {
            game.Last(AdFormat.Banner).FinishLoad();
        }
        if (interstitialFailed)
        {
            game.Last(AdFormat.Interstitial).FailLoad();
        }
        // The load or failure reaches the loader only in this frame; without it DestroyAllAds
        // would still see both ads as merely requested.
        game.Host.Step();

        AdMobAdLoader.DestroyAllAds();

        Assert.Equal(bannerLoaded, game.Last(AdFormat.Banner).IsDestroyed);
        Assert.Equal(!interstitialFailed, game.Last(AdFormat.Interstitial).IsDestroyed);
        Assert.False(game.Last(AdFormat.Rewarded).IsDestroyed);
        // The flag keeps its value through DestroyAllAds, so after a release it is still true
        // although the banner is gone.
        Assert.Equal(bannerLoaded, AdMobAdLoader.bannerAdLoaded);
    }

    [Fact]
    public void Quitting_the_application_destroys_the_ads()
    {
        var game = AdGame.Start();
        game.Last(AdFormat.Banner).FinishLoad();
        game.Host.Step();
        // The checks follow without another frame, so the ads must be destroyed within Quit
        // itself.
        game.Runtime.App.Quit();
        Assert.True(game.Last(AdFormat.Banner).IsDestroyed);
        Assert.True(game.Last(AdFormat.Interstitial).IsDestroyed);
    }

    /// <summary>
    /// The ad objects are carried from scene to scene, while each home load may bring its own set.
    /// Two home loads after the splash scene must still leave one live object of each name, and the
    /// loader that came first.
    /// </summary>
    [Fact]
    public void A_later_scene_s_loader_removes_itself_and_the_first_stays()
    {
        var game = AdGame.Start(GameSetup.SplashSceneIndex);
        var first = AdMobAdLoader.Instance;
        game.Runtime.LoadSceneNow(GameSetup.HomeSceneIndex);
        game.Host.Step();
        game.Runtime.LoadSceneNow(GameSetup.HomeSceneIndex);
        game.Host.Step();

        Assert.Same(first, AdMobAdLoader.Instance);
        foreach (var name in new[] { AdObjects.Ads, AdObjects.AppOpen, AdObjects.Tracking, AdObjects.Analytics })
        {
            Assert.Single(game.Runtime.AllObjects, o => o.IsAlive && o.Name == name);
        }
        // A duplicate that had started before it was removed would have asked for a second
        // app-open ad.
        Assert.Single(game.Ads.Of(AdFormat.AppOpen));
    }

    [Fact]
    public void A_negative_delay_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AdMobAdLoader.SetAdDelay(-1));
        AdMobAdLoader.SetAdDelay(45);
        Assert.Equal(45, AdMobAdLoader.DELAY);
        // DELAY is static, so the 45 set above would otherwise outlast this test; 30 is the value
        // a new run starts with.
        AdMobAdLoader.SetAdDelay(30);
    }

    /// <summary>
    /// The units accepted elsewhere in these tests have 16 digits, a slash and 10 digits after the
    /// prefix. The rows break that with groups that are too short, with no such shape at all, and
    /// with a letter as the very last character.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-123/456")]
    [InlineData("TestAd")]
    [InlineData("ca-app-pub-1234567890123456/111111111a")]
    public void A_production_unit_not_in_the_ad_network_s_form_is_refused_at_start_up(string id)
    {
        // The refusal comes from setting the property, before any game or loader exists, and the
        // message must quote the offending unit.
        var e = Assert.Throws<ArgumentException>(() => new ProductSettings { InterstitialAdUnitId = id });
        Assert.Contains(id, e.Message, StringComparison.Ordinal);
    }
}

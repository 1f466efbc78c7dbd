/*
 * Drives the desktop ad service through a headless game runtime, where time and input advance only
 * when a test steps the host. Each test builds a Rig, which attaches the ad layer, creates ads and
 * logs their callbacks in Events as short strings. A test then loads an ad, runs the host past the
 * delay, shows or taps something and compares the log, the scene objects and their screen boxes
 * with what it expects. Ad objects must be loaded and given time before they are shown.
 */
using System.Numerics;
using Ludo.Desktop.Ads;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The desktop's ad layer on a headless runtime: its delays and answers, its creatives and what it draws and catches.</summary>
public sealed class AdLayerTests
{
    private const string BannerUnit = AdMobAdLoader.TestBannerUnit;
    private const string InterstitialUnit = AdMobAdLoader.TestInterstitialUnit;
    private const string HouseUnit = "ca-app-pub-1234567890123456/1111111111";

    /// <summary>Reads the back key after the layer has had its turn, as the game's objects do.</summary>
    private sealed class BackReader : Component
    {
        /// <summary>
        /// Counts the updates in which the back key was still visible to game code; zero after a
        /// press means the ad layer consumed it.
        /// </summary>
        public int Seen { get; private set; }

        protected override void Update()
        {
            if (Runtime.Input.BackPressed)
            {
                Seen++;
            }
        }
    }

    /// <summary>
    /// A runtime, its ad service and a host wired together for one test, with fresh state so that
    /// events and opened addresses cannot leak between tests.
    /// </summary>
    private sealed class Rig
    {
        public Rig(AdBehaviour behaviour = AdBehaviour.Ok, float scale = 1, int width = 540, int height = 960)
        {
            Urls = new RecordingUrlOpener();
            Runtime = new GameRuntime(new RuntimeOptions { CaptureLog = true, App = new AppEnvironment { UrlOpener = Urls } });
            // The screen size is set before Attach, so the layer never sees another size first.
            Runtime.App.ScreenWidth = width;
            Runtime.App.ScreenHeight = height;
            Scale = scale;
            // The layer gets a function rather than a number, so it reads the value Scale holds at
            // the time of the call; Scale is therefore assigned first.
            Service = DesktopAds.Attach(Runtime, behaviour, () => Scale);
            Host = new HeadlessHost(Runtime);
            // The reader joins the runtime after the ad layer, in keeping with the turn order that
            // the back key test depends on.
            Reader = Runtime.CreateObject("game").AddComponent(new BackReader());
            Host.Step();
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public DesktopAdService Service { get; }
        public RecordingUrlOpener Urls { get; }
        public BackReader Reader { get; }
        public float Scale { get; set; }
        public List<string> Events { get; } = new();

        /// <summary>
        /// Handlers are attached before LoadAd so that no answer can be missed. The ad is returned
        /// unanswered: the caller must run the host before it counts as loaded.
        /// </summary>
        public DesktopAd Interstitial(string unit = InterstitialUnit)
        {
            var ad = (DesktopAd)Service.CreateInterstitialAd(unit);
            ad.OnAdLoaded += (_, _) => Events.Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Events.Add("failed: " + e.LoadAdError.Message);
            ad.OnAdOpening += (_, _) => Events.Add("opening");
            ad.OnAdClosed += (_, _) => Events.Add("closed");
            ad.LoadAd(new AdRequest());
            return ad;
        }

        public DesktopAd Banner(string unit = BannerUnit)
        {
            // The size request takes logical pixels: a screen 1080 wide at a pixel scale of 2 asks
            // for 540.
            var width = (int)(Runtime.App.ScreenWidth / Service.PixelScale);
            var ad = (DesktopAd)Service.CreateBannerView(unit, Service.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(width), AdPosition.Bottom);
            ad.OnAdLoaded += (_, _) => Events.Add("banner loaded");
            ad.OnAdOpening += (_, _) => Events.Add("banner opening");
            ad.LoadAd(new AdRequest());
            return ad;
        }

        /// <summary>
        /// Runs the host 0.1 s past the service's own delay, so the callback has filled in the
        /// answer by the return. Both parts stay null if no answer came. Other ads that are waiting
        /// get the same time to load.
        /// </summary>
        public (DesktopAd? Ad, AdError? Error) AppOpen()
        {
            (DesktopAd?, AdError?) answer = (null, null);
            Service.LoadAppOpenAd(AppOpenAdAdmob.TestAppOpenUnit, AdOrientation.Portrait, new AdRequest(), (ad, error) => answer = ((DesktopAd?)ad, error));
            Host.RunFor((float)Service.Delay + 0.1f);
            return answer;
        }

        /// <summary>
        /// Ignores destroyed and inactive objects, so null means "not on the screen", not "does not
        /// exist".
        /// </summary>
        public SceneObject? Shown(string name) => Runtime.AllObjects.FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy && o.Name == name);

        /// <summary>An element's box on the screen, in pixels: left, top, right, bottom.</summary>
        public (float Left, float Top, float Right, float Bottom) ScreenBox(string name)
        {
            // The element must be showing, or the test stops here with a null reference.
            var e = Shown(name)!.GetComponent<UIElement>()!;
            var canvas = e.Canvas!;
            // The centre is mapped to the screen and the size only scaled, so the box is built
            // outwards from the centre by half the scaled size.
            var c = canvas.ToScreen(e.Rect.Center);
            var half = e.Rect.Size * canvas.Scale / 2;
            return (c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
        }

        /// <summary>
        /// Steps once after the tap so that its effects have run; the target must be showing.
        /// </summary>
        public void Tap(string name)
        {
            Host.Tap(Shown(name)!);
            Host.Step();
        }
    }

    /// <summary>
    /// The times sit on both sides of each delay: 0.4 and 0.6 s for ok and fail, 4.8 and 5.2 s for
    /// slow. An answer that comes too early fails as surely as one that comes too late.
    /// </summary>
    [Theory]
    [InlineData("ok", 0.4, null)]
    [InlineData("ok", 0.6, "loaded")]
    [InlineData("slow", 4.8, null)]
    [InlineData("slow", 5.2, "loaded")]
    [InlineData("fail", 0.4, null)]
    [InlineData("fail", 0.6, "failed: No fill: the desktop ad layer is set to fail")]
    public void A_load_is_answered_on_the_main_loop_after_the_behaviour_s_delay(string behaviour, double seconds, string? answer)
    {
        Assert.True(DesktopAds.TryParse(behaviour, out var parsed));
        var rig = new Rig(parsed);
        var ad = rig.Interstitial();
        rig.Host.RunFor((float)seconds);

        // Comparing the whole log also catches a second answer or one of the wrong kind.
        Assert.Equal(answer is null ? Array.Empty<string>() : new[] { answer }, rig.Events);
        Assert.Equal(answer == "loaded", ad.IsLoaded());
    }

    [Fact]
    public void The_delay_is_real_time_so_a_stopped_match_clock_does_not_hold_a_load()
    {
        var rig = new Rig();
        rig.Runtime.Clock.TimeScale = 0;
        var ad = rig.Interstitial();
        // With the time scale at zero, scaled time stands still through these steps, so only
        // unscaled time can bring the load to its end.
        rig.Host.Step(40);
        Assert.True(ad.IsLoaded());
    }

    [Theory]
    [InlineData(BannerUnit, AdFormat.Banner, true)]
    [InlineData("ca-app-pub-3940256099942544/9214589741", AdFormat.Banner, true)]
    [InlineData(InterstitialUnit, AdFormat.Interstitial, true)]
    [InlineData(AdMobAdLoader.TestRewardUnit, AdFormat.Rewarded, true)]
    [InlineData(HouseUnit, AdFormat.Interstitial, false)]
    public void The_published_test_units_get_test_creatives_labelled_Test_Ad_and_other_units_house_ones(string unit, AdFormat format, bool test)
    {
        var rig = new Rig();
        var ad = format switch
        {
            AdFormat.Banner => rig.Banner(unit),
            AdFormat.Rewarded => (DesktopAd)rig.Service.CreateRewardedAd(unit),
            _ => rig.Interstitial(unit),
        };
        // The rig's helpers have already called LoadAd for the other formats; a rewarded ad is
        // created directly and needs its own call.
        if (format == AdFormat.Rewarded)
        {
            ad.LoadAd(new AdRequest());
        }
        rig.Host.RunFor(0.6f);

        Assert.Equal(test ? "Test Ad" : "Ad", ad.Creative!.Label);
        Assert.Equal(test, ad.Creative.IsTest);
    }

    [Fact]
    public void House_creatives_are_served_in_turn()
    {
        var rig = new Rig();
        var ads = Enumerable.Range(0, 4).Select(_ => rig.Interstitial(HouseUnit)).ToList();
        rig.Host.RunFor(0.6f);
        var titles = ads.Select(a => a.Creative!.Title).ToList();
        // Three different titles followed by the first again show a rotation of three that is
        // shared between ad objects, since each ad here loads only once.
        Assert.Equal(3, titles.Take(3).Distinct().Count());
        Assert.Equal(titles[0], titles[3]);
    }

    [Theory]
    [InlineData("TestAd", "Invalid ad unit id")]
    [InlineData("ca-app-pub-123/456", "Invalid ad unit id")]
    [InlineData(BannerUnit, "is for Banner ads, not Interstitial")]
    public void A_unit_that_is_no_ad_unit_or_of_another_format_fails_to_load(string unit, string reason)
    {
        var rig = new Rig();
        rig.Interstitial(unit);
        rig.Host.RunFor(0.6f);
        // Single requires the failure to be the only event, so a unit that fails and then loads is
        // caught too.
        Assert.Contains(reason, Assert.Single(rig.Events), StringComparison.Ordinal);
    }

    /// <summary>
    /// Heights are logical, so scale 2 doubles the pixels but not the expected 84: on a 1920 high
    /// screen the banner is 168 pixels tall and its top lies at 1752.
    /// </summary>
    [Theory]
    [InlineData(1f, 540, 960, 84)]
    [InlineData(2f, 1080, 1920, 84)]
    [InlineData(1f, 1200, 800, 90)]
    public void A_banner_spans_the_bottom_at_its_adaptive_size_in_logical_pixels_and_takes_the_taps_there(float scale, int width, int height, int logicalHeight)
    {
        var rig = new Rig(scale: scale, width: width, height: height);
        var banner = rig.Banner();
        // Nothing is drawn until the load is answered, and then the banner appears without a call
        // to Show.
        Assert.Null(rig.Shown("AdBanner"));
        rig.Host.RunFor(0.6f);

        var (left, top, right, bottom) = rig.ScreenBox("AdBanner");
        Assert.Equal(height, bottom, 2);
        Assert.Equal(height - logicalHeight * scale, top, 2);
        Assert.Equal(width * 1f, right - left, 2);
        Assert.Equal(logicalHeight * scale, banner.GetHeightInPixels());
        Assert.Contains(rig.Runtime.FindComponents<Text>(), t => t.Value == "Test Ad" && t.IsActiveAndEnabled);
        // Nothing under the banner gets a tap through it.
        Assert.NotNull(rig.Runtime.Input.HitTest(new Vector2(width * 0.3f, height - 2)));
        Assert.Equal(new[] { "banner loaded" }, rig.Events);
    }

    [Fact]
    public void A_hidden_banner_leaves_the_screen_and_a_destroyed_one_is_gone()
    {
        var rig = new Rig();
        var banner = rig.Banner();
        rig.Host.RunFor(0.6f);
        banner.Hide();
        // Hiding and showing are checked without a step in between, so both must take effect at
        // once. Destroying is given a step first.
        Assert.Null(rig.Shown("AdBanner"));
        banner.Show();
        Assert.NotNull(rig.Shown("AdBanner"));
        banner.Destroy();
        rig.Host.Step();
        // Searches all objects instead of using Shown, which would also pass for a banner that is
        // merely hidden.
        Assert.DoesNotContain(rig.Runtime.AllObjects, o => o.IsAlive && o.Name == "AdBanner");
    }

    [Theory]
    [InlineData(BannerUnit, false)]
    [InlineData(HouseUnit, true)]
    public void Tapping_a_banner_s_button_reports_its_opening_and_a_house_ad_opens_the_product_s_site(string unit, bool opensSite)
    {
        var rig = new Rig();
        rig.Banner(unit);
        rig.Host.RunFor(0.6f);
        rig.Tap(AdLayer.BannerAction);
        rig.Host.Step();

        Assert.Contains("banner opening", rig.Events);
        // A test creative must open nothing. For a house ad the opened address carries a trailing
        // slash after the configured site.
        Assert.Equal(opensSite ? new[] { ProductSettings.Current.WebSite + "/" } : Array.Empty<string>(), rig.Urls.Opened);
    }

    [Fact]
    public void An_interstitial_covers_the_whole_screen_takes_every_tap_and_closes_with_its_control()
    {
        var rig = new Rig();
        var ad = rig.Interstitial();
        rig.Host.RunFor(0.6f);
        ad.Show();
        rig.Host.Step();

        var (left, top, right, bottom) = rig.ScreenBox("AdInterstitial");
        Assert.Equal((0f, 0f, 540f, 960f), (left, top, right, bottom));
        // Two opposite corners, one pixel in, and the centre: a cover that falls short at an edge
        // would let one of these through.
        foreach (var p in new[] { new Vector2(1, 1), new Vector2(270, 480), new Vector2(539, 959) })
        {
            Assert.IsAssignableFrom<UIElement>(rig.Runtime.Input.HitTest(p));
        }
        Assert.Same(ad, rig.Service.Layer.FullScreen);

        rig.Tap(AdLayer.InterstitialClose);
        rig.Host.Step();
        // The exact list fixes the order and shows that closing is reported once.
        Assert.Equal(new[] { "loaded", "opening", "closed" }, rig.Events);
        Assert.Null(rig.Shown("AdInterstitial"));
        Assert.Null(rig.Service.Layer.FullScreen);
    }

    [Fact]
    public void The_back_key_closes_a_full_screen_ad_and_the_game_never_sees_it_but_sees_it_otherwise()
    {
        var rig = new Rig();
        var ad = rig.Interstitial();
        rig.Host.RunFor(0.6f);
        ad.Show();
        rig.Host.Step();

        rig.Runtime.Input.PressBack();
        // Two steps, so a key press passed on to the game one update late would still be counted.
        rig.Host.Step(2);
        Assert.Equal(0, rig.Reader.Seen);
        Assert.Equal("closed", rig.Events[^1]);

        // With the ad gone the same key must reach the game, which rules out a layer that swallows
        // every press.
        rig.Runtime.Input.PressBack();
        rig.Host.Step();
        Assert.Equal(1, rig.Reader.Seen);
    }

    [Fact]
    public void An_app_open_ad_over_another_full_screen_ad_fails_to_present_and_otherwise_shows_pays_and_continues_to_the_app()
    {
        var rig = new Rig();
        var interstitial = rig.Interstitial();
        // The wait inside AppOpen also loads the interstitial, whose delay started earlier, so
        // both ads are ready to show.
        var (appOpen, error) = rig.AppOpen();
        Assert.Null(error);
        var events = new List<string>();
        appOpen!.OnAdFailedToPresentFullScreenContent += (_, e) => events.Add("failed: " + e.AdError.Message);
        appOpen.OnAdDidPresentFullScreenContent += (_, _) => events.Add("presented");
        appOpen.OnPaidEvent += (_, e) => events.Add($"paid {e.ValueMicros} {e.CurrencyCode}");
        appOpen.OnAdDidDismissFullScreenContent += (_, _) => events.Add("dismissed");

        // The order matters: the interstitial takes the screen first, so the app-open ad is the
        // one refused.
        interstitial.Show();
        appOpen.Show();
        rig.Host.Step();
        Assert.Equal(new[] { "failed: Another full-screen ad is on the screen" }, events);
        rig.Tap(AdLayer.InterstitialClose);

        // The same ad object is shown again: a refused presentation must not use it up.
        appOpen.Show();
        rig.Host.Step(2);
        Assert.NotNull(rig.Shown("AdAppOpen"));
        rig.Tap(AdLayer.AppOpenClose);
        rig.Host.Step();
        // The earlier failure stays in the log, so the full sequence is compared. Payment is
        // reported after presenting and before dismissal, with a value of zero.
        Assert.Equal(new[] { "failed: Another full-screen ad is on the screen", "presented", "paid 0 USD", "dismissed" }, events);
    }

    [Fact]
    public void A_window_resized_under_a_full_screen_ad_is_covered_again()
    {
        var rig = new Rig();
        var ad = rig.Interstitial();
        rig.Host.RunFor(0.6f);
        ad.Show();
        rig.Host.Step();
        rig.Runtime.App.ScreenWidth = 1280;
        rig.Runtime.App.ScreenHeight = 720;
        // One step is all the layer gets to notice the new size and lay itself out again.
        rig.Host.Step();

        Assert.Equal((0f, 0f, 1280f, 720f), rig.ScreenBox("AdInterstitial"));
        var close = rig.ScreenBox(AdLayer.InterstitialClose);
        // The close control must follow the new top right corner, within 80 pixels of each edge;
        // at its place in the old 540 wide window it would fail the first range.
        Assert.InRange(close.Right, 1200f, 1280f);
        Assert.InRange(close.Top, 0f, 80f);
    }

    /// <summary>
    /// Names are case-sensitive, so "OK" is refused, and null or empty input returns false instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData("ok", "Ok")]
    [InlineData("slow", "Slow")]
    [InlineData("fail", "Fail")]
    [InlineData("OK", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("fast", null)]
    public void The_behaviour_is_named_ok_slow_or_fail_exactly(string? name, string? behaviour)
    {
        Assert.Equal(behaviour != null, DesktopAds.TryParse(name, out var parsed));
        // The parsed value is checked only after a success; a refused name makes no promise about
        // it.
        if (behaviour != null)
        {
            Assert.Equal(behaviour, parsed.ToString());
        }
    }
}

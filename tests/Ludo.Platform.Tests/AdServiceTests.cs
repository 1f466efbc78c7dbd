/*
 * Exercises banner, interstitial and app-open ads through a recording service, where the test
 * itself decides when a load succeeds or fails. An ad's state changes at once, but its callbacks
 * wait in a queue that the host delivers on its next step, so most tests act, step the host and
 * then assert. The closing tests cover that queue directly, including posts from another thread,
 * and the extras carried by a request.
 */
namespace Ludo.Platform.Tests;

/// <summary>The ad service's contract, on the recording service: sizes, states, and callbacks only between frames.</summary>
public class AdServiceTests
{
    /// <summary>
    /// The cast holds only while the test host installs a RecordingAdService as the runtime's ad
    /// service; with another service it throws before the test begins. Each call builds a new host,
    /// so a test looks only at the ads it created itself.
    /// </summary>
    private static (HeadlessHost Host, RecordingAdService Ads) Start()
    {
        var host = TestHost.Create(1f / 60f);
        var ads = (RecordingAdService)host.Runtime.Ads;
        return (host, ads);
    }

    /// <summary>
    /// The height is width × 50 / 320, rounded, then limited. 411 gives 64.2, so 64; 728 gives
    /// 113.75, cut to 90. On a screen 400 high the cap is 15 %, or 60, which cuts the 84 of a 540
    /// wide banner; at 300 the cap would be 45, so the floor of 50 wins. A width of 0 skips the
    /// floor and gives 0.
    /// </summary>
    [Theory]
    [InlineData(320, 960, 50)]
    [InlineData(411, 960, 64)]
    [InlineData(540, 960, 84)]
    [InlineData(728, 1280, 90)]   // capped at 90
    [InlineData(540, 400, 60)]    // capped at 15 % of a low screen
    [InlineData(540, 300, 50)]    // but never under 50
    [InlineData(200, 960, 50)]
    [InlineData(0, 960, 0)]
    public void The_anchored_adaptive_banner_keeps_the_classic_proportions_between_50_and_the_lower_cap(int width, float screenHeight, int height) =>
        Assert.Equal(new AdSize(width, height), AdSize.AnchoredAdaptive(width, screenHeight));

    [Fact]
    public void A_load_s_answer_comes_at_the_start_of_the_next_frame_before_the_updates()
    {
        var (host, ads) = Start();
        var order = new List<string>();
        // The probe reports each update twice: "Update" through its Log and "update" through the
        // callback. Both go to the list the ad handler writes to, so one list shows the order.
        host.Runtime.CreateObject("probe").AddComponent(new Probe { Log = order, WhenUpdate = _ => order.Add("update") });
        host.Step();
        // The first step gets the probe's start-up entries out of the way, leaving only the frame
        // under test in the list.
        order.Clear();
        var interstitial = ads.CreateInterstitialAd("unit");
        interstitial.OnAdLoaded += (sender, _) => order.Add(sender == interstitial ? "loaded" : "wrong sender");
        interstitial.LoadAd(new AdRequest());
        ((RecordedAd)interstitial).FinishLoad();

        Assert.Empty(order);
        Assert.True(interstitial.IsLoaded()); // the state is the service's at once
        host.Step();
        Assert.Equal(new[] { "loaded", "Update", "update" }, order);
    }

    [Fact]
    public void A_destroyed_ad_calls_nothing_back_and_cannot_be_shown()
    {
        var (host, ads) = Start();
        var banner = (RecordedAd)ads.CreateBannerView("unit", new AdSize(320, 50), AdPosition.Bottom);
        var calls = 0;
        banner.OnAdLoaded += (_, _) => calls++;
        banner.OnAdFailedToLoad += (_, _) => calls++;
        banner.LoadAd(new AdRequest());
        // The loaded callback is already queued when Destroy runs, so the zero count below also
        // proves that Destroy silences callbacks still waiting for delivery.
        banner.FinishLoad();
        banner.Destroy();
        host.Step();
        banner.LoadAd(new AdRequest());
        banner.Show();

        Assert.Equal(0, calls);
        // The single request is the one made before Destroy; the later LoadAd is ignored and not
        // even recorded.
        Assert.Single(banner.Requests);
        Assert.False(banner.IsOnScreen);
        Assert.Equal(0, banner.GetHeightInPixels());
    }

    [Theory]
    [InlineData(1f, false, 84f)]
    [InlineData(2f, false, 168f)]
    [InlineData(1.5f, true, 0f)]
    public void A_banner_shows_once_loaded_unless_hidden_and_reports_its_height_in_pixels(float scale, bool hidden, float pixels)
    {
        var (_, ads) = Start();
        ads.PixelScale = scale;
        var banner = (RecordedAd)ads.CreateBannerView("unit", new AdSize(540, 84), AdPosition.Bottom);
        // Before loading, the height is 0 although the size was given at creation. No step is
        // needed in this test because it reads only state, not callbacks.
        Assert.Equal(0, banner.GetHeightInPixels());
        if (hidden)
        {
            // Hiding comes before the load on purpose: the banner has to remember it and stay off
            // the screen when the load finishes.
            banner.Hide();
        }
        banner.LoadAd(new AdRequest());
        banner.FinishLoad();

        Assert.Equal(!hidden, banner.IsOnScreen);
        Assert.Equal(pixels, banner.GetHeightInPixels());
        Assert.Equal(hidden ? 0 : 540 * scale, banner.GetWidthInPixels());
        // Show undoes the earlier Hide without a new load: at scale 1.5 the height goes from 0 to
        // 126 pixels. For a visible banner it changes nothing.
        banner.Show();
        Assert.Equal(84 * scale, banner.GetHeightInPixels());
    }

    [Fact]
    public void A_full_screen_ad_shows_once_and_reports_opening_and_closing()
    {
        var (host, ads) = Start();
        var ad = (RecordedAd)ads.CreateInterstitialAd("unit");
        var events = new List<string>();
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.Show(); // not loaded: nothing
        ad.Close(); // not on the screen: nothing
        ad.LoadAd(new AdRequest());
        ad.FinishLoad();
        ad.Show();
        // The first Show uses up the loaded ad, so this second one must add neither an opening
        // event nor to TimesShown.
        ad.Show();
        Assert.False(ad.IsLoaded());
        ad.Close();
        host.Step();

        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(1, ad.TimesShown);
    }

    [Theory]
    [InlineData(false, null, "presented")]
    [InlineData(true, null, "not loaded")]
    [InlineData(false, "Another ad is up", "Another ad is up")]
    public void An_app_open_ad_that_cannot_be_shown_says_why(bool failLoadFirst, string? presentError, string expected)
    {
        var (host, ads) = Start();
        IAppOpenAd? loaded = null;
        AdError? loadError = null;
        ads.LoadAppOpenAd("unit", AdOrientation.Portrait, new AdRequest().AddExtra("k", "v"), (ad, error) => (loaded, loadError) = (ad, error));
        var recorded = ads.Last(AdFormat.AppOpen)!;
        Assert.Equal("v", recorded.LastRequest!.Extras["k"]);
        if (failLoadFirst)
        {
            recorded.FailLoad("No fill");
            host.Step();
            Assert.Equal(("No fill", (IAppOpenAd?)null), (loadError?.Message, loaded));
            // A failed load hands the callback a null ad, so the test takes the recorded object
            // itself to see what Show answers on an ad that never loaded.
            loaded = recorded;
        }
        else
        {
            recorded.FinishLoad();
            host.Step();
            Assert.Same(recorded, loaded);
            Assert.Null(loadError);
        }
        recorded.PresentError = presentError is null ? null : new AdError(presentError);
        var outcome = "";
        loaded!.OnAdDidPresentFullScreenContent += (_, _) => outcome = "presented";
        // Any message containing "loaded" is reduced to "not loaded", so the test does not depend
        // on the service's full wording; other messages are compared as they are.
        loaded.OnAdFailedToPresentFullScreenContent += (_, e) => outcome = e.AdError.Message.Contains("loaded", StringComparison.Ordinal) ? "not loaded" : e.AdError.Message;
        loaded.Show();
        host.Step();

        Assert.Equal(expected, outcome);
    }

    [Fact]
    public async Task A_callback_that_posts_another_leaves_it_for_the_next_frame_and_posts_from_other_threads_arrive_on_the_frame_s()
    {
        var host = TestHost.Create(1f / 60f);
        var callbacks = host.Runtime.Inbox;
        var seen = new List<(string, int)>();
        // Awaiting the worker puts its post first in the queue, which fixes the delivery order
        // checked below.
        await Task.Run(() => callbacks.Post(() => seen.Add(("from a worker", Environment.CurrentManagedThreadId))));
        // Read after the await, because the test may resume on a different thread. No await
        // follows, so the steps below run on this same thread.
        var frameThread = Environment.CurrentManagedThreadId;
        callbacks.Post(() =>
        {
            seen.Add(("next", Environment.CurrentManagedThreadId));
            callbacks.Post(() => seen.Add(("posted while delivering", Environment.CurrentManagedThreadId)));
        });

        host.Step();
        // Only the two posts queued before the step arrive; the one made during delivery waits, so
        // a callback that keeps posting cannot hold up a frame for ever.
        Assert.Equal(new[] { "from a worker", "next" }, seen.Select(s => s.Item1));
        host.Step();
        Assert.Equal("posted while delivering", seen[^1].Item1);
        Assert.All(seen, s => Assert.Equal(frameThread, s.Item2));
        Assert.Equal(0, callbacks.Pending);
    }

    [Fact]
    public void A_request_s_extras_are_kept_by_key_and_an_empty_key_is_refused()
    {
        var request = new AdRequest().AddExtra("npa", "0").AddExtra("npa", "1");
        Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, request.Extras);
        Assert.Throws<ArgumentException>(() => request.AddExtra("", "1"));
    }
}

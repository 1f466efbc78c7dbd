/*
 * Checks the bridge to the native web view plug-in, the in-game WebViewUI panel, and the redirect
 * and priority rules of MoreAppsThumb. Bridge tests start with Bridge(), which makes a new runtime
 * current and registers a RecordingPlugin under the name the bridge looks up. Calls through the
 * bridge then land in the plug-in's list in order, and tests take the callback out of the recorded
 * arguments and invoke it as the native side would. Engine.Runtime is shared, so it has to be set
 * before the bridge is used.
 */
using Ludo.Platform;
using QuarnPlugin.MoreApps;
using QuarnPlugin.WebView;
using Xunit;

namespace Ludo.Game.Tests.Plugin;

public sealed class WebViewTests
{
    /// <summary>A native plug-in class that records what the bridge asks of it.</summary>
    private sealed class RecordingPlugin : INativeClass, INativeObject
    {
        public int GetInstanceCalls { get; private set; }
        public object? MainActivity { get; private set; }
        public List<(string Method, object?[] Args)> Calls { get; } = new();

        /// <summary>
        /// The field name is ignored: whatever is set last counts as the activity.
        /// </summary>
        public void SetStatic(string field, object? value) => MainActivity = value;

        public object? CallStatic(string method, params object?[] args)
        {
            // Any static call counts as a request for the instance and answers with this object,
            // so the later instance calls arrive in Call below.
            GetInstanceCalls++;
            return this;
        }

        public object? Call(string method, params object?[] args)
        {
            Calls.Add((method, args));
            return null;
        }
    }

    private static (GameRuntime Runtime, RecordingPlugin Plugin) Bridge()
    {
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true });
        Engine.Runtime = rt;
        var plugin = new RecordingPlugin();
        rt.Native.CurrentActivity = "activity";
        rt.Native.Register(NativePluginManager.pluginName, plugin);
        return (rt, plugin);
    }

    [Fact]
    public void The_plug_in_is_asked_for_its_instance_once_and_given_the_current_activity()
    {
        var (_, plugin) = Bridge();

        var first = NativePluginManager.PluginInstance;
        var second = NativePluginManager.PluginInstance;

        Assert.Same(first, second);
        // Two reads lead to one native request, so the bridge keeps the instance it was given.
        Assert.Equal(1, plugin.GetInstanceCalls);
        Assert.Equal("activity", plugin.MainActivity);
    }

    [Fact]
    public void Each_call_reaches_the_plug_in_with_a_callback_that_carries_the_caller_s_redirect()
    {
        var (_, plugin) = Bridge();
        var wv = new AndroidWV();
        // The added "#seen" shows in the last assertion that this very function was run.
        Func<string, string?> redirect = u => u + "#seen";

        wv.openWebView("https://example.com/page", 2, redirect, _ => { });
        new WebViewManager().loadWebView("https://example.com/load", redirect, _ => { });
        wv.displayWebView();
        wv.closeWebView();

        Assert.Equal(["showBrowserView", "loadWebView", "displayWebView", "closeWebView"], plugin.Calls.Select(c => c.Method));
        // loadWebView takes no number from its caller; the bridge passes 0 itself.
        Assert.Equal(0, plugin.Calls[1].Args[1]);
        var callback = Assert.IsType<WebViewCallback>(plugin.Calls[0].Args[2]);
        Assert.Equal("https://x#seen", callback.Invoke("redirectURL", ["https://x"]));
    }

    [Fact]
    public void A_close_on_a_callback_without_a_close_handler_does_nothing_and_one_with_a_handler_reports_on_the_game_thread()
    {
        var (rt, plugin) = Bridge();
        var host = new HeadlessHost(rt);
        var results = new List<int>();
        new AndroidWV().openWebView("https://example.com", 1, u => u, _ => { });
        new AndroidWV().closeWebView(results.Add);
        var bare = (WebViewCallback)plugin.Calls[0].Args[2]!;
        var withHandler = (WebViewCallback)plugin.Calls[1].Args[0]!;

        // The values 3 and 7 differ, so the result list shows which callback reported.
        var none = rt.Native.CallBack(bare, "closeBrowserView", 3);
        var reported = rt.Native.CallBack(withHandler, "closeBrowserView", 7);
        // Still empty before the step: the report waits for the next frame and does not run inside
        // the native call.
        Assert.Empty(results);
        host.Step();

        // Would be false had the callback thrown, so this is the proof that a missing handler does
        // no harm.
        Assert.True(none.IsCompletedSuccessfully);
        Assert.Equal([7], results);
        Assert.True(reported.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_redirect_without_a_redirect_function_loads_nothing()
    {
        Bridge();
        Assert.Null(new WebViewCallback().redirectURL("https://example.com"));
    }

    [Fact]
    public void Close_then_open_in_the_same_frame_leaves_the_panel_hidden_after_the_next_frame_and_reports_one_close()
    {
        var rt = new GameRuntime();
        Engine.Runtime = rt;
        rt.AddScene("WebView", r =>
        {
            r.CreateObject("Canvas").AddComponent(new Canvas());
            r.CreateObject("WebViewUI").AddComponent(new WebViewUI());
        });
        rt.LoadSceneNow(0);
        var host = new HeadlessHost(rt);
        // The first frame lets the component set itself up; webPanel is read only after it.
        host.Step();
        var ui = rt.FindIncludingHidden("WebViewUI")!.GetComponent<WebViewUI>()!;
        var closes = 0;
        ui.webViewClosed += _ => closes++;
        Assert.False(ui.webPanel!.ActiveSelf);

        ui.OpenWebView();
        host.Step();
        Assert.True(ui.webPanel.ActiveSelf);
        // Open follows close, yet close wins: the panel is hidden after the step. It was opened in
        // an earlier frame, so there is something to close.
        ui.CloseWebView();
        ui.OpenWebView();
        host.Step();

        Assert.False(ui.webPanel.ActiveSelf);
        Assert.Equal(1, closes);
        // Further frames must not report the same close again.
        host.Step(3);
        Assert.Equal(1, closes);
    }

    /// <summary>
    /// The answer is the address for the web view to load, with null for none; the last value is
    /// what goes to the opener. The third case goes out with its host changed from
    /// store.example.com to example.com.
    /// </summary>
    [Theory]
    [InlineData("https://page.example.com/index.html", "https://page.example.com/index.html", null)]
    [InlineData("https://apps.example.com/back", null, null)]
    [InlineData("https://store.example.com/details?id=x", null, "https://example.com/details?id=x")]
    public void The_redirect_handler_loads_its_own_page_drops_back_and_opens_the_rest_outside(string url, string? answer, string? opened)
    {
        using var game = new PluginGame();
        game.Run();
        var thumb = new MoreAppsThumb(game.Runtime) { webviewPageUrl = "https://page.example.com/index.html" };

        Assert.Equal(answer, thumb.RedirectURL(url));
        Assert.Equal(opened == null ? [] : [opened], game.Urls.Opened);
    }

    [Fact]
    public void The_priority_rotation_holds_each_entry_as_often_as_its_priority_and_goes_round()
    {
        using var game = new PluginGame();
        game.Run();
        var thumb = new MoreAppsThumb(game.Runtime);
        thumb.xmlContents = [new XmlContent { priority = 1, buttonClickLink = "a" }, new XmlContent { priority = 2, buttonClickLink = "b" }, new XmlContent { priority = 3, buttonClickLink = "c" }];

        thumb.InitializePrioritiesArray();
        // The priorities add up to 6, so 12 picks are two full rounds.
        var picks = Enumerable.Range(0, 12).Select(_ => thumb.GetXmlContent()!.buttonClickLink).ToList();

        Assert.Equal(6, thumb.totalDisplay);
        // Each priority is held as many times as its own value, 1 + 2 + 3 = 6 places. Sorted
        // first, because the order in the array is not part of the rule.
        Assert.Equal([1, 2, 2, 3, 3, 3], thumb.priorities.Order());
        Assert.Equal(picks.Take(6), picks.Skip(6));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2, ["b"] = 4, ["c"] = 6 }, picks.GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count()));
        // For 5 the sum is 1 + 2 + 3 + 4 + 5 = 15; zero and negative numbers come back unchanged.
        Assert.Equal([0, -3, 1, 15], new[] { 0, -3, 1, 5 }.Select(MoreAppsThumb.GetSummation));
    }
}

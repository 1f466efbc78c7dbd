/*
 * Drives the web view plug-in through the game's own AndroidWV calls, with a headless host in
 * place of the game window. The runtime must be set on Engine and the plug-in registered under its
 * name before PluginInstance is read. One test opens a local catalogue page in a real Chromium,
 * steps frames until the redirect and close callbacks arrive, and checks that the process has
 * ended. The other checks that addresses which are not web pages start no browser.
 */
using System.Diagnostics;
using Ludo.Catalogue;
using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Logging.Abstractions;
using QuarnPlugin.WebView;

namespace Ludo.Desktop.Tests;

/// <summary>The web view's desktop plug-in: a Chromium window of its own, its navigations held for the game's redirect.</summary>
[Collection(WindowCollection.Name)]
public sealed class WebViewBrowserTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>Steps the runtime until the condition holds; callbacks of the browser arrive between frames.</summary>
    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // The short sleep gives the browser process time to work between frames.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Limit, what + " did not happen within " + Limit.TotalSeconds + " s");
            host.Step();
            Thread.Sleep(10);
        }
    }

    [WindowFact]
    public async Task The_browser_opens_the_page_asks_the_redirect_before_each_address_and_its_end_is_the_close_callback()
    {
        // A missing Chromium fails the test, whereas a missing display skips it.
        Assert.True(BrowserWebView.FindChromium() != null, "Debian's chromium is needed for this test (test.sh installs it)");
        // Port 0 lets the system pick a free port, so the page address is built from server.Url.
        await using var server = await CatalogueServer.StartAsync("http://127.0.0.1:0");
        var runtime = new GameRuntime(new RuntimeOptions { CaptureLog = true });
        Engine.Runtime = runtime;
        var plugin = new BrowserWebViewPlugin(runtime.Native, NullLogger.Instance);
        runtime.Native.Register(NativePluginManager.pluginName, plugin);
        var host = new HeadlessHost(runtime);
        var page = server.Url + "/webview/index.html";
        var asked = new List<string>();
        var closed = new List<int>();
        var webView = (BrowserWebView)NativePluginManager.PluginInstance;

        // The page follows its store link by itself (#go); the redirect lets only the page itself load.
        new AndroidWV().openWebView(page + "#go", 1, url =>
        {
            // Each address is recorded before the answer, so a refused one is still seen in the
            // list. Returning null stops the load.
            asked.Add(url);
            return url.StartsWith(page, StringComparison.Ordinal) ? url : null;
        }, _ => { });
        // Kept now because ProcessId is null after the close, and the id is needed to look for the
        // process itself.
        var browser = webView.ProcessId;
        Assert.NotNull(browser);
        Until(host, () => asked.Any(u => u.Contains("/webview/store.html", StringComparison.Ordinal)), "the store link's redirect");

        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("Redirecting to " + page, StringComparison.Ordinal));
        // No request at the server shows that the store page was held before loading, not merely
        // hidden afterwards.
        Assert.Equal(0, server.RequestsFor("/webview/store.html"));
        new AndroidWV().closeWebView(closed.Add);
        Until(host, () => closed.Count == 1, "the close callback");
        Assert.Null(webView.ProcessId);
        // GetProcessById throws ArgumentException when no process with that id is running, so the
        // browser has really ended.
        Assert.Throws<ArgumentException>(() => Process.GetProcessById(browser.Value));
    }

    [Fact]
    public void Only_web_pages_open_in_the_web_view()
    {
        var runtime = new GameRuntime();
        Engine.Runtime = runtime;
        runtime.Native.Register(NativePluginManager.pluginName, new BrowserWebViewPlugin(runtime.Native, NullLogger.Instance, chromium: "/nonexistent/chromium"));
        var webView = (BrowserWebView)NativePluginManager.PluginInstance;

        foreach (var address in new[] { "file:///etc/passwd", "javascript:alert(1)", "--user-data-dir=/tmp", "mailto:someone@example.com" })
        {
            // The redirect here lets every address through, so it is not what refuses them. A
            // mailto address, which DesktopUrlOpener accepts, must open nothing here.
            new AndroidWV().openWebView(address, 1, u => u, _ => { });
            Assert.Null(webView.ProcessId);
        }
    }
}

namespace QuarnPlugin.WebView;

/// <summary>One operation per call of the native web-view plug-in.</summary>
public sealed class AndroidWV
{
    /// <summary>Opens a browser view on <paramref name="webURL"/>.</summary>
    public void openWebView(string webURL, int pixelScale, Func<string, string?> redir, Action<string> handler) =>
        NativePluginManager.PluginInstance.Call("showBrowserView", webURL, pixelScale, new WebViewCallback { urlHandler = handler, redirect = redir });

    /// <summary>Loads <paramref name="url"/> into a web view that is not shown yet.</summary>
    public void loadWebView(string url, int pixelShift, Func<string, string?> redir, Action<string> handler) =>
        NativePluginManager.PluginInstance.Call("loadWebView", url, pixelShift, new WebViewCallback { urlHandler = handler, redirect = redir });

    /// <summary>Shows the loaded web view.</summary>
    public void displayWebView() => NativePluginManager.PluginInstance.Call("displayWebView");

    /// <summary>Closes the browser view; <paramref name="closeBrowserHandler"/> hears when it has.</summary>
    public void closeWebView(Action<int> closeBrowserHandler) =>
        NativePluginManager.PluginInstance.Call("closeBrowserView", new WebViewCallback { closeBrowserHandler = closeBrowserHandler });

    /// <summary>Closes the web view.</summary>
    public void closeWebView() => NativePluginManager.PluginInstance.Call("closeWebView");
}

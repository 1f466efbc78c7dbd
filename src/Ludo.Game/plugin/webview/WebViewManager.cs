namespace QuarnPlugin.WebView;

/// <summary>A plain facade over <see cref="AndroidWV"/> for screens.</summary>
public sealed class WebViewManager
{
    public AndroidWV webView = new();

#pragma warning disable CS0067 // offered to screens; the facade itself never raises it
    /// <summary>Subscribers may be added and removed; nothing raises it.</summary>
    public event WebViewClosed? webViewClosed;
#pragma warning restore CS0067

    /// <summary>Loads an address into the web view.</summary>
    public void loadWebView(string webURL, Func<string, string?> redir, Action<string> handler) => webView.loadWebView(webURL, 0, redir, handler);

    /// <summary>Shows the loaded web view.</summary>
    public void displayWebView() => webView.displayWebView();

    /// <summary>Closes the web view.</summary>
    public void closeWebView() => webView.closeWebView();
}

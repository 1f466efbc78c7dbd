using Ludo.Game;
using Ludo.Platform;

namespace QuarnPlugin.WebView;

/// <summary>The object the native web view calls back: the browser closed, an address is about to be opened.</summary>
public sealed class WebViewCallback : INativeProxy
{
    public Action<int>? closeBrowserHandler;

    /// <summary>Stored with the callback; the native side never calls it.</summary>
    public Action<string>? urlHandler;

    public Func<string, string?>? redirect;

    /// <inheritdoc />
    public string InterfaceName => NativePluginManager.packageName + ".WebViewCallback";

    /// <summary>The browser view closed with <paramref name="result"/>.</summary>
    public void closeBrowserView(int result) => closeBrowserHandler?.Invoke(result);

    /// <summary>
    /// The native side is about to open <paramref name="url"/>: the answer is the address to load, or none to
    /// load nothing. Without a redirect function nothing loads, so no address opens unasked.
    /// </summary>
    public string? redirectURL(string url)
    {
        if (Engine.IsAttached)
        {
            Engine.Log("Redirecting to " + url);
        }
        return redirect?.Invoke(url);
    }

    /// <inheritdoc />
    public object? Invoke(string method, object?[] args) => method switch
    {
        "closeBrowserView" when args is [int result] => Void(() => closeBrowserView(result)),
        "redirectURL" when args is [string url] => redirectURL(url),
        _ => throw new MissingMethodException(InterfaceName, method),
    };

    private static object? Void(Action action)
    {
        action();
        return null;
    }
}

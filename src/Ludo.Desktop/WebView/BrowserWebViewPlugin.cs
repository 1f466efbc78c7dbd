using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// The desktop's stand-in for the maker's native web-view plug-in class: its one instance opens pages in a
/// browser window of their own (Chromium in app mode when Debian's package is installed, otherwise the
/// system's browser).
/// </summary>
internal sealed class BrowserWebViewPlugin(NativeBridge bridge, ILogger logger, string? chromium = null) : INativeClass
{
    private BrowserWebView? instance;

    /// <summary>What the plug-in was handed as the app's current activity.</summary>
    public object? MainActivity { get; private set; }

    /// <inheritdoc />
    public void SetStatic(string field, object? value)
    {
        if (field != "mainActivity")
        {
            throw new MissingFieldException(nameof(BrowserWebViewPlugin), field);
        }
        MainActivity = value;
    }

    /// <inheritdoc />
    public object? CallStatic(string method, params object?[] args) => method switch
    {
        "getInstance" => instance ??= new BrowserWebView(bridge, logger, chromium ?? BrowserWebView.FindChromium()),
        _ => throw new MissingMethodException(nameof(BrowserWebViewPlugin), method),
    };
}

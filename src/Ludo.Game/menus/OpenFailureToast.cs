using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Says on the screen that a page did not open — the store, a promoted game, the feedback mail — whether the
/// system refused it at once or its handler failed afterwards, so a tap is never answered with nothing.
/// It sits on the persistent sound object and so hears every screen's links.
/// </summary>
public sealed class OpenFailureToast : Component
{
    /// <summary>The toast when a store page does not open.</summary>
    public const string StoreUnavailable = "The store page could not be opened";

    /// <summary>The toast when no mail app opens.</summary>
    public const string MailUnavailable = "No mail app could be opened";

    /// <summary>The toast when any other page does not open.</summary>
    public const string PageUnavailable = "The page could not be opened";

    private AppEnvironment? app;

    /// <summary>The toast for an address that did not open.</summary>
    public static string MessageFor(string url)
    {
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            return MailUnavailable;
        }
        return url.StartsWith("market:", StringComparison.OrdinalIgnoreCase) || url.Contains("play.google.com/store", StringComparison.OrdinalIgnoreCase)
            || url.Contains("apps.apple.com", StringComparison.OrdinalIgnoreCase)
            ? StoreUnavailable
            : PageUnavailable;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        app = Runtime.App;
        app.UrlOpenFailed += Failed;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (app != null)
        {
            app.UrlOpenFailed -= Failed;
            app = null;
        }
    }

    private void Failed(string url) => Runtime.Toasts.Show(MessageFor(url));
}

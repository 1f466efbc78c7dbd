using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The ad and analytics objects of the menu scenes: the ad loader, the app-open presenter, the
/// tracking-consent manager and the analytics facade, their test switches as the product sets them. Each
/// survives scene loads; the copies a later scene brings remove themselves.
/// </summary>
public static class AdObjects
{
    public const string Ads = "AdsManager";
    public const string AppOpen = "AppOpenAdManager";
    public const string Tracking = "ATTManager";
    public const string Analytics = "FlurryManager";

    /// <summary>Builds the four objects into the scene being built.</summary>
    public static void Build(GameRuntime rt)
    {
        var product = ProductSettings.Current;
        // The loader first: the presenter reads its test switch when it starts.
        rt.CreateObject(Ads).AddComponent(new AdMobAdLoader { _useTestId = product.TestAds });
        rt.CreateObject(AppOpen).AddComponent(new AppOpenAdAdmob());
        rt.CreateObject(Tracking).AddComponent(new IOSATTManager());
        rt.CreateObject(Analytics).AddComponent(new InitFlurry { _useTestId = product.TestAnalytics });
    }
}

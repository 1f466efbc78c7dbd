using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>Puts the desktop's ad layer under a runtime, and reads the behaviour's name ("ok", "slow", "fail").</summary>
internal static class DesktopAds
{
    /// <summary>The behaviours by the names the command line uses.</summary>
    public static readonly IReadOnlyDictionary<string, AdBehaviour> Names = new Dictionary<string, AdBehaviour>(StringComparer.Ordinal)
    {
        ["ok"] = AdBehaviour.Ok,
        ["slow"] = AdBehaviour.Slow,
        ["fail"] = AdBehaviour.Fail,
    };

    /// <summary>
    /// Makes the desktop's ad layer the runtime's ad service. Call it before the first scene loads, so the
    /// layer updates before the game's objects (it takes the back key while a full-screen ad is up).
    /// </summary>
    public static DesktopAdService Attach(GameRuntime runtime, AdBehaviour behaviour, Func<float>? pixelScale = null)
    {
        var service = new DesktopAdService(runtime, behaviour, pixelScale);
        runtime.Ads = service;
        runtime.Log.Write($"Ads: the desktop ad layer, loads {behaviour.ToString().ToLowerInvariant()}");
        return service;
    }

    /// <summary>The behaviour of a name: "ok", "slow" or "fail", exactly.</summary>
    public static bool TryParse(string? name, out AdBehaviour behaviour) => Names.TryGetValue(name ?? "", out behaviour);
}

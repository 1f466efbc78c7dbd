namespace Ludo.Game;

/// <summary>The analytics facade; events are prepared for an analytics service.</summary>
public static class InitFlurry
{
    /// <summary>Reports an event with parameters.</summary>
    public static void LogFlurry(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Engine.Log($"Analytics {eventName} {string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value))}");

    /// <summary>Reports an event without parameters.</summary>
    public static void LogFlurryWithoutParam(string eventName) => Engine.Log($"Analytics {eventName}");
}

namespace Ludo.Platform;

/// <summary>Takes the analytics events the game has prepared, for an analytics service.</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes one event: its name and its parameters (the sink may keep the map; the caller gives a copy).</summary>
    void Record(string eventName, IReadOnlyDictionary<string, string> parameters);
}

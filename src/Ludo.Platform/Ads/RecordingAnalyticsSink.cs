namespace Ludo.Platform;

/// <summary>A sink that keeps every event in memory (headless runs and tests).</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    /// <summary>Every event taken, oldest first.</summary>
    public List<(string Name, IReadOnlyDictionary<string, string> Parameters)> Events { get; } = new();

    /// <inheritdoc />
    public void Record(string eventName, IReadOnlyDictionary<string, string> parameters) => Events.Add((eventName, parameters));
}

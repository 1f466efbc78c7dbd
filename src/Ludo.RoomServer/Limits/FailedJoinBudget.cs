namespace Ludo.RoomServer.Limits;

/// <summary>
/// Counts failed joins in a sliding window; once the window holds the limit, further joins are refused
/// until the oldest failure ages out. Not thread-safe: its owner serialises calls.
/// </summary>
public sealed class FailedJoinBudget(int limit, TimeSpan window)
{
    private readonly Queue<DateTimeOffset> failures = new();

    public bool IsExhausted(DateTimeOffset now)
    {
        while (failures.Count > 0 && failures.Peek() + window <= now)
        {
            failures.Dequeue();
        }
        return failures.Count >= limit;
    }

    public void RecordFailure(DateTimeOffset now)
    {
        IsExhausted(now);
        failures.Enqueue(now);
    }
}

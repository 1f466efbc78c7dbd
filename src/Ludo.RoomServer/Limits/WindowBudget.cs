namespace Ludo.RoomServer.Limits;

/// <summary>
/// Counts uses in a sliding window; once the window holds the limit, it is exhausted until the oldest use
/// ages out. Not thread-safe: its owner serialises calls.
/// </summary>
public sealed class WindowBudget(int limit, TimeSpan window)
{
    private readonly Queue<DateTimeOffset> uses = new();

    public bool IsExhausted(DateTimeOffset now)
    {
        while (uses.Count > 0 && uses.Peek() + window <= now)
        {
            uses.Dequeue();
        }
        return uses.Count >= limit;
    }

    public void Record(DateTimeOffset now)
    {
        IsExhausted(now);
        uses.Enqueue(now);
        // Uses past the limit tell nothing more; a flood keeps no more than the limit in memory.
        while (uses.Count > limit)
        {
            uses.Dequeue();
        }
    }

    /// <summary>Records a use unless the budget is exhausted; returns whether it was taken.</summary>
    public bool TryTake(DateTimeOffset now)
    {
        if (IsExhausted(now))
        {
            return false;
        }
        Record(now);
        return true;
    }
}

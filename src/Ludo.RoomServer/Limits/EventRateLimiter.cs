namespace Ludo.RoomServer.Limits;

/// <summary>
/// A token bucket: holds up to a second's worth of events (or <paramref name="burst"/>, when given) and
/// refills continuously at the rate. Not thread-safe: one connection's calls reach it one at a time.
/// </summary>
public sealed class EventRateLimiter(int eventsPerSecond, DateTimeOffset start, int burst = 0)
{
    private readonly int capacity = burst > 0 ? burst : eventsPerSecond;
    private double tokens = burst > 0 ? burst : eventsPerSecond;
    private DateTimeOffset last = start;

    public bool TryTake(DateTimeOffset now)
    {
        if (now > last)
        {
            tokens = Math.Min(capacity, tokens + (now - last).TotalSeconds * eventsPerSecond);
            last = now;
        }
        if (tokens < 1)
        {
            return false;
        }
        tokens -= 1;
        return true;
    }
}

namespace Ludo.RoomServer.Time;

/// <summary>
/// The clock of the room rules (time-to-live, rates, join budgets). It is kept apart from the host's own
/// <see cref="TimeProvider"/> so that tests can step it and <c>--time-scale</c> can speed it up without
/// touching the cluster's failure detection.
/// </summary>
public sealed class RoomClock(TimeProvider time)
{
    public TimeProvider Time { get; } = time;

    public DateTimeOffset Now => Time.GetUtcNow();
}

/*
 * Speeds up another time provider by measuring real time since construction and multiplying it,
 * while timers get their waits divided by the same factor.
 */
namespace Ludo.RoomServer.Time;

/// <summary>Time that runs <see cref="Scale"/> times faster than the machine's, for fast end-to-end runs.</summary>
public sealed class ScaledTimeProvider : TimeProvider
{
    private readonly TimeProvider inner;
    private readonly DateTimeOffset origin;
    private readonly long originTimestamp;

    public ScaledTimeProvider(double scale, TimeProvider? inner = null)
    {
        if (!(scale > 0) || double.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The time scale must be a positive number.");
        }
        Scale = scale;
        this.inner = inner ?? System;
        origin = this.inner.GetUtcNow();
        originTimestamp = this.inner.GetTimestamp();
    }

    public double Scale { get; }

    /// <summary>
    /// At scale 10, 3 real seconds after construction read as origin plus 30 seconds.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => origin + inner.GetElapsedTime(originTimestamp) * Scale;

    /// <summary>
    /// The frequency stays that of the inner provider, so elapsed times computed from these
    /// timestamps are scaled too.
    /// </summary>
    public override long GetTimestamp() => originTimestamp + (long)((inner.GetTimestamp() - originTimestamp) * Scale);

    public override long TimestampFrequency => inner.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        new ScaledTimer(inner.CreateTimer(callback, state, Shrink(dueTime), Shrink(period)), Shrink);

    /// <summary>
    /// Infinite is -1 ms; divided by the scale it would no longer be recognised as "never".
    /// </summary>
    private TimeSpan Shrink(TimeSpan t) => t == Timeout.InfiniteTimeSpan ? t : t / Scale;
}

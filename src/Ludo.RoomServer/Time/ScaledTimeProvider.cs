namespace Ludo.RoomServer.Time;

/// <summary>
/// Time that runs <see cref="Scale"/> times faster than the machine's, for fast end-to-end runs. Its date is
/// scaled from <see cref="Anchor"/>, not from the moment the process started, so that every process of a
/// cluster at the same scale (a restarted one included) tells the same time and a room that moves between
/// them finds its stored times (turn starts, seat deadlines) where they were.
/// </summary>
public sealed class ScaledTimeProvider : TimeProvider
{
    /// <summary>The instant every scaled clock agrees on.</summary>
    public static readonly DateTimeOffset Anchor = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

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
        var now = this.inner.GetUtcNow();
        originTimestamp = this.inner.GetTimestamp();
        var scaledTicks = (now - Anchor).Ticks * scale;
        // A scale so large (or a machine clock so far off) that the scaled date would leave the calendar
        // falls back to scaling from now: such a clock agrees with no other process.
        origin = now > Anchor && scaledTicks < (DateTimeOffset.MaxValue - Anchor).Ticks / 2
            ? Anchor + TimeSpan.FromTicks((long)scaledTicks)
            : now;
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

namespace Ludo.RoomLoad;

/// <summary>
/// One worker's counts, kept from many threads without locks: sends of the measured window (each owing a
/// delivery to every other seat), the deliveries of those sends whenever they arrive, and what went wrong.
/// </summary>
internal sealed class LoadTally(LoadSchedule schedule, int seats)
{
    private const long SlowMicros = 10_000;

    private readonly LatencyHistogram latency = new();
    private readonly LatencyHistogram lateness = new();
    private readonly long[] worstPerSecond = new long[(int)Math.Ceiling((schedule.WindowEndMicros - schedule.WindowStartMicros) / 1e6) + 1];
    private readonly long[] slowPerSecond = new long[(int)Math.Ceiling((schedule.WindowEndMicros - schedule.WindowStartMicros) / 1e6) + 1];
    private long sent;
    private long sendFailures;
    private long received;
    private long afterWindow;
    private long outOfOrder;
    private long self;
    private long refused;
    private long closed;

    public LoadSchedule Schedule { get; } = schedule;

    public long Received => Interlocked.Read(ref received);

    public long OutOfOrder => Interlocked.Read(ref outOfOrder);

    public long Expected => Interlocked.Read(ref sent) * (seats - 1);

    /// <summary>A send of event k was attempted at <paramref name="nowMicros"/>; it was due at <paramref name="dueMicros"/>.</summary>
    public void Sending(int k, long dueMicros, long nowMicros)
    {
        if (Schedule.IsMeasured(k))
        {
            Interlocked.Increment(ref sent);
            lateness.Record(nowMicros - dueMicros);
        }
    }

    /// <summary>The send of event k failed: its deliveries stay owed, and so count as failed.</summary>
    public void SendFailed(int k)
    {
        if (Schedule.IsMeasured(k))
        {
            Interlocked.Increment(ref sendFailures);
        }
    }

    /// <summary>A delivery of event k, stamped <paramref name="sentMicros"/>, arrived in order at <paramref name="nowMicros"/>.</summary>
    public void Delivered(int k, long sentMicros, long nowMicros)
    {
        if (!Schedule.IsMeasured(k))
        {
            return;
        }
        var micros = nowMicros - sentMicros;
        Interlocked.Increment(ref received);
        if (nowMicros > Schedule.WindowEndMicros)
        {
            Interlocked.Increment(ref afterWindow);
        }
        latency.Record(micros);
        var second = (int)Math.Clamp((sentMicros - Schedule.WindowStartMicros) / 1_000_000, 0, worstPerSecond.Length - 1);
        var seen = Interlocked.Read(ref worstPerSecond[second]);
        while (micros > seen && Interlocked.CompareExchange(ref worstPerSecond[second], micros, seen) != seen)
        {
            seen = Interlocked.Read(ref worstPerSecond[second]);
        }
        if (micros > SlowMicros)
        {
            Interlocked.Increment(ref slowPerSecond[second]);
        }
    }

    public void CountOutOfOrder() => Interlocked.Increment(ref outOfOrder);

    public void CountSelf() => Interlocked.Increment(ref self);

    public void CountRefusal() => Interlocked.Increment(ref refused);

    public void CountClosed() => Interlocked.Increment(ref closed);

    public WorkerReport Report(int rooms, double cpuSeconds, double sendSpanSeconds) => new()
    {
        Rooms = rooms,
        Sent = Interlocked.Read(ref sent),
        SendFailures = Interlocked.Read(ref sendFailures),
        Expected = Expected,
        Received = Received,
        AfterWindow = Interlocked.Read(ref afterWindow),
        OutOfOrder = OutOfOrder,
        Self = Interlocked.Read(ref self),
        Refused = Interlocked.Read(ref refused),
        Closed = Interlocked.Read(ref closed),
        CpuSeconds = cpuSeconds,
        SendSpanSeconds = sendSpanSeconds,
        Latency = latency.Export(),
        Lateness = lateness.Export(),
        WorstPerSecond = [.. worstPerSecond],
        SlowPerSecond = [.. slowPerSecond],
    };
}

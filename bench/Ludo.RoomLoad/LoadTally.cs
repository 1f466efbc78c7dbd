using System.Collections.Concurrent;
using Ludo.Protocol.Rooms;

namespace Ludo.RoomLoad;

/// <summary>
/// One worker's counts, kept from many threads without locks: sends of the measured window (each owing a
/// delivery to every other seat when relayed; a refereed room says what each owes), the deliveries of those sends whenever they arrive, and what went wrong.
/// </summary>
internal sealed class LoadTally(LoadSchedule schedule, int seats)
{
    private const long SlowMicros = 10_000;

    private readonly LatencyHistogram latency = new();
    private readonly LatencyHistogram lateness = new();
    private readonly long[] worstPerSecond = new long[(int)Math.Ceiling((schedule.WindowEndMicros - schedule.WindowStartMicros) / 1e6) + 1];
    private readonly long[] slowPerSecond = new long[(int)Math.Ceiling((schedule.WindowEndMicros - schedule.WindowStartMicros) / 1e6) + 1];
    private readonly ConcurrentDictionary<RoomError, long> refusedBy = new();
    private long sent;
    private long owed;
    private long unsent;
    private long matches;
    private long verified;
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

    public long Expected => Interlocked.Read(ref owed);

    /// <summary>A relayed send of event k was attempted at <paramref name="nowMicros"/>; it was due at <paramref name="dueMicros"/>. It owes every other seat.</summary>
    public void Sending(int k, long dueMicros, long nowMicros) => Sending(k, dueMicros, nowMicros, seats - 1);

    /// <summary>The send of slot k, due at <paramref name="dueMicros"/>, was attempted at <paramref name="nowMicros"/>, owing that many deliveries.</summary>
    public void Sending(int k, long dueMicros, long nowMicros, int deliveries)
    {
        if (Schedule.IsMeasured(k))
        {
            Interlocked.Increment(ref sent);
            Interlocked.Add(ref owed, deliveries);
            lateness.Record(nowMicros - dueMicros);
        }
    }

    /// <summary>Slot k owes more deliveries than its send knew of (the referee's turn switch or end that it caused).</summary>
    public void Owe(int k, int deliveries)
    {
        if (Schedule.IsMeasured(k))
        {
            Interlocked.Add(ref owed, deliveries);
        }
    }

    /// <summary>Slot k of the window passed without a send: its room still waited for the referee's answer to the one before.</summary>
    public void NotSent(int k)
    {
        if (Schedule.IsMeasured(k))
        {
            Interlocked.Increment(ref unsent);
        }
    }

    /// <summary>A match ended; <paramref name="diceVerified"/>: every roll replayed from the revealed seed.</summary>
    public void CountMatch(bool diceVerified)
    {
        Interlocked.Increment(ref matches);
        if (diceVerified)
        {
            Interlocked.Increment(ref verified);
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

    /// <summary>The server refused an event of ours, with that named error.</summary>
    public void CountRefusal(RoomError error)
    {
        Interlocked.Increment(ref refused);
        refusedBy.AddOrUpdate(error, 1, static (_, n) => n + 1);
    }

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
        RefusedBy = refusedBy.ToDictionary(p => p.Key.ToString(), p => p.Value),
        Unsent = Interlocked.Read(ref unsent),
        Matches = Interlocked.Read(ref matches),
        DiceVerified = Interlocked.Read(ref verified),
        Closed = Interlocked.Read(ref closed),
        CpuSeconds = cpuSeconds,
        SendSpanSeconds = sendSpanSeconds,
        Latency = latency.Export(),
        Lateness = lateness.Export(),
        WorstPerSecond = [.. worstPerSecond],
        SlowPerSecond = [.. slowPerSecond],
    };
}

/*
 * Drives a whole load run and adds up what its rooms report. Run opens the rooms, starts them all
 * playing, lets the warmup pass, then measures until the last room stops, waits for late events,
 * prints the figures and closes the connections. Meanwhile the rooms call Delivered and the Count
 * methods from many threads, so the shared counters change through Interlocked. The result becomes
 * the exit code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ludo.RoomLoad;

/// <summary>Opens the rooms, plays them for the measured time, and prints the figures.</summary>
internal sealed class LoadRun(LoadOptions options)
{
    private static readonly long Start = Stopwatch.GetTimestamp();
    private readonly LatencyHistogram latency = new();
    /// <summary>
    /// Includes the warmup, as each room's Sent does, so the two can be compared at the end;
    /// measuredDeliveries covers the measured time alone.
    /// </summary>
    private long delivered;
    private long measuredDeliveries;
    private long outOfOrder;
    private long refusals;
    private long closed;
    /// <summary>
    /// Volatile because Run switches it while the receiving threads read it. Events that arrive
    /// after it is off still count as delivered but leave the latency figures alone.
    /// </summary>
    private volatile bool measuring;
    /// <summary>
    /// Indexed by seconds on the NowMicros clock, not from the start of measuring: after 4 s of
    /// opening and 3 s of warmup the first entry used is about number 7.
    /// </summary>
    private readonly long[] worstPerSecond = new long[3600];
    private readonly long[] slowPerSecond = new long[3600];

    /// <summary>
    /// A tick is 100 ns, so 15,000 ticks give 1,500 µs. Senders and receivers must both use this
    /// clock, as latency is the difference of two readings.
    /// </summary>
    public int NowMicros() => (int)(Stopwatch.GetElapsedTime(Start).Ticks / 10);

    public void Delivered(long micros)
    {
        Interlocked.Increment(ref delivered);
        if (measuring)
        {
            Interlocked.Increment(ref measuredDeliveries);
            latency.Record(micros);
            var second = Math.Min(worstPerSecond.Length - 1, (int)(NowMicros() / 1_000_000));
            var seen = Interlocked.Read(ref worstPerSecond[second]);
            // Raises the maximum without a lock. If 400 was seen, 700 is to be stored and another
            // thread has just written 900, the exchange fails, 900 is read and the loop ends.
            while (micros > seen && Interlocked.CompareExchange(ref worstPerSecond[second], micros, seen) != seen)
            {
                seen = Interlocked.Read(ref worstPerSecond[second]);
            }
            if (micros > 10_000)
            {
                Interlocked.Increment(ref slowPerSecond[second]);
            }
        }
    }

    public void CountOutOfOrder() => Interlocked.Increment(ref outOfOrder);

    public void CountRefusal() => Interlocked.Increment(ref refusals);

    public void CountClosed() => Interlocked.Increment(ref closed);

    public async Task<int> Run()
    {
        // Null when no listening process is found; the run goes on, with the server's CPU and
        // memory as NaN.
        var probe = options.ServerPid is int pid ? new ServerProbe(pid) : ServerProbe.ForPort(options.Server.Port);
        Console.WriteLine($"server {options.Server} (pid {probe?.Pid.ToString(CultureInfo.InvariantCulture) ?? "unknown"}), {options.Rooms} rooms of {options.Seats}, {options.EventsPerSecond} events/s per room, {options.Seconds} s");
        // Keeps room names apart from those of another run on the same server.
        var runId = Guid.NewGuid().ToString("N")[..8];
        var rooms = Enumerable.Range(0, options.Rooms).Select(i => new LoadRoom(this, $"load-{runId}-{i}", options.Seats)).ToArray();

        var opening = Stopwatch.StartNew();
        // A bounded number of rooms opening at once: thousands of simultaneous handshakes only measure the backlog.
        await Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (room, _) => await room.Open(options.Server));
        Console.WriteLine($"opened {options.Rooms * options.Seats} connections in {opening.Elapsed.TotalSeconds:0.0} s");

        var warmupEnd = Stopwatch.GetTimestamp() + (long)(options.Warmup * Stopwatch.Frequency);
        var end = warmupEnd + (long)(options.Seconds * Stopwatch.Frequency);
        var period = 1 / options.EventsPerSecond;
        // Spreads the rooms' first events over one period, so they do not all send at the same
        // instant: 100 rooms at 10 events a second start 1 ms apart.
        var play = rooms.Select((r, i) => Task.Run(() => r.Play(options.EventsPerSecond, end, TimeSpan.FromSeconds(period * i / rooms.Length)))).ToArray();

        await Task.Delay(Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), warmupEnd));
        // Both CPU readings are taken right before measuring starts, so opening and warmup are
        // left out of the percentages.
        var cpu0 = probe?.CpuSeconds() ?? 0;
        var ownCpu0 = Environment.CpuUsage.TotalTime;
        var wall = Stopwatch.StartNew();
        measuring = true;
        await Task.WhenAll(play);
        measuring = false;
        // The real length is used in place of the requested one, because rooms can stop up to a
        // period late.
        var seconds = wall.Elapsed.TotalSeconds;
        // 100 means one core fully used, so a server busy on two cores shows 200.
        var cpu = probe == null ? double.NaN : (probe.CpuSeconds() - cpu0) / seconds * 100;
        var ownCpu = (Environment.CpuUsage.TotalTime - ownCpu0).TotalSeconds / seconds * 100;
        var memory = probe?.MemoryMb() ?? (double.NaN, double.NaN);

        // Let what is in flight arrive before counting what never did.
        var expected = rooms.Sum(r => r.Sent) * (options.Seats - 1);
        // An event is expected at every seat but its sender's, so 1,000 events in rooms of four
        // make 3,000. Out-of-order events have arrived too and count towards the wait, which gives
        // up after 10 s.
        var drain = Stopwatch.StartNew();
        while (Interlocked.Read(ref delivered) + Interlocked.Read(ref outOfOrder) < expected && drain.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(50);
        }
        // Out-of-order events are not in delivered, so they already count as failed here. Refusals
        // are added on top, which lets one fail a run with single-seat rooms, where nothing is
        // expected. Closed connections show only through the events they miss.
        var failed = expected - Interlocked.Read(ref delivered) + Interlocked.Read(ref refusals);

        var rate = measuredDeliveries / seconds;
        Console.WriteLine($"delivered {Interlocked.Read(ref delivered)} of {expected} events ({rate:0} per second while measured)");
        Console.WriteLine($"relay latency p50 {latency.Percentile(0.5):0.00} ms, p99 {latency.Percentile(0.99):0.00} ms, p99.9 {latency.Percentile(0.999):0.00} ms");
        Console.WriteLine($"failed deliveries {failed} (out of order {outOfOrder}, refused {refusals}, connections closed {closed})");
        Console.WriteLine($"server cpu {cpu:0}% of one core, memory {memory.Now:0} MB (peak {memory.Peak:0} MB); this load client {ownCpu:0}% of one core");
        if (options.PerSecond)
        {
            for (var i = 0; i < worstPerSecond.Length; i++)
            {
                // Zero means nothing was measured in that second.
                if (worstPerSecond[i] > 0)
                {
                    Console.WriteLine($"  second {i}: worst {worstPerSecond[i] / 1000.0:0.0} ms, over 10 ms {slowPerSecond[i]}");
                }
            }
        }
        // Repeats the main figures on one line, with a decimal point whatever the machine's
        // culture.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms={options.Rooms} delivered/s={rate:0} p50={latency.Percentile(0.5):0.00}ms p99={latency.Percentile(0.99):0.00}ms p999={latency.Percentile(0.999):0.00}ms failed={failed} server-cpu={cpu:0}% server-mb={memory.Now:0}"));

        // Closing comes after the printing, so connections ended here are not in the closed
        // figure.
        await Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (room, _) => await room.Close());
        return failed == 0 ? 0 : 1;
    }
}

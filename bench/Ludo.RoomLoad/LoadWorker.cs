using System.Diagnostics;

namespace Ludo.RoomLoad;

/// <summary>
/// The rooms of one process and their share of the schedule: opens them, sends their events on time from
/// one loop that never waits for deliveries, drains, and reports what it counted.
/// </summary>
internal sealed class LoadWorker(LoadOptions options)
{
    // A bounded number of rooms opening at once: thousands of simultaneous handshakes only measure the backlog.
    private const int OpenAtOnce = 32;

    private readonly ILoadRoom[] rooms = Enumerable.Range(options.FirstRoom, options.Rooms)
        .Select(g => options.Protocol == LoadProtocol.Refereed
            ? (ILoadRoom)new RefereedRoom(g, $"load-{options.RunId}-{g}", options.Seats)
            : new LoadRoom(g, $"load-{options.RunId}-{g}", options.Seats))
        .ToArray();

    public IReadOnlyList<ILoadRoom> Rooms => rooms;

    public int Connections => rooms.Length * options.Seats;

    public Task Open(CancellationToken cancel) =>
        Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = OpenAtOnce, CancellationToken = cancel }, async (room, _) => await room.Open(options.Server));

    /// <summary>Plays the schedule whose measured window starts at <paramref name="windowStartMicros"/>, then drains.</summary>
    public async Task<WorkerReport> Run(long windowStartMicros, CancellationToken cancel)
    {
        var schedule = new LoadSchedule(options.EventsPerSecond, options.Warmup, options.Seconds, options.TotalRooms > 0 ? options.TotalRooms : options.Rooms, windowStartMicros);
        var tally = new LoadTally(schedule, options.Seats);
        foreach (var room in rooms)
        {
            room.Start(tally);
        }
        // PERF: one thread of its own plays the schedule, so the thread pool's load never delays a send.
        var (cpu, span) = await Task.Factory.StartNew(() => Play(schedule), cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // Deliveries are counted by the window they were sent in: wait for the backlog, up to the drain time.
        var drainEnd = Math.Max(schedule.WindowEndMicros, LoadClock.NowMicros()) + (long)(options.DrainSeconds * 1_000_000);
        while ((tally.Received + tally.OutOfOrder < tally.Expected || rooms.Any(r => r.Waiting)) && LoadClock.NowMicros() < drainEnd)
        {
            await Task.Delay(20, cancel);
        }
        foreach (var room in rooms)
        {
            room.Finish();
        }
        return tally.Report(rooms.Length, cpu, span);
    }

    private (double Cpu, double Span) Play(LoadSchedule schedule)
    {
        var cpuStart = TimeSpan.Zero;
        var spanStart = 0L;
        for (var k = 0; k < schedule.Events; k++)
        {
            if (k == schedule.WarmupEvents)
            {
                cpuStart = Environment.CpuUsage.TotalTime;
                spanStart = Stopwatch.GetTimestamp();
            }
            foreach (var room in rooms)
            {
                var due = schedule.Due(k, room.Index);
                if (due > LoadClock.NowMicros())
                {
                    // A send is never early; how late it is goes into the lateness figures, and into its
                    // latency, which is counted from the due time.
                    MonotonicSleep.Until(due);
                }
                room.Send(k, due);
            }
        }
        return ((Environment.CpuUsage.TotalTime - cpuStart).TotalSeconds, Stopwatch.GetElapsedTime(spanStart).TotalSeconds);
    }

    public Task Close() =>
        Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (room, _) => await room.Close());
}

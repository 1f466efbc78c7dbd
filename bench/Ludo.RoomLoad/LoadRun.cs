/*
 * Drives one load test from start to exit code. Run locates the server process to probe, then
 * hands over to Play, which creates the workers, opens their rooms, gives them one shared window
 * start and measures CPU between that window's two ends while they send. The order matters: the
 * window is fixed only once every connection is open, and reports are awaited only after the
 * window's figures are taken, because workers go on draining past its end. Run disposes the
 * workers however Play ends, while KillWorkers may be called from another thread.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ludo.RoomLoad;

/// <summary>
/// The coordinator: shares the rooms out over the workers, opens them, starts every worker on one window,
/// watches the server's CPU and memory over it, adds the workers' reports up and prints the figures.
/// </summary>
internal sealed class LoadRun(LoadOptions options, TextWriter output)
{
    // Time for every worker to take "start" before the first warm-up send is due.
    private static readonly TimeSpan StartDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan MemorySampling = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Play adds to the list while KillWorkers may be walking it, hence the lock around both. Once
    /// the last worker is added the list no longer changes.
    /// </summary>
    private readonly List<ILoadWorker> workers = [];

    /// <summary>Kills every worker process started so far, by its id (Ctrl+C, or the process exiting).</summary>
    public void KillWorkers()
    {
        lock (workers)
        {
            foreach (var w in workers.OfType<WorkerProcess>())
            {
                w.Kill();
            }
        }
    }

    public async Task<int> Run(CancellationToken cancel)
    {
        var probe = options.ServerPid is int pid ? new ServerProbe(pid) : ServerProbe.ForPort(options.Server.Port);
        var count = options.Workers;
        output.WriteLine($"server {options.Server} (pid {probe?.Pid.ToString(CultureInfo.InvariantCulture) ?? "unknown"}), {options.Rooms} rooms of {options.Seats}{(options.Protocol == LoadProtocol.Refereed ? " playing refereed matches" : "")}, {options.EventsPerSecond} events/s per room, {options.Seconds} s, {count} worker{(count == 1 ? "" : "s")}");
        try
        {
            return await Play(probe, count, cancel);
        }
        finally
        {
            // Copied under the lock because an await cannot stand inside one.
            List<ILoadWorker> all;
            lock (workers)
            {
                all = [.. workers];
            }
            await Task.WhenAll(all.Select(w => w.DisposeAsync().AsTask()));
        }
    }

    private async Task<int> Play(ServerProbe? probe, int count, CancellationToken cancel)
    {
        var runId = Guid.NewGuid().ToString("N")[..8];
        var first = 0;
        for (var w = 0; w < count; w++)
        {
            // The remainder goes one room each to the first workers: 10 rooms over 4 workers give
            // 3, 3, 2, 2, starting at rooms 0, 3, 6 and 8.
            var rooms = options.Rooms / count + (w < options.Rooms % count ? 1 : 0);
            ILoadWorker worker;
            if (count == 1)
            {
                worker = new LocalWorker(LoadOptions.Parse([.. options.WorkerArguments(first, rooms, runId)]));
            }
            else
            {
                var process = WorkerProcess.Start(w, options.WorkerArguments(first, rooms, runId));
                output.WriteLine($"worker {w}: pid {process.Pid}, rooms {first} to {first + rooms - 1}");
                worker = process;
            }
            lock (workers)
            {
                workers.Add(worker);
            }
            first += rooms;
        }

        var opening = Stopwatch.StartNew();
        var connections = (await Task.WhenAll(workers.Select(w => w.Open(cancel)))).Sum();
        output.WriteLine($"opened {connections} connections in {opening.Elapsed.TotalSeconds:0.0} s");

        // With a warm-up of 2 s the window starts 3 s from now, so the first warm-up send is due
        // after the 1 s start delay.
        var windowStart = LoadClock.NowMicros() + (long)((StartDelay.TotalSeconds + options.Warmup) * 1_000_000);
        var windowEnd = windowStart + (long)(options.Seconds * 1_000_000);
        var reports = Task.WhenAll(workers.Select(w => w.Run(windowStart, cancel)));

        // Peak resident memory: sampled over the whole run, and the kernel's own high-water mark.
        var peakMb = 0.0;
        using var sampling = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                if (probe?.Status() is { } s)
                {
                    peakMb = Math.Max(peakMb, Math.Max(s.Now, s.Peak));
                }
                // The continuation swallows the cancellation, so the loop ends by its own
                // condition and awaiting the sampler does not throw for it.
                await Task.Delay(MemorySampling, sampling.Token).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }, CancellationToken.None);

        await DelayUntil(windowStart, cancel);
        var cpu0 = probe?.CpuSeconds() ?? 0;
        var own0 = Environment.CpuUsage.TotalTime;
        var load0 = LoadAverage();
        await DelayUntil(windowEnd, cancel);
        // Divides by the time that really passed, since the delay can overrun; 5 s of CPU over 10
        // s is 50%, and several busy cores can exceed 100%.
        var wall = (LoadClock.NowMicros() - windowStart) / 1e6;
        var cpu = probe == null ? double.NaN : (probe.CpuSeconds() - cpu0) / wall * 100;
        var ownCpu = (Environment.CpuUsage.TotalTime - own0).TotalSeconds / wall * 100;
        var status = probe?.Status();

        var all = await reports;
        await sampling.CancelAsync();
        // The sampler must have ended before peakMb is touched here, as both write it without a
        // lock.
        await sampler;
        if (status is { } st)
        {
            peakMb = Math.Max(peakMb, Math.Max(st.Now, st.Peak));
        }
        var summary = LoadSummary.Of(all);
        summary.Write(output, options, new ServerFigures(cpu, status?.Now ?? double.NaN, probe == null ? double.NaN : peakMb, status?.Threads ?? 0),
            count == 1 ? ownCpu : double.NaN, $"{load0} -> {LoadAverage()}");
        return summary.Clean ? 0 : 1;
    }

    private static async Task DelayUntil(long micros, CancellationToken cancel)
    {
        var wait = micros - LoadClock.NowMicros();
        if (wait > 0)
        {
            // Rounded up to whole milliseconds, so 1,500 µs left becomes a 2 ms delay rather than
            // one that ends early.
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Ceiling(wait / 1000.0)), cancel);
        }
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the 1, 5 and 15 minute averages; a system without this
            // path ends in the catch.
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}

/*
 * Folds the worker reports of a run into one set of totals and prints it. Of is the way to get an
 * instance: it sums the counters, merges the histograms so that percentiles come from all samples
 * together, and keeps the maximum where a sum would mean nothing. Write then derives rates from
 * those totals and the window's length, adding the server figures measured by the coordinator,
 * which takes its exit code from Clean.
 */
using System.Globalization;

namespace Ludo.RoomLoad;

/// <summary>The workers' reports added up, and how they are printed.</summary>
internal sealed class LoadSummary
{
    private readonly LatencyHistogram latency = new();
    private readonly LatencyHistogram lateness = new();

    private LoadSummary()
    {
    }

    public long Sent { get; private set; }

    public long SendFailures { get; private set; }

    public long Expected { get; private set; }

    public long Received { get; private set; }

    /// <summary>
    /// A part of Received, not an addition to it: deliveries of the window's events that came in
    /// after the window closed.
    /// </summary>
    public long AfterWindow { get; private set; }

    public long OutOfOrder { get; private set; }

    public long Self { get; private set; }

    public long Refused { get; private set; }

    public long Closed { get; private set; }

    /// <summary>
    /// Keyed by the error's name; ordinal sorting keeps the printed order the same from run to run.
    /// </summary>
    public SortedDictionary<string, long> RefusedBy { get; } = new(StringComparer.Ordinal);

    public long Unsent { get; private set; }

    public long Matches { get; private set; }

    public long DiceVerified { get; private set; }

    /// <summary>Whether the run went as an honest client must see it: nothing lost, nothing refused, nothing left unsent.</summary>
    public bool Clean => Failed == 0 && Refused == 0 && Unsent == 0;

    /// <summary>Owed deliveries that never arrived in order: lost, late past the drain, or behind a failed send.</summary>
    public long Failed => Expected - Received;

    /// <summary>
    /// The busiest single worker rather than a total, since one saturated worker can distort
    /// latencies while the average looks idle.
    /// </summary>
    public double MaxWorkerCpuPercent { get; private set; }

    public long[] WorstPerSecond { get; private set; } = [];

    public long[] SlowPerSecond { get; private set; } = [];

    public LatencyHistogram Latency => latency;

    public LatencyHistogram Lateness => lateness;

    public static LoadSummary Of(IEnumerable<WorkerReport> reports)
    {
        var s = new LoadSummary();
        foreach (var r in reports)
        {
            s.Sent += r.Sent;
            s.SendFailures += r.SendFailures;
            s.Expected += r.Expected;
            s.Received += r.Received;
            s.AfterWindow += r.AfterWindow;
            s.OutOfOrder += r.OutOfOrder;
            s.Self += r.Self;
            s.Refused += r.Refused;
            s.Closed += r.Closed;
            s.Unsent += r.Unsent;
            s.Matches += r.Matches;
            s.DiceVerified += r.DiceVerified;
            foreach (var (error, n) in r.RefusedBy)
            {
                s.RefusedBy[error] = s.RefusedBy.GetValueOrDefault(error) + n;
            }
            s.latency.Merge(r.Latency);
            s.lateness.Merge(r.Lateness);
            // A span of zero would make the division meaningless. Otherwise 3 s of CPU over a 10 s
            // span counts as 30% of one core.
            if (r.SendSpanSeconds > 0)
            {
                s.MaxWorkerCpuPercent = Math.Max(s.MaxWorkerCpuPercent, r.CpuSeconds / r.SendSpanSeconds * 100);
            }
            // The workers share one window, so equal indexes mean the same second: the worst
            // latency is the larger of the two, while slow deliveries add up.
            s.WorstPerSecond = Combine(s.WorstPerSecond, r.WorstPerSecond, Math.Max);
            s.SlowPerSecond = Combine(s.SlowPerSecond, r.SlowPerSecond, (a, b) => a + b);
        }
        return s;
    }

    /// <summary>Deliveries of the window's events that arrived inside the window, per second of it.</summary>
    public double DeliveredPerSecond(double seconds) => (Received - AfterWindow) / seconds;

    public void Write(TextWriter o, LoadOptions options, ServerFigures server, double ownCpuPercent, string loadAverage)
    {
        var seconds = options.Seconds;
        // With 9,900 received, 100 of them after the window, and 10 s, the rate is 980 per second;
        // 10,000 expected make 1,000 offered.
        var rate = DeliveredPerSecond(seconds);
        var offered = Expected / seconds;
        o.WriteLine($"delivered {Received} of {Expected} events ({rate:0} per second inside the window, {offered:0} offered; {AfterWindow} arrived while the backlog drained)");
        o.WriteLine($"relay latency from the scheduled send: p50 {Latency.Percentile(0.5):0.00} ms, p90 {Latency.Percentile(0.9):0.00} ms, p99 {Latency.Percentile(0.99):0.00} ms, p99.9 {Latency.Percentile(0.999):0.00} ms, max {Latency.MaxMicros / 1000.0:0.00} ms, mean {Latency.MeanMs:0.00} ms");
        o.WriteLine($"send lateness against the schedule: p50 {Lateness.Percentile(0.5):0.00} ms, p99 {Lateness.Percentile(0.99):0.00} ms, max {Lateness.MaxMicros / 1000.0:0.00} ms");
        var refereed = options.Protocol == LoadProtocol.Refereed;
        // The figures in brackets are separate counters, not a breakdown that adds up to Failed. A
        // failed send, for one, leaves each delivery it owed unreceived.
        o.WriteLine($"failed deliveries {Failed} (failed sends {SendFailures}, {(refereed ? "out of step with the rules" : "out of order")} {OutOfOrder}, refused {Refused}, echoed to the sender {Self}, connections closed {Closed})");
        if (refereed)
        {
            var names = RefusedBy.Count == 0 ? "" : $": {string.Join(", ", RefusedBy.Select(p => $"{p.Key} {p.Value}"))}";
            o.WriteLine($"refereed: {Matches} matches ended ({DiceVerified} with every roll verified from the revealed seed), refused events {Refused}{names}, decisions of the window not sent {Unsent} (their room still waited for the referee)");
        }
        // NaN marks a figure that was not measured; the coordinator passes its own CPU only when
        // the load ran inside this process.
        var own = double.IsNaN(ownCpuPercent) ? "" : $"; this load client {ownCpuPercent:0}% of one core";
        // At 50% of a core and 100,000 deliveries per second, each delivery costs 5 µs. With no
        // deliveries the cost is NaN, as it is when the server was not probed.
        o.WriteLine($"server cpu {server.CpuPercent:0}% of one core ({CpuPerDelivery(server.CpuPercent, rate):0.0} µs per delivery), memory {server.MemoryMb:0} MB (peak {server.PeakMemoryMb:0} MB), {server.Threads} threads; load client max worker cpu {MaxWorkerCpuPercent:0}% of one core{own}");
        o.WriteLine($"load average {loadAverage}");
        if (options.PerSecond)
        {
            // The index is the second in which an event was due, not the one in which it arrived,
            // so a stall shows up at the sends it delayed. Seconds without a positive latency are
            // skipped.
            for (var i = 0; i < WorstPerSecond.Length; i++)
            {
                if (WorstPerSecond[i] > 0)
                {
                    o.WriteLine($"  second {i}: worst {WorstPerSecond[i] / 1000.0:0.0} ms, over 10 ms {SlowPerSecond[i]}");
                }
            }
        }
        // One line of key=value pairs for comparing runs. The invariant culture keeps the point as
        // decimal separator in the latencies, and server-mb is the peak, not the memory at the
        // window's end.
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms={options.Rooms} delivered/s={rate:0} p50={Latency.Percentile(0.5):0.00}ms p99={Latency.Percentile(0.99):0.00}ms p999={Latency.Percentile(0.999):0.00}ms failed={Failed} server-cpu={server.CpuPercent:0}% server-mb={server.PeakMemoryMb:0}{(refereed ? $" protocol=refereed refused={Refused} unsent={Unsent} cpu-us={CpuPerDelivery(server.CpuPercent, rate):0.0}" : "")}"));
    }

    /// <summary>Server CPU per delivery in microseconds: a % of one core is 10,000 µs of CPU a second.</summary>
    public static double CpuPerDelivery(double cpuPercent, double deliveredPerSecond) =>
        deliveredPerSecond > 0 ? cpuPercent * 10_000 / deliveredPerSecond : double.NaN;

    /// <summary>
    /// Joins two series index by index into a new array as long as the longer one, reading missing
    /// entries as 0. [3, 5] with [4] gives [4, 5] for the maximum and [7, 5] for the sum, so the
    /// empty starting array takes on the first report's values.
    /// </summary>
    private static long[] Combine(long[] a, long[] b, Func<long, long, long> f)
    {
        var r = new long[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < r.Length; i++)
        {
            r[i] = f(i < a.Length ? a[i] : 0, i < b.Length ? b[i] : 0);
        }
        return r;
    }
}

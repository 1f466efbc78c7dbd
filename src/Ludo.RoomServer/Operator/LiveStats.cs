using Ludo.RoomServer.Metrics;

namespace Ludo.RoomServer.Operator;

/// <summary>
/// Samples the relay totals once a second, so the operator's page can show the last
/// <see cref="Window"/>: events a second and the relay latency's median and 99th percentile.
/// </summary>
public sealed class LiveStats : IDisposable
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    private readonly RoomServerMetrics metrics;
    private readonly TimeProvider time;
    private readonly ITimer timer;
    private readonly Lock gate = new();
    private readonly Queue<(long At, long Relayed, long[] Buckets)> samples = new();

    public LiveStats(RoomServerMetrics metrics, TimeProvider time)
    {
        this.metrics = metrics;
        this.time = time;
        Sample();
        timer = time.CreateTimer(_ => Sample(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Events relayed a second over the window (or since start, when shorter).</summary>
    public double EventsPerSecond
    {
        get
        {
            var (first, last) = Ends();
            var seconds = time.GetElapsedTime(first.At, last.At).TotalSeconds;
            return seconds > 0 ? (last.Relayed - first.Relayed) / seconds : 0;
        }
    }

    /// <summary>The latency within which that share of the window's relays took place (a bucket's upper bound, in seconds); null with no relays.</summary>
    public double? LatencyQuantile(double quantile)
    {
        var (first, last) = Ends();
        var counts = new long[last.Buckets.Length];
        long total = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            counts[i] = last.Buckets[i] - first.Buckets[i];
            total += counts[i];
        }
        if (total == 0)
        {
            return null;
        }
        var rank = quantile * total;
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return i < RoomServerMetrics.LatencyBounds.Length ? RoomServerMetrics.LatencyBounds[i] : double.PositiveInfinity;
            }
        }
        return double.PositiveInfinity;
    }

    public void Dispose() => timer.Dispose();

    private void Sample()
    {
        var sample = (time.GetTimestamp(), metrics.RelayedTotal, metrics.LatencyBuckets());
        lock (gate)
        {
            samples.Enqueue(sample);
            while (samples.Count > Window.TotalSeconds + 1)
            {
                samples.Dequeue();
            }
        }
    }

    private ((long At, long Relayed, long[] Buckets) First, (long At, long Relayed, long[] Buckets) Last) Ends()
    {
        var now = (time.GetTimestamp(), metrics.RelayedTotal, metrics.LatencyBuckets());
        lock (gate)
        {
            return (samples.Peek(), now);
        }
    }
}

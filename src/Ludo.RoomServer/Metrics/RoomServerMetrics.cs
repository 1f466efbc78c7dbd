using System.Diagnostics;
using System.Diagnostics.Metrics;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;

namespace Ludo.RoomServer.Metrics;

/// <summary>
/// The server's own instruments (meter <see cref="MeterName"/>), exported with the libraries' at /metrics,
/// and the running totals the operator's page reads. Counting is allocation-free: the relay path adds one
/// to a counter and a histogram, and increments a plain total.
/// </summary>
public sealed class RoomServerMetrics : IDisposable
{
    public const string MeterName = "Ludo.RoomServer";

    /// <summary>Upper bounds (seconds) of the relay latency's buckets: a relay takes tens of microseconds to milliseconds.</summary>
    public static readonly double[] LatencyBounds = [0.00001, 0.000025, 0.00005, 0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1];

    private static readonly RoomError[] Errors = Enum.GetValues<RoomError>();

    private readonly Meter meter = new(MeterName);
    private readonly Counter<long> relayed;
    private readonly Counter<long> refused;
    private readonly Histogram<double> relayLatency;
    private readonly Counter<long> failedJoins;
    private readonly Counter<long> limitsHit;
    private readonly long[] refusedTotals = new long[256];
    private readonly long[] latencyBuckets = new long[LatencyBounds.Length + 1];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> limitTotals = new(StringComparer.Ordinal);
    private long relayedTotal;
    private int rooms;

    public RoomServerMetrics(ConnectionRegistry connections, IServiceProvider services)
    {
        // The silo's membership is read only when scraped: the metrics are made before the silo runs.
        meter.CreateObservableGauge("ludo.cluster.processes", () => ClusterProcesses(services), "{process}", "The cluster's processes as this one sees them, by address and status");
        meter.CreateObservableGauge("ludo.rooms", () => Volatile.Read(ref rooms), "{room}", "Rooms open in this process");
        meter.CreateObservableGauge("ludo.connections", () => connections.Count, "{connection}", "Hub connections open in this process");
        meter.CreateObservableGauge("ludo.players", () => connections.InRoomCount(), "{connection}", "Hub connections of this process that are in a room");
        relayed = meter.CreateCounter<long>("ludo.events.relayed", "{event}", "Events relayed to the other members of their room");
        refused = meter.CreateCounter<long>("ludo.events.refused", "{event}", "Events refused, by reason");
        relayLatency = meter.CreateHistogram("ludo.relay.duration", "s", "Time from an event's arrival to its hand-over to every receiver's connection",
            tags: null, advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBounds });
        failedJoins = meter.CreateCounter<long>("ludo.joins.failed", "{join}", "Joins by name, taken names and rejoins that failed");
        limitsHit = meter.CreateCounter<long>("ludo.limits.hit", "{call}", "Calls and connections refused by a limit, by limit");
    }

    private static IEnumerable<Measurement<int>> ClusterProcesses(IServiceProvider services) =>
        services.GetService<IClusterMembershipService>()?.CurrentSnapshot.Members.Values
            .Select(m => new Measurement<int>(1, new KeyValuePair<string, object?>("process", m.SiloAddress.ToString()), new KeyValuePair<string, object?>("status", m.Status.ToString())))
        ?? [];

    /// <summary>Rooms open in this process.</summary>
    public int Rooms => Volatile.Read(ref rooms);

    public long RelayedTotal => Interlocked.Read(ref relayedTotal);

    public void RoomOpened() => Interlocked.Increment(ref rooms);

    public void RoomClosed() => Interlocked.Decrement(ref rooms);

    /// <summary>One event relayed; <paramref name="startTimestamp"/> is when it arrived (<see cref="Stopwatch.GetTimestamp"/>).</summary>
    public void Relayed(long startTimestamp)
    {
        var seconds = Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds;
        Interlocked.Increment(ref relayedTotal);
        Interlocked.Increment(ref latencyBuckets[Bucket(seconds)]);
        relayed.Add(1);
        relayLatency.Record(seconds);
    }

    public void Refused(RoomError error)
    {
        Interlocked.Increment(ref refusedTotals[(byte)error]);
        refused.Add(1, new KeyValuePair<string, object?>("reason", RoomErrorMessages.For(error)));
    }

    public void JoinFailed() => failedJoins.Add(1);

    /// <summary>A limit refused something; <paramref name="limit"/> is its option's key.</summary>
    public void LimitHit(string limit)
    {
        limitTotals.AddOrUpdate(limit, 1, static (_, n) => n + 1);
        limitsHit.Add(1, new KeyValuePair<string, object?>("limit", limit));
    }

    /// <summary>Refusals by each limit so far.</summary>
    public IReadOnlyList<(string Limit, long Count)> LimitTotals() =>
        limitTotals.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)).ToList();

    /// <summary>Refusals so far, by their message, the reasons none of which happened left out.</summary>
    public IReadOnlyList<(string Reason, long Count)> RefusedTotals()
    {
        var list = new List<(string, long)>();
        foreach (var e in Errors)
        {
            var n = Interlocked.Read(ref refusedTotals[(byte)e]);
            if (n > 0)
            {
                list.Add((RoomErrorMessages.For(e), n));
            }
        }
        return list;
    }

    /// <summary>Relays so far in each latency bucket (the last: above every bound).</summary>
    public long[] LatencyBuckets()
    {
        var copy = new long[latencyBuckets.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = Interlocked.Read(ref latencyBuckets[i]);
        }
        return copy;
    }

    public void Dispose() => meter.Dispose();

    private static int Bucket(double seconds)
    {
        var i = 0;
        while (i < LatencyBounds.Length && seconds > LatencyBounds[i])
        {
            i++;
        }
        return i;
    }
}

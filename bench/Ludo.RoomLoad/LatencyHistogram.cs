namespace Ludo.RoomLoad;

/// <summary>
/// Latencies in microseconds, recorded from many threads without locks: 1 µs buckets below 10 ms, 100 µs
/// buckets below 1 s, 10 ms buckets up to 61 s (longer ones land in the last). The same buckets as the
/// anchor's client, so percentiles compare bucket for bucket.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int Fine = 10_000;
    private const int Mid = 9_900;
    private const int Coarse = 6_000;
    private const int Size = Fine + Mid + Coarse;

    private readonly long[] buckets = new long[Size];
    private long count;
    private long max;
    private long sum;

    public long Count => Interlocked.Read(ref count);

    /// <summary>The longest latency recorded, in microseconds.</summary>
    public long MaxMicros => Interlocked.Read(ref max);

    public double MeanMs => Count == 0 ? double.NaN : Interlocked.Read(ref sum) / 1000.0 / Count;

    public void Record(long micros)
    {
        micros = Math.Max(0, micros);
        Interlocked.Increment(ref buckets[Bucket(micros)]);
        Interlocked.Increment(ref count);
        Interlocked.Add(ref sum, micros);
        var seen = Interlocked.Read(ref max);
        while (micros > seen && Interlocked.CompareExchange(ref max, micros, seen) != seen)
        {
            seen = Interlocked.Read(ref max);
        }
    }

    /// <summary>
    /// The latency at or below which the given fraction of samples lie (nearest rank), in milliseconds: the
    /// upper edge of its bucket, never more than the longest one seen.
    /// </summary>
    public double Percentile(double fraction)
    {
        var total = Count;
        if (total == 0)
        {
            return double.NaN;
        }
        var rank = Math.Max(1, (long)Math.Ceiling(fraction * total));
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += Interlocked.Read(ref buckets[i]);
            if (seen >= rank)
            {
                return Math.Min(UpperMicros(i), MaxMicros) / 1000.0;
            }
        }
        return MaxMicros / 1000.0;
    }

    /// <summary>The non-empty buckets, for a worker's report.</summary>
    public HistogramData Export()
    {
        var index = new List<int>();
        var counts = new List<long>();
        for (var i = 0; i < buckets.Length; i++)
        {
            var c = Interlocked.Read(ref buckets[i]);
            if (c > 0)
            {
                index.Add(i);
                counts.Add(c);
            }
        }
        return new HistogramData([.. index], [.. counts], Count, Interlocked.Read(ref sum), MaxMicros);
    }

    /// <summary>Adds a worker's buckets to these.</summary>
    public void Merge(HistogramData data)
    {
        if (data.Index.Length != data.Counts.Length || data.Index.Any(i => i < 0 || i >= Size))
        {
            throw new FormatException("A worker's histogram does not fit these buckets.");
        }
        for (var j = 0; j < data.Index.Length; j++)
        {
            Interlocked.Add(ref buckets[data.Index[j]], data.Counts[j]);
        }
        Interlocked.Add(ref count, data.Count);
        Interlocked.Add(ref sum, data.SumMicros);
        var seen = Interlocked.Read(ref max);
        while (data.MaxMicros > seen && Interlocked.CompareExchange(ref max, data.MaxMicros, seen) != seen)
        {
            seen = Interlocked.Read(ref max);
        }
    }

    private static int Bucket(long micros) => micros switch
    {
        < Fine => (int)micros,
        < 1_000_000 => Fine + (int)((micros - Fine) / 100),
        _ => Fine + Mid + (int)Math.Min(Coarse - 1, (micros - 1_000_000) / 10_000),
    };

    private static long UpperMicros(int bucket) => bucket switch
    {
        < Fine => bucket + 1,
        < Fine + Mid => Fine + (bucket - Fine + 1) * 100L,
        _ => 1_000_000 + (bucket - Fine - Mid + 1) * 10_000L,
    };
}

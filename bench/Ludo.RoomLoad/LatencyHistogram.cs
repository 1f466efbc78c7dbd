namespace Ludo.RoomLoad;

/// <summary>Latencies in buckets of 10 µs up to 1 s, recorded from many threads without locks.</summary>
internal sealed class LatencyHistogram
{
    private const int BucketMicros = 10;
    private readonly long[] buckets = new long[100_001];
    private long count;

    public long Count => Interlocked.Read(ref count);

    public void Record(long micros)
    {
        var bucket = (int)Math.Clamp(micros / BucketMicros, 0, buckets.Length - 1);
        Interlocked.Increment(ref buckets[bucket]);
        Interlocked.Increment(ref count);
    }

    /// <summary>The latency at or below which the given fraction of samples lie, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        var total = Count;
        if (total == 0)
        {
            return double.NaN;
        }
        var rank = (long)Math.Ceiling(fraction * total);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += Interlocked.Read(ref buckets[i]);
            if (seen >= rank)
            {
                return (i + 1) * BucketMicros / 1000.0;
            }
        }
        return buckets.Length * BucketMicros / 1000.0;
    }
}

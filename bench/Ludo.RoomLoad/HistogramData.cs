namespace Ludo.RoomLoad;

/// <summary>A histogram's non-empty buckets as a worker process reports them.</summary>
internal sealed record HistogramData(int[] Index, long[] Counts, long Count, long SumMicros, long MaxMicros);

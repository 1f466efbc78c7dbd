using System.Diagnostics;

namespace Ludo.RoomLoad;

/// <summary>
/// The machine's monotonic clock in microseconds, as 64-bit numbers. On Linux <see cref="Stopwatch"/> reads
/// CLOCK_MONOTONIC, one clock for every process of the machine, so a worker's stamps mean the same in the
/// coordinator and in the other workers.
/// </summary>
internal static class LoadClock
{
    private static readonly double MicrosPerTick = 1_000_000.0 / Stopwatch.Frequency;

    public static long NowMicros() => ToMicros(Stopwatch.GetTimestamp());

    public static long ToMicros(long timestamp) => (long)(timestamp * MicrosPerTick);

    /// <summary>The low 32 bits of a time, which is what an event can carry (its integers are 32-bit).</summary>
    public static int WireStamp(long micros) => unchecked((int)micros);

    /// <summary>
    /// The full time of a stamp received at <paramref name="nowMicros"/>: the latest time at or before now
    /// with those low 32 bits. Exact for any latency under 71 minutes, however long the run.
    /// </summary>
    public static long Unwrap(int stamp, long nowMicros) => nowMicros - (uint)(unchecked((int)nowMicros) - stamp);
}

/*
 * Times the bench scene in two passes, first with a kept draw list and then with a new one per
 * frame, and prints a summary for each. A pass builds its own scene, warms it up, records the
 * whole frame and the runtime step apart, and sorts the times to read percentiles.
 */
using System.Diagnostics;

namespace Ludo.Benchmarks;

/// <summary>"--quick": a plain timed loop over the bench scene, with and without reusing the draw list.</summary>
internal static class Quick
{
    public static void Run(int frames)
    {
        foreach (var reuse in new[] { true, false })
        {
            var scene = new BenchScene();
            // Warm up for real time, not frames: the JIT's optimised tier arrives after a delay.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(2))
            {
                scene.Frame(reuse);
            }
            // Allocated before the counters are read, so the buffers do not count as the frames'
            // own.
            var micros = new double[frames];
            var stepMicros = new double[frames];
            var items = 0;
            // Clears the warm-up's garbage, which could otherwise cause collections inside the
            // timed loop.
            GC.Collect();
            var gcBefore = GC.CollectionCount(0);
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                scene.Step();
                var t1 = Stopwatch.GetTimestamp();
                items = scene.Draw(reuse);
                micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                stepMicros[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var gcs = GC.CollectionCount(0) - gcBefore;
            // The arrays are sorted separately, so an index no longer means the same frame in
            // both.
            Array.Sort(micros);
            Array.Sort(stepMicros);
            Console.WriteLine(
                $"{(reuse ? "reused draw list" : "new draw list   ")}: {frames} frames, {items} items drawn, " +
                $"median {Percentile(micros, 0.50):0.0} µs, p99 {Percentile(micros, 0.99):0.0} µs, max {micros[^1]:0.0} µs " +
                $"(runtime step alone: median {Percentile(stepMicros, 0.50):0.0} µs, p99 {Percentile(stepMicros, 0.99):0.0} µs), " +
                $"{allocated / (double)frames:0} B allocated per frame, {gcs} gen-0 collections, {scene.Pulses} clip events");
        }
    }

    /// <summary>
    /// Nearest rank in an ascending array that is not empty: for 5000 values the median is index
    /// 2500 - 1 = 2499.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

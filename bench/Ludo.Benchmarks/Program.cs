using System.Diagnostics;
using BenchmarkDotNet.Running;
using Ludo.Benchmarks;

// --quick [frames]: a plain timed loop, for when a full BenchmarkDotNet run takes too long.
if (args.Length > 0 && args[0] == "--quick")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 5000;
    Quick.Run(frames);
    return 0;
}
// --simulate [matches]: whole headless matches with the computer playing all four colours, on one core.
if (args.Length > 0 && args[0] == "--simulate")
{
    var matches = args.Length > 1 && int.TryParse(args[1], out var m) && m > 0 ? m : 200;
    SimulationBenchmark.Run(matches);
    return 0;
}
BenchmarkRunner.Run<FrameBenchmarks>(args: args);
return 0;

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
            var micros = new double[frames];
            var stepMicros = new double[frames];
            var items = 0;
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
            Array.Sort(micros);
            Array.Sort(stepMicros);
            Console.WriteLine(
                $"{(reuse ? "reused draw list" : "new draw list   ")}: {frames} frames, {items} items drawn, " +
                $"median {Percentile(micros, 0.50):0.0} µs, p99 {Percentile(micros, 0.99):0.0} µs, max {micros[^1]:0.0} µs " +
                $"(runtime step alone: median {Percentile(stepMicros, 0.50):0.0} µs, p99 {Percentile(stepMicros, 0.99):0.0} µs), " +
                $"{allocated / (double)frames:0} B allocated per frame, {gcs} gen-0 collections, {scene.Pulses} clip events");
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

internal static class SimulationBenchmark
{
    public static void Run(int matches)
    {
        // One core: the simulator is single-threaded; pinning keeps the figure comparable between machines.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        }
        for (var i = 0; i < 5; i++)
        {
            Ludo.Game.MatchSimulator.Run("QuickAI", "Red", 1000 + (ulong)i, allComputer: true);
        }
        long turns = 0;
        double gameSeconds = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < matches; i++)
        {
            var r = Ludo.Game.MatchSimulator.Run("QuickAI", "Red", (ulong)i + 1, allComputer: true);
            turns += r.Turns;
            gameSeconds += r.GameTime;
        }
        watch.Stop();
        var s = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"simulated {matches} matches of four computer colours in {s:0.00} s on one core: {matches / s:0.0} matches/s, " +
            $"{turns / (double)matches:0} turns and {gameSeconds / matches:0} s of game time per match, {gameSeconds / s:0} game seconds per second");
    }
}

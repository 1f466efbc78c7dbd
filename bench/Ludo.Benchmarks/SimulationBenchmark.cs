using System.Diagnostics;

namespace Ludo.Benchmarks;

/// <summary>"--simulate": whole headless matches per second, the computer playing all four colours.</summary>
internal static class SimulationBenchmark
{
    /// <summary>Matches played before the clock starts, so the figure is of compiled code and not of the JIT's tiers.</summary>
    private const int WarmUp = 20;

    /// <summary>
    /// Plays <paramref name="matches"/> timed matches after the warm-up. With <paramref name="warmUpSeconds"/> the
    /// warm-up also lasts that much real time: the JIT promotes a method to its optimised tier only once no new
    /// method has been called for a while, and matches keep reaching rarely taken paths, so 20 fast matches end
    /// with much of the code still unoptimised and the figure is partly of the JIT's tiers.
    /// </summary>
    public static void Run(int matches, double warmUpSeconds)
    {
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < WarmUp || warm.Elapsed.TotalSeconds < warmUpSeconds; i++)
        {
            Ludo.Game.MatchSimulator.Run("QuickAI", "Red", 1000 + (ulong)i, allComputer: true);
        }
        long turns = 0, stepped = 0;
        double gameSeconds = 0;
        var collections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < matches; i++)
        {
            var r = Ludo.Game.MatchSimulator.Run("QuickAI", "Red", (ulong)i + 1, allComputer: true);
            turns += r.Turns;
            gameSeconds += r.GameTime;
            stepped += r.SteppedFrames;
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        process.Refresh();
        // On a loaded machine the core is shared: the process's own CPU time shows what the matches cost.
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        var s = watch.Elapsed.TotalSeconds;
        // Environment.ProcessorCount follows the affinity the process was started with (taskset -c N gives 1).
        Console.WriteLine($"simulated {matches} matches of four computer colours in {s:0.00} s of wall time on {Environment.ProcessorCount} core(s): {matches / s:0.0} matches/s, " +
            $"{turns / (double)matches:0} turns and {gameSeconds / matches:0} s of game time per match, {gameSeconds / s:0} game seconds per second");
        Console.WriteLine($"process CPU time (all threads) {cpu:0.00} s: {matches / Math.Max(cpu, 1e-9):0.0} matches per CPU second; " +
            $"{stepped / (double)matches:0} of {gameSeconds / matches / Ludo.Game.MatchSimulator.FrameTime:0} frames per match stepped in full");
        // Collections of a generation count those of the older ones too (a gen-2 collection is also a gen-0 one).
        Console.WriteLine($"allocated {allocated / 1e6 / matches:0.00} MB per match; garbage collections gen0/gen1/gen2: " +
            $"{GC.CollectionCount(0) - collections[0]}/{GC.CollectionCount(1) - collections[1]}/{GC.CollectionCount(2) - collections[2]}");
    }
}

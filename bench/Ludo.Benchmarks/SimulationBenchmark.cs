using System.Diagnostics;

namespace Ludo.Benchmarks;

/// <summary>"--simulate": whole headless matches per second, the computer playing all four colours.</summary>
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

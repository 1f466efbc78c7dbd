using BenchmarkDotNet.Running;
using Ludo.Benchmarks;

// --quick [frames]: a plain timed loop, for when a full BenchmarkDotNet run takes too long.
if (args.Length > 0 && args[0] == "--quick")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 5000;
    Quick.Run(frames);
    return 0;
}
// --simulate [matches] [--warm-up-seconds S]: whole headless matches with the computer playing all four colours
// (run it under "taskset -c N" for one core: it pins nothing itself), after a warm-up of 20 matches that lasts
// at least S seconds of real time (3 by default; 0 for the 20 matches alone, as the figures before this option
// were taken).
if (args.Length > 0 && args[0] == "--simulate")
{
    var matches = args.Length > 1 && int.TryParse(args[1], out var m) && m > 0 ? m : 200;
    var at = Array.IndexOf(args, "--warm-up-seconds");
    var warmUp = 3.0;
    if (at > 0 && (at + 1 >= args.Length || !double.TryParse(args[at + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out warmUp) || warmUp is < 0 or > 600))
    {
        Console.Error.WriteLine("--warm-up-seconds takes a number of seconds from 0 to 600");
        return 2;
    }
    SimulationBenchmark.Run(matches, warmUp);
    return 0;
}
BenchmarkRunner.Run<FrameBenchmarks>(args: args);
return 0;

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

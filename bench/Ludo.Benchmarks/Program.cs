using System.Globalization;
using BenchmarkDotNet.Running;
using Ludo.Benchmarks;

const string Usage = """
    Usage: dotnet run -c Release --project bench/Ludo.Benchmarks [-- OPTIONS]

      (no options)                 the BenchmarkDotNet frame benchmarks (several minutes)
      --quick [FRAMES]             a plain timed loop of FRAMES frames (default 5000), with and without
                                   reusing the draw list
      --simulate [MATCHES] [--warm-up-seconds S]
                                   MATCHES whole headless matches (default 200) of four computer colours,
                                   after a warm-up of 20 matches lasting at least S s of real time (default 3;
                                   0 for the 20 matches alone)
      --help                       this text
    Any other options are BenchmarkDotNet's own (--filter, --job, --memory, ...; --info lists the machine).
    """;

// A wrong command line: what is wrong and the usage, exit 2, and nothing is measured.
int Refuse(string problem)
{
    Console.Error.WriteLine($"benchmarks: {problem}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(Usage);
    return 2;
}

bool WholeNumber(string text, out int n) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;

if (args.Length > 0 && args[0] is "--help" or "-h" or "-?")
{
    Console.WriteLine(Usage);
    return 0;
}
if (args.Length > 0 && args[0] == "--quick")
{
    var frames = 5000;
    if (args.Length > 1 && !WholeNumber(args[1], out frames))
    {
        return Refuse($"--quick takes a whole number of frames of at least 1, not \"{args[1]}\"");
    }
    if (args.Length > 2)
    {
        return Refuse($"unexpected argument \"{args[2]}\" after --quick");
    }
    Quick.Run(frames);
    return 0;
}
// --simulate [matches] [--warm-up-seconds S]: whole headless matches with the computer playing all four colours
// (run it under "taskset -c N" for one core: it pins nothing itself), after a warm-up of 20 matches that lasts
// at least S seconds of real time (3 by default; 0 for the 20 matches alone, as the figures before this option
// were taken).
if (args.Length > 0 && args[0] == "--simulate")
{
    var matches = 200;
    var warmUp = 3.0;
    for (var i = 1; i < args.Length; i++)
    {
        if (args[i] == "--warm-up-seconds")
        {
            if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out warmUp) || warmUp is < 0 or > 600)
            {
                return Refuse("--warm-up-seconds takes a number of seconds from 0 to 600");
            }
            i++;
        }
        else if (i == 1 && !args[i].StartsWith('-'))
        {
            if (!WholeNumber(args[i], out matches))
            {
                return Refuse($"--simulate takes a whole number of matches of at least 1, not \"{args[i]}\"");
            }
        }
        else
        {
            return Refuse(args[i].StartsWith('-') ? $"unknown option {args[i]} after --simulate" : $"unexpected argument \"{args[i]}\"");
        }
    }
    SimulationBenchmark.Run(matches, warmUp);
    return 0;
}
// BenchmarkDotNet reads the rest; it prints its own complaint about options it does not know, and then
// nothing has run.
var summary = BenchmarkRunner.Run<FrameBenchmarks>(args: args);
if (summary == null || summary.Reports.IsEmpty)
{
    Console.Error.WriteLine("benchmarks: nothing was measured (BenchmarkDotNet says why above; --help lists this program's own options)");
    return 2;
}
return 0;

using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>A worker process of "simulate --parallel": plays the batches of seeds its parent asks for on its standard input.</summary>
internal static class SimulationWorker
{
    /// <summary>
    /// A worker started by <see cref="SimulationWorkers"/> ("simulate --worker --mode MODE [--color COLOUR]
    /// [--every-frame] [--timings]", as it writes them): runs it and returns its exit code; none for any other
    /// command line, which the full parser then reads. With <paramref name="parentReads"/> (the program's Main,
    /// not a test's host) a worker whose parent has gone stops quietly.
    /// </summary>
    /// <remarks>
    /// PERF: every worker of a run starts a process, and the parser with every command of the program costs it
    /// about 50 ms before its first match, most of it compiling System.CommandLine (which this class does not
    /// load: it is no command); a worker's command line is only ever written by its parent.
    /// The workers stay in their parent's session and process group, so the terminal's Ctrl+C reaches them and
    /// the machine shares itself out to one run as to one program; the parent also ends them when it is stopped
    /// by a signal of its own. A worker whose parent died anyway stops at the end of its input, or at its next
    /// line, which no one reads.
    /// </remarks>
    public static int? RunOf(IReadOnlyList<string> args, TextReader input, TextWriter output, TextWriter error, bool parentReads = false)
    {
        if (args.Count < 4 || args[0] != "simulate" || args[1] != "--worker")
        {
            return null;
        }
        string? mode = null, color = null;
        bool everyFrame = false, timings = false;
        for (var i = 2; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--mode" when i + 1 < args.Count && mode == null && Array.IndexOf(GameSelection.Modes, args[i + 1]) >= 0:
                    mode = args[++i];
                    break;
                case "--color" when i + 1 < args.Count && color == null && Teams.ByName(args[i + 1]) != null:
                    color = args[++i];
                    break;
                case "--every-frame" when !everyFrame:
                    everyFrame = true;
                    break;
                case "--timings" when !timings:
                    timings = true;
                    break;
                default:
                    return null;
            }
        }
        if (mode == null)
        {
            return null;
        }
        try
        {
            return Run(mode, color, everyFrame, input, output, error, timings);
        }
        catch (IOException e) when (parentReads)
        {
            // Most often the parent is gone and no one reads the lines; otherwise it reports what went wrong.
            try
            {
                error.WriteLine($"ludo-tanks simulate: a worker stopped: {e.Message}");
            }
            catch (IOException)
            {
                // No one reads this either.
            }
            return 1;
        }
    }

    /// <summary>
    /// A worker: for each line "SEED COUNT" of <paramref name="input"/>, the matches of seeds SEED to SEED + COUNT - 1, a
    /// line each and no summary, until the input ends; with <paramref name="timings"/> the stamps of
    /// <see cref="SimulationTimings"/> on <paramref name="error"/>.
    /// </summary>
    public static int Run(string mode, string? color, bool everyFrame, TextReader input, TextWriter output, TextWriter error, bool timings = false)
    {
        if (timings)
        {
            error.WriteLine(SimulationTimings.Line("start", ("main", Program.MainReachedAt), ("ready", SimulationTimings.Now()), ("cpu", SimulationTimings.ProcessCpu())));
        }
        while (input.ReadLine() is { } request)
        {
            if (SimulationWorkers.ParseBatch(request) is not var (first, count))
            {
                error.WriteLine($"ludo-tanks simulate: a worker was asked \"{request}\", which is not SEED COUNT");
                return 2;
            }
            for (var i = 0; i < count; i++)
            {
                var begin = timings ? SimulationTimings.Now() : 0;
                output.WriteLine(MatchSimulator.Run(mode, color, first + (ulong)i, everyFrame: everyFrame).ToString());
                // The parent reads the lines as they come.
                output.Flush();
                if (timings)
                {
                    error.WriteLine(SimulationTimings.Line("match", ("seed", first + (ulong)i), ("begin", begin), ("end", SimulationTimings.Now()), ("cpu", SimulationTimings.ProcessCpu())));
                }
            }
        }
        if (timings)
        {
            error.WriteLine(SimulationTimings.Line("end", ("at", SimulationTimings.Now()), ("cpu", SimulationTimings.ProcessCpu())));
        }
        return 0;
    }
}

using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>
/// Plays simulated matches in worker processes of this program and hands the matches back in seed order. Processes,
/// not threads: the match state is static, a copy of the game per thread was compiled again in every copy by the
/// one tiering thread a process has, and the workers shared one garbage collector; a process of its own has all
/// of that to itself, and it gets the JIT settings a short run of matches wants. The seeds go out in small batches
/// to whichever worker is ready for more, so a worker that starts late, gets less of the machine or draws long
/// matches does not hold the run up at its end.
/// </summary>
internal static class SimulationWorkers
{
    // PERF: the runtime settings of a worker, for a short run of matches in a process of its own. The runtime
    // waits until no method has been compiled for 100 ms (ten times that on one core) before it starts counting
    // calls for the optimised tier; the matches keep reaching new code, so without the first setting most of a
    // short run stays unoptimised. Promoting a method after 300 calls instead of 30 leaves the rarely called
    // ones (set-up, the first turns' paths) to the quick tier: over a worker's first hundred matches it
    // compiles methods again 2,800 times instead of 4,100, a fifth less of its CPU, and the hundredth match
    // ends about 0.07 s sooner. A variable the user set wins.
    private static readonly (string Name, string Value)[] RuntimeSettings =
    [
        ("DOTNET_TC_CallCountingDelayMs", "0"),
        ("DOTNET_TC_CallCountThreshold", "300"),
    ];

    // Most matches of a batch: a worker's last batch is what it can still be busy with when the others are done.
    private const int MaxBatch = 4;

    /// <summary>
    /// The matches of seeds <paramref name="seed"/> to <paramref name="seed"/> + <paramref name="matches"/> - 1,
    /// in order, played by <paramref name="workers"/> processes; with <paramref name="timings"/>, where each
    /// worker's time went is written there once the run is over.
    /// </summary>
    public static IEnumerable<SimulatedMatch> Play(string mode, string? color, int matches, ulong seed, bool everyFrame, int workers, TextWriter? timings = null)
    {
        var origin = SimulationTimings.Now();
        workers = Math.Clamp(workers, 1, matches);
        using var run = new SimulationRun(matches, seed, Math.Clamp(matches / (workers * 8), 1, MaxBatch));
        for (var k = 0; k < workers; k++)
        {
            var startedAt = SimulationTimings.Now();
            run.Add(Start(mode, color, everyFrame, timings != null), startedAt);
        }
        run.Begin();
        for (var i = 0; i < matches; i++)
        {
            yield return run.Take(i);
        }
        run.End();
        if (timings != null)
        {
            if (Program.MainReachedAt > 0)
            {
                // Before its Main, the runtime's own start; from Main to the run, reading the command line.
                timings.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timing parent pid={Environment.ProcessId}: its Main {Program.MainReachedAt - origin:0.000} s, the run ended {SimulationTimings.Now() - origin:0.000} s"));
            }
            foreach (var (w, k) in run.Reports().Select((w, k) => (w, k)))
            {
                timings.WriteLine(SimulationTimings.Summary(k + 1, w.Pid, origin, w.StartedAt, w.Stderr.Split('\n')));
            }
        }
    }

    /// <summary>A batch request "SEED COUNT" as a worker reads it; none when the line is not one.</summary>
    public static (ulong First, int Count)? ParseBatch(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 2 && ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= 1
            ? (first, count)
            : null;
    }

    /// <summary>A worker's command line, in the order <see cref="SimulationWorker.RunOf"/> reads without the parser.</summary>
    internal static IEnumerable<string> WorkerArguments(string mode, string? color, bool everyFrame, bool timings)
    {
        string[] first = ["simulate", "--worker", "--mode", mode];
        return first.Concat(color != null ? ["--color", color] : [])
            .Concat(everyFrame ? ["--every-frame"] : [])
            .Concat(timings ? ["--timings"] : []);
    }

    private static Process Start(string mode, string? color, bool everyFrame, bool timings)
    {
        var exe = Environment.ProcessPath;
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        if (exe != null && Path.GetFileNameWithoutExtension(exe) == "Ludo.Desktop")
        {
            start.FileName = exe;
        }
        else
        {
            // Started through the dotnet host (or from a test host): the same host runs the program's assembly.
            start.FileName = exe != null && Path.GetFileNameWithoutExtension(exe) == "dotnet" ? exe : "dotnet";
            start.ArgumentList.Add(typeof(SimulationWorkers).Assembly.Location);
        }
        foreach (var a in WorkerArguments(mode, color, everyFrame, timings))
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in RuntimeSettings)
        {
            if (Environment.GetEnvironmentVariable(name) == null)
            {
                start.Environment[name] = value;
            }
        }
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException("a match worker could not be started");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"a match worker could not be started: {e.Message}", e);
        }
    }

    /// <summary>A match again from its line (<see cref="SimulatedMatch.ToString"/>); the game time to its tenth of a second.</summary>
    internal static SimulatedMatch Parse(string line)
    {
        var stuckAt = line.IndexOf(" STUCK: ", StringComparison.Ordinal);
        var fields = (stuckAt >= 0 ? line[..stuckAt] : line).Split(' ');
        string Field(string key) => fields.FirstOrDefault(f => f.StartsWith(key + "=", StringComparison.Ordinal))?[(key.Length + 1)..]
            ?? throw new FormatException($"a match worker wrote \"{line}\", which has no {key}");
        var inv = CultureInfo.InvariantCulture;
        var order = Field("order");
        var winner = Field("winner");
        return new SimulatedMatch(Field("mode"), ulong.Parse(Field("seed"), inv), order == "-" ? [] : order.Split(','), winner == "-" ? null : winner,
            int.Parse(Field("turns"), inv), int.Parse(Field("captures"), inv), double.Parse(Field("time").TrimEnd('s'), inv),
            stuckAt >= 0, stuckAt >= 0 ? line[(stuckAt + " STUCK: ".Length)..] : null);
    }
}

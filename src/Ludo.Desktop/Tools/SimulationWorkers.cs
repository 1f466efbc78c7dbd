using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>
/// Plays simulated matches in worker processes of this program, each a share of the seeds, and hands the
/// matches back in seed order. Processes, not threads: the match state is static, a copy of the game per
/// thread was compiled again in every copy by the one tiering thread a process has, and the workers shared
/// one garbage collector; a process of its own has all of that to itself, and it gets the JIT settings a
/// short run of matches wants.
/// </summary>
internal static class SimulationWorkers
{
    // PERF: the runtime waits until no method has been compiled for 100 ms (ten times that on one core) before
    // it starts counting calls for the optimised tier; the matches keep reaching new code, so without this
    // most of a short run stays unoptimised. A variable the user set wins.
    private static readonly (string Name, string Value)[] JitSettings =
    [
        ("DOTNET_TC_CallCountingDelayMs", "0"),
    ];

    /// <summary>
    /// The matches of seeds <paramref name="seed"/> to <paramref name="seed"/> + <paramref name="matches"/> - 1,
    /// in order, played by <paramref name="workers"/> processes; worker k plays every workers-th seed from seed + k.
    /// </summary>
    public static IEnumerable<SimulatedMatch> Play(string mode, string? color, int matches, ulong seed, bool everyFrame, int workers)
    {
        workers = Math.Clamp(workers, 1, matches);
        var children = new List<Process>(workers);
        try
        {
            for (var k = 0; k < workers; k++)
            {
                var count = (matches - k + workers - 1) / workers;
                children.Add(Start(mode, color, count, seed + (ulong)k, workers, everyFrame));
            }
            // Each worker's lines come in its own seed order, so reading them round the workers gives all in order.
            for (var i = 0; i < matches; i++)
            {
                var child = children[i % workers];
                var line = child.StandardOutput.ReadLine();
                if (line == null)
                {
                    throw new InvalidOperationException($"a match worker failed: {Failure(child)}");
                }
                yield return Parse(line);
            }
            foreach (var child in children)
            {
                child.WaitForExit();
                if (child.ExitCode != 0)
                {
                    throw new InvalidOperationException($"a match worker failed: {Failure(child)}");
                }
            }
        }
        finally
        {
            foreach (var child in children)
            {
                if (!child.HasExited)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
                child.Dispose();
            }
        }
    }

    private static Process Start(string mode, string? color, int count, ulong firstSeed, int stride, bool everyFrame)
    {
        var exe = Environment.ProcessPath;
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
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
        string[] args = ["simulate", "--mode", mode, "--matches", Text(count), "--seed", Text(firstSeed), "--worker-stride", Text(stride)];
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (color != null)
        {
            start.ArgumentList.Add("--color");
            start.ArgumentList.Add(color);
        }
        if (everyFrame)
        {
            start.ArgumentList.Add("--every-frame");
        }
        foreach (var (name, value) in JitSettings)
        {
            if (Environment.GetEnvironmentVariable(name) == null)
            {
                start.Environment[name] = value;
            }
        }
        try
        {
            var child = Process.Start(start) ?? throw new InvalidOperationException("a match worker could not be started");
            return child;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"a match worker could not be started: {e.Message}", e);
        }
    }

    private static string Failure(Process child)
    {
        child.WaitForExit();
        var error = child.StandardError.ReadToEnd().Trim();
        return error.Length > 0 ? error : $"it ended with exit code {child.ExitCode}";
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Text(ulong n) => n.ToString(CultureInfo.InvariantCulture);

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

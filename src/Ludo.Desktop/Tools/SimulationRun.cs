using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Globalization;
using Ludo.Game;

namespace Ludo.Desktop;

/// <summary>
/// One run of simulated matches over worker processes: hands each worker batches of seeds as it finishes the ones
/// it holds, collects the matches each one writes back (a thread per worker reads them) and gives them out in seed
/// order. Ends every worker it was given when disposed, however the run ended.
/// </summary>
internal sealed class SimulationRun(int matches, ulong seed, int batch) : IDisposable
{
    // Batches a worker holds at once, so that the next is already in its pipe when it ends one.
    private const int BatchesAhead = 2;

    private readonly object gate = new();
    private readonly SimulatedMatch?[] played = new SimulatedMatch?[matches];
    private readonly List<Worker> workers = new();
    private readonly List<PosixSignalRegistration> signals = new();
    private int handedOut;
    private string? failure;
    private bool interrupted;

    /// <summary>Takes a started worker process into the run, asked for at <paramref name="startedAt"/> (see <see cref="SimulationTimings"/>).</summary>
    public void Add(Process process, double startedAt) => workers.Add(new Worker(process) { StartedAt = startedAt });

    /// <summary>Each worker's process id, when it was asked for and what it wrote to its standard error, once <see cref="End"/> has returned.</summary>
    public IEnumerable<(int Pid, double StartedAt, string Stderr)> Reports() =>
        workers.Select(w => (w.Process.Id, w.StartedAt, w.Stderr?.GetAwaiter().GetResult() ?? ""));

    /// <summary>Gives every worker its first batches, one round at a time, and starts reading what they write.</summary>
    public void Begin()
    {
        // A kill of the run by its process id alone does not reach its workers: the parent ends them and then itself.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            {
                signals.Add(PosixSignalRegistration.Create(signal, Interrupted));
            }
        }
        lock (gate)
        {
            for (var round = 0; round < BatchesAhead; round++)
            {
                foreach (var w in workers)
                {
                    HandOut(w);
                }
            }
        }
        foreach (var w in workers)
        {
            w.Stderr = w.Process.StandardError.ReadToEndAsync();
            w.Reader = new Thread(() => Read(w)) { IsBackground = true, Name = "simulate worker reader" };
            w.Reader.Start();
        }
    }

    /// <summary>The match of seed number <paramref name="index"/> of the run, waiting for it; throws when a worker failed.</summary>
    public SimulatedMatch Take(int index)
    {
        lock (gate)
        {
            while (played[index] == null && failure == null)
            {
                Monitor.Wait(gate);
            }
            return played[index] ?? throw new InvalidOperationException($"a match worker failed: {failure}");
        }
    }

    /// <summary>Waits for every worker to end and checks that each ended well.</summary>
    public void End()
    {
        foreach (var w in workers)
        {
            w.Process.WaitForExit();
            if (w.Process.ExitCode != 0)
            {
                throw new InvalidOperationException($"a match worker failed: {Failure(w)}");
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var s in signals)
        {
            s.Dispose();
        }
        EndWorkers();
        foreach (var w in workers)
        {
            w.Process.WaitForExit();
            w.Reader?.Join();
            w.Process.Dispose();
        }
    }

    // On a signal's thread: the workers end first (their deaths are no failure to report), then the program,
    // with the shell's code for that signal.
    private void Interrupted(PosixSignalContext context)
    {
        lock (gate)
        {
            interrupted = true;
        }
        EndWorkers();
        context.Cancel = true;
        Environment.Exit(128 + context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGQUIT => 3,
            _ => 15,
        });
    }

    // Also called on a signal's thread, while the run goes on: a worker may end by itself meanwhile.
    private void EndWorkers()
    {
        foreach (var w in workers)
        {
            try
            {
                if (!w.Process.HasExited)
                {
                    w.Process.Kill(entireProcessTree: true);
                }
            }
            catch (InvalidOperationException)
            {
                // It ended between the check and the kill.
            }
        }
    }

    // The next batch to a worker, or the end of its input when none is left; call holding the gate.
    private void HandOut(Worker w)
    {
        if (w.Closed)
        {
            return;
        }
        if (handedOut == played.Length)
        {
            if (w.Waiting == 0)
            {
                w.Closed = true;
                w.Process.StandardInput.Close();
            }
            return;
        }
        // Smaller batches towards the end, down to one match, so that the workers end close together.
        var count = Math.Clamp((played.Length - handedOut) / (workers.Count * BatchesAhead * 2), 1, batch);
        w.Waiting += count;
        w.Process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seed + (ulong)handedOut} {count}"));
        w.Process.StandardInput.Flush();
        handedOut += count;
    }

    private void Read(Worker w)
    {
        try
        {
            while (w.Process.StandardOutput.ReadLine() is { } line)
            {
                var match = SimulationWorkers.Parse(line);
                var index = match.Seed - seed;
                lock (gate)
                {
                    if (index >= (ulong)played.Length || played[index] != null || w.Waiting == 0)
                    {
                        throw new FormatException($"a match worker wrote seed {match.Seed}, which it was not asked for");
                    }
                    played[index] = match;
                    // Down to its last batch: the next goes out now, so it is there when this one ends.
                    if (--w.Waiting <= batch * (BatchesAhead - 1))
                    {
                        HandOut(w);
                    }
                    Monitor.PulseAll(gate);
                }
            }
            lock (gate)
            {
                if (w.Waiting == 0)
                {
                    return;
                }
            }
            Fail(Failure(w));
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidOperationException)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string why)
    {
        lock (gate)
        {
            if (interrupted)
            {
                return;
            }
            failure ??= why;
            Monitor.PulseAll(gate);
        }
    }

    private static string Failure(Worker w)
    {
        w.Process.WaitForExit();
        var error = string.Join('\n', (w.Stderr?.GetAwaiter().GetResult() ?? "").Split('\n')
            .Where(l => !l.StartsWith(SimulationTimings.Prefix, StringComparison.Ordinal))).Trim();
        return error.Length > 0 ? error : $"it ended with exit code {w.Process.ExitCode}";
    }

    private sealed class Worker(Process process)
    {
        public Process Process { get; } = process;

        /// <summary>Matches asked for and not yet written back.</summary>
        public int Waiting { get; set; }

        public bool Closed { get; set; }

        public double StartedAt { get; init; }

        public Task<string>? Stderr { get; set; }

        public Thread? Reader { get; set; }
    }
}

namespace Ludo.OnlineSoak;

/// <summary>
/// Every program a soak started, so that all of them are killed by their process ids at the end, whatever
/// happened: a failed room, an exception, Ctrl+C or the soak's own process exiting.
/// </summary>
public sealed class ProcessGroup : IDisposable
{
    // SIGKILL ends a process at once; the wait is for the system to reap it.
    private static readonly TimeSpan KillWait = TimeSpan.FromSeconds(10);

    private readonly Lock gate = new();
    private readonly List<SoakProcess> started = new();
    private bool closed;

    /// <summary>Starts <c>dotnet DLL ARGS</c> and tracks it.</summary>
    public SoakProcess StartDll(string name, string dll, IEnumerable<string> args) => Start(name, "dotnet", [dll, .. args]);

    /// <summary>Starts a program and tracks it.</summary>
    public SoakProcess Start(string name, string fileName, IEnumerable<string> args)
    {
        lock (gate)
        {
            // Started under the lock, so that a kill from another thread (Ctrl+C) never misses one.
            ObjectDisposedException.ThrowIf(closed, this);
            var process = SoakProcess.Start(name, fileName, args);
            started.Add(process);
            return process;
        }
    }

    /// <summary>Every program started so far.</summary>
    public IReadOnlyList<SoakProcess> Started
    {
        get
        {
            lock (gate)
            {
                return started.ToList();
            }
        }
    }

    /// <summary>Kills every tracked program that still runs and waits for them to go; the group takes no new ones afterwards.</summary>
    public void KillAll()
    {
        List<SoakProcess> all;
        lock (gate)
        {
            closed = true;
            all = started.ToList();
        }
        foreach (var p in all)
        {
            p.Kill();
        }
        foreach (var p in all)
        {
            p.WaitForExit(KillWait);
        }
    }

    public void Dispose()
    {
        KillAll();
        List<SoakProcess> all;
        lock (gate)
        {
            all = started.ToList();
            started.Clear();
        }
        foreach (var p in all)
        {
            p.Dispose();
        }
    }
}

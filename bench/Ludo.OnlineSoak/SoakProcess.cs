using System.Diagnostics;

namespace Ludo.OnlineSoak;

/// <summary>
/// A program the soak started: its standard output and error are collected line by line, and it is ended
/// by its process id (<see cref="Kill"/>, or <see cref="Dispose"/> whatever happened).
/// </summary>
public sealed class SoakProcess : IDisposable
{
    // Enough to show where a long run went wrong without keeping a whole match's chatter.
    private const int KeptLines = 2000;

    private readonly Process process;
    private readonly Lock gate = new();
    private readonly List<string> lines = new();
    private readonly SemaphoreSlim changed = new(0);

    private SoakProcess(string name, Process process)
    {
        Name = name;
        this.process = process;
    }

    /// <summary>What the soak calls it in its messages.</summary>
    public string Name { get; }

    public int Id { get; private set; }

    public bool HasExited => process.HasExited;

    /// <summary>The exit code once it has exited; none before.</summary>
    public int? ExitCode => process.HasExited ? process.ExitCode : null;

    /// <summary>Starts <paramref name="fileName"/> with the arguments as given, one by one (no shell).</summary>
    public static SoakProcess Start(string name, string fileName, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var child = new SoakProcess(name, process);
        process.OutputDataReceived += (_, e) => child.Add(e.Data);
        process.ErrorDataReceived += (_, e) => child.Add(e.Data);
        process.Exited += (_, _) => child.Signal();
        process.Start();
        child.Id = process.Id;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Every line kept so far.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            return lines.ToList();
        }
    }

    /// <summary>The last lines, for a report.</summary>
    public IReadOnlyList<string> LastLines(int count)
    {
        lock (gate)
        {
            return lines.TakeLast(count).ToList();
        }
    }

    /// <summary>The first output line that matches, waiting for it up to the deadline; throws when it exits first or time runs out.</summary>
    public async Task<string> WaitForLine(Func<string, bool> match, string what, TimeSpan deadline, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            lock (gate)
            {
                if (lines.Find(l => match(l)) is { } line)
                {
                    return line;
                }
            }
            if (process.HasExited)
            {
                // The last lines may still be on their way from the pipe.
                await process.WaitForExitAsync(cancel);
                lock (gate)
                {
                    if (lines.Find(l => match(l)) is { } line)
                    {
                        return line;
                    }
                }
                throw new SoakException($"{Name} exited ({process.ExitCode}) before {what}");
            }
            var left = deadline - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                throw new SoakException($"no {what} from {Name} within {deadline.TotalSeconds:0.#} s");
            }
            await changed.WaitAsync(left, cancel);
        }
    }

    /// <summary>Waits for the end, and for the last of its output.</summary>
    public Task WaitForExit(CancellationToken cancel) => process.WaitForExitAsync(cancel);

    /// <summary>Waits up to <paramref name="limit"/> for the end; whether it came.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        try
        {
            return process.WaitForExit(limit);
        }
        catch (InvalidOperationException)
        {
            // Disposed already, so long gone.
            return true;
        }
    }

    /// <summary>SIGKILL by process id, the way a phone dies when its battery is pulled.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }

    public void Dispose()
    {
        Kill();
        try
        {
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        process.Dispose();
        changed.Dispose();
    }

    private void Add(string? line)
    {
        if (line != null)
        {
            lock (gate)
            {
                lines.Add(line);
                if (lines.Count > KeptLines)
                {
                    // The first lines (the room code, the room and match lines) matter most; drop from the middle,
                    // the game's log lines first, so that a phone's own lines (a colour finishing) stay to be read.
                    var drop = lines.FindIndex(KeptLines / 2, IsLogLine);
                    lines.RemoveAt(drop >= 0 && drop < lines.Count - 1 ? drop : KeptLines / 2);
                }
            }
        }
        Signal();
    }

    // The console logger's lines begin with their level: "dbug: ", "info: ", "warn: ".
    private static bool IsLogLine(string line) => line.Length > 6 && line[4] == ':' && line[5] == ' ';

    private void Signal()
    {
        try
        {
            changed.Release();
        }
        catch (ObjectDisposedException)
        {
            // Output or the exit that arrives while it is being disposed.
        }
    }
}

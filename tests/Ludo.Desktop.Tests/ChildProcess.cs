using System.Diagnostics;

namespace Ludo.Desktop.Tests;

/// <summary>
/// A program the test starts and owns: its output is collected line by line, and disposing it kills it by
/// its process id whatever happened in the test.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly Lock gate = new();
    private readonly List<string> lines = new();
    private readonly SemaphoreSlim changed = new(0);

    private ChildProcess(string name, Process process)
    {
        Name = name;
        this.process = process;
    }

    /// <summary>What the test calls it in its messages.</summary>
    public string Name { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public static ChildProcess Start(string name, string fileName, params string[] args)
    {
        var info = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var child = new ChildProcess(name, process);
        process.OutputDataReceived += (_, e) => child.Add(e.Data);
        process.ErrorDataReceived += (_, e) => child.Add(e.Data);
        process.Exited += (_, _) => child.changed.Release();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>The first output line that matches, waiting for it (polling the child's output) up to the deadline.</summary>
    public async Task<string> WaitForLine(Func<string, bool> match, string what, TimeSpan deadline)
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
                throw new InvalidOperationException($"{Name} exited ({process.ExitCode}) before {what}: {Output()}");
            }
            var left = deadline - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                throw new TimeoutException($"No {what} from {Name} within {deadline.TotalSeconds} s: {Output()}");
            }
            await changed.WaitAsync(left);
        }
    }

    /// <summary>Whether the program ended within the time.</summary>
    public bool WaitForExit(TimeSpan limit) => process.WaitForExit(limit);

    public string Output()
    {
        lock (gate)
        {
            return string.Join('\n', lines.TakeLast(40));
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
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
            }
        }
        changed.Release();
    }
}

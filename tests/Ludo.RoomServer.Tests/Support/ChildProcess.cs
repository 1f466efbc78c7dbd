using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A program the test starts and owns: its output is collected line by line, and disposing it kills it by
/// its process id whatever happened in the test.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly Lock gate = new();
    private readonly List<string> lines = [];
    private readonly TaskCompletionSourceBox changed = new();

    private ChildProcess(Process process) => this.process = process;

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public static ChildProcess Start(string fileName, params string[] args)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var process = new Process { StartInfo = info };
        var child = new ChildProcess(process);
        // The handlers are attached before the process starts and reading begins, so the first
        // lines are not missed.
        process.OutputDataReceived += (_, e) => child.Add(e.Data);
        process.ErrorDataReceived += (_, e) => child.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>The first output line that holds the text, waiting for it up to the deadline.</summary>
    public async Task<string> WaitForLine(string text, TimeSpan deadline)
    {
        using var timeout = new CancellationTokenSource(deadline);
        while (true)
        {
            // Taken before the search, so that a line arriving between the search and the wait
            // still ends the wait. Taken afterwards, that signal could be missed.
            var next = changed.Next();
            lock (gate)
            {
                var line = lines.Find(l => l.Contains(text, StringComparison.Ordinal));
                if (line != null)
                {
                    return line;
                }
            }
            // Checked after the search, so a line that was stored before the program ended is
            // still found.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"{process.StartInfo.FileName} exited before \"{text}\": {Output()}");
            }
            try
            {
                // A signal means some output came, not the wanted line, so the loop searches
                // again. One token serves all rounds, which makes the deadline cover the whole
                // call.
                await next.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"No \"{text}\" from {process.StartInfo.FileName} within {deadline.TotalSeconds} s: {Output()}");
            }
        }
    }

    /// <summary>Waits for the program to end by itself, its output read to the end; its exit code.</summary>
    public async Task<int> Exit(TimeSpan deadline)
    {
        using var timeout = new CancellationTokenSource(deadline);
        await process.WaitForExitAsync(timeout.Token);
        return process.ExitCode;
    }

    /// <summary>Every line so far, in order.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            return [.. lines];
        }
    }

    public string Output()
    {
        lock (gate)
        {
            // Framework debug lines are dropped before the last 60 are taken, so they cannot crowd
            // out the useful ones.
            return string.Join('\n', lines.Where(l => !l.Contains("dbug: Orleans", StringComparison.Ordinal) && !l.Contains("dbug: Microsoft", StringComparison.Ordinal)).TakeLast(60));
        }
    }

    /// <summary>SIGKILL: the process gets no chance to say goodbye to anyone.</summary>
    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
            // Kill only asks for the end; waiting here means the process has ended when the method
            // returns.
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    public static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick an unused port. The socket closes on return so that the
        // started program can bind the number, which is not reserved for it.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private void Add(string? line)
    {
        // Null marks the end of a stream. The signal wakes WaitForLine so that it can notice an
        // exit instead of sleeping until the deadline.
        if (line == null)
        {
            changed.Signal();
            return;
        }
        lock (gate)
        {
            lines.Add(line);
        }
        // Signalled only after the line is stored, so a woken search can find it.
        changed.Signal();
    }
}

using System.Diagnostics;

namespace Ludo.Scripts.Tests;

/// <summary>
/// A command line run by bash in a process the test owns: its output is collected line by line, and
/// disposing it kills what is still running by its process id, whatever happened in the test.
/// </summary>
internal sealed class ShellProcess : IDisposable
{
    private readonly Process process;
    private readonly Lock gate = new();
    private readonly List<string> stdout = new();
    private readonly List<string> lines = new();
    private readonly SemaphoreSlim changed = new(0);

    private ShellProcess(string commandLine, Process process)
    {
        CommandLine = commandLine;
        this.process = process;
    }

    public string CommandLine { get; }

    /// <summary>
    /// <paramref name="commandLine"/> on a virtual screen of its own, as the pages say to run a window without
    /// a display: its windows then never cover those of the window tests on the shared screen.
    /// </summary>
    public static string OnOwnScreen(string commandLine) => $"xvfb-run -a -s \"-screen 0 1280x2048x24\" {commandLine}";

    /// <summary>Whether a virtual screen can be had (test.sh installs xvfb-run).</summary>
    public static bool CanOpenScreens { get; } = File.Exists("/usr/bin/xvfb-run");

    /// <summary>
    /// Whether a line is a server's word that it takes requests: the room server's "listening on URL", the
    /// catalogue's "Serving the catalogue at URL". A signal before it would stop a server still starting.
    /// </summary>
    public static bool SaysListening(string line) =>
        line.StartsWith("listening on ", StringComparison.Ordinal) || line.StartsWith("Serving the catalogue at ", StringComparison.Ordinal);

    public int Id => process.Id;

    /// <summary>
    /// Starts <paramref name="commandLine"/> in <paramref name="folder"/>, with some environment variables
    /// changed (a null value removes one).
    /// </summary>
    public static ShellProcess Start(string commandLine, string folder, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // env gives the program SIGINT and SIGTERM as they are by default: a test run started in the
        // background of a shell inherits SIGINT ignored, and a test of what a signal does would test nothing.
        var info = new ProcessStartInfo("env")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--default-signal=INT,TERM", "bash", "-c", commandLine })
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        var process = new Process { StartInfo = info };
        var shell = new ShellProcess(commandLine, process);
        process.OutputDataReceived += (_, e) => shell.Add(e.Data, toStdout: true);
        process.ErrorDataReceived += (_, e) => shell.Add(e.Data, toStdout: false);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return shell;
    }

    /// <summary>Runs <paramref name="commandLine"/> to its end: the exit code and what it wrote.</summary>
    public static async Task<(int ExitCode, string Stdout, string Stderr)> Run(string commandLine, string folder, IReadOnlyDictionary<string, string?>? environment = null, int limitSeconds = 120)
    {
        using var shell = Start(commandLine, folder, environment);
        var exit = await shell.Exit(TimeSpan.FromSeconds(limitSeconds));
        return (exit, shell.Stdout(), shell.Stderr());
    }

    /// <summary>The first line of standard output, waiting for it up to <paramref name="limit"/>.</summary>
    public Task<string> FirstLine(TimeSpan limit) => Line(_ => true, "a line", limit);

    /// <summary>The first line of standard output that matches, waiting for it up to <paramref name="limit"/>.</summary>
    public async Task<string> Line(Func<string, bool> match, string what, TimeSpan limit)
    {
        using var deadline = new CancellationTokenSource(limit);
        while (true)
        {
            lock (gate)
            {
                if (stdout.Find(l => match(l)) is { } line)
                {
                    return line;
                }
            }
            if (process.HasExited)
            {
                // The last lines may still be on their way.
                await process.WaitForExitAsync(CancellationToken.None);
                lock (gate)
                {
                    if (stdout.Find(l => match(l)) is { } line)
                    {
                        return line;
                    }
                }
                throw new InvalidOperationException($"`{CommandLine}` exited ({process.ExitCode}) before printing {what}: {Output()}");
            }
            try
            {
                await changed.WaitAsync(TimeSpan.FromMilliseconds(500), deadline.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"`{CommandLine}` printed no {what} within {limit.TotalSeconds} s: {Output()}");
            }
        }
    }

    /// <summary>Waits for the end of the program and its output; its exit code.</summary>
    public async Task<int> Exit(TimeSpan limit)
    {
        using var deadline = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"`{CommandLine}` did not end within {limit.TotalSeconds} s: {Output()}");
        }
        return process.ExitCode;
    }

    /// <summary>Sends a signal (INT, TERM, ...) to the program by its process id.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public string Stdout()
    {
        lock (gate)
        {
            return string.Join('\n', stdout);
        }
    }

    public string Stderr()
    {
        lock (gate)
        {
            return string.Join('\n', lines.Where(l => l.StartsWith("2>", StringComparison.Ordinal)).Select(l => l[2..]));
        }
    }

    /// <summary>The last lines it wrote, standard error marked with "2>", for a failure's message.</summary>
    public string Output()
    {
        lock (gate)
        {
            return "\n" + string.Join('\n', lines.TakeLast(60));
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
        process.Dispose();
        changed.Dispose();
    }

    private void Add(string? line, bool toStdout)
    {
        if (line == null)
        {
            return;
        }
        lock (gate)
        {
            if (toStdout)
            {
                stdout.Add(line);
            }
            lines.Add(toStdout ? line : "2>" + line);
        }
        changed.Release();
    }
}

/*
 * Drives one child process through text lines on its standard streams. Start launches it and feeds
 * its output into a channel; Open and then Run read that channel through Expect until the line
 * they need arrives. Open has to come before Run, because Expect prints and drops lines it was not
 * asked for, so an early Run would consume the "opened" line. Disposal asks the worker to close,
 * waits a limited time and kills whatever is left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;

namespace Ludo.RoomLoad;

/// <summary>
/// A worker process the coordinator started (this same program with <c>--worker</c>), spoken to in lines
/// (see <see cref="WorkerHost"/>). Disposing it ends it by its process id, whatever happened.
/// </summary>
internal sealed class WorkerProcess : ILoadWorker
{
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    private readonly Process process;
    /// <summary>
    /// Lines that arrive while nobody reads are kept here; completion marks the end of the worker's
    /// output, which ends the wait in Expect.
    /// </summary>
    private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    private readonly int index;

    private WorkerProcess(Process process, int index)
    {
        this.process = process;
        this.index = index;
    }

    public int Pid => process.Id;

    /// <summary>Starts worker <paramref name="index"/> with its share of the rooms.</summary>
    public static WorkerProcess Start(int index, IReadOnlyList<string> args)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the load client cannot find its own program to start workers");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Ludo.RoomLoad.dll": the worker is started the same way.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // Here the running program is the dotnet host, so the assembly path must come before
            // the worker's own arguments.
            info.ArgumentList.Add(typeof(WorkerProcess).Assembly.Location);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var process = new Process { StartInfo = info };
        var worker = new WorkerProcess(process, index);
        // Both handlers are attached before reading begins, so no line is missed. Null data means
        // the stream has ended.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                worker.lines.Writer.TryComplete();
            }
            else
            {
                worker.lines.Writer.TryWrite(e.Data);
            }
        };
        // Redirected error output has to be drained as well: a full pipe would block the worker.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                Console.Error.WriteLine($"worker {index}: {e.Data}");
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return worker;
    }

    public async Task<int> Open(CancellationToken cancel)
    {
        var line = await Expect(WorkerHost.Opened, cancel);
        // Only digits are accepted: "opened 400" gives 400, while a sign or a space throws
        // FormatException.
        return int.Parse(line, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public async Task<WorkerReport> Run(long windowStartMicros, CancellationToken cancel)
    {
        await process.StandardInput.WriteLineAsync($"{WorkerHost.Start} {windowStartMicros.ToString(CultureInfo.InvariantCulture)}".AsMemory(), cancel);
        await process.StandardInput.FlushAsync(cancel);
        var json = await Expect(WorkerHost.Report, cancel);
        return JsonSerializer.Deserialize<WorkerReport>(json) ?? throw new InvalidOperationException($"worker {index} sent an empty report");
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!process.HasExited)
            {
                // A worker still waiting for its start line also ends on this one, since it is not
                // a start; one in the middle of a run finishes that first, within ExitWait.
                await process.StandardInput.WriteLineAsync(WorkerHost.Close);
                await process.StandardInput.FlushAsync();
                using var wait = new CancellationTokenSource(ExitWait);
                await process.WaitForExitAsync(wait.Token);
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or InvalidOperationException)
        {
            // It did not close in time or its input is already gone: the kill below ends it.
        }
        finally
        {
            // After a clean exit this does nothing. It must precede Dispose, which gives up the
            // process handle that Kill needs.
            Kill();
            process.Dispose();
        }
    }

    /// <summary>Ends the worker by its process id; safe to call from any thread, at any time.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(ExitWait);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone, or never started.
        }
    }

    private async Task<string> Expect(string word, CancellationToken cancel)
    {
        while (await lines.Reader.WaitToReadAsync(cancel))
        {
            while (lines.Reader.TryRead(out var line))
            {
                // The space belongs to the match: for "opened", the line "opened 12" returns "12",
                // and "opened" alone is only printed.
                if (line.StartsWith(word + " ", StringComparison.Ordinal))
                {
                    return line[(word.Length + 1)..];
                }
                if (line.StartsWith(WorkerHost.Failed + " ", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"worker {index}: {line[(WorkerHost.Failed.Length + 1)..]}");
                }
                Console.WriteLine($"worker {index}: {line}");
            }
        }
        // Reached once the channel is completed and emptied, so lines sent just before the exit
        // are still examined.
        throw new InvalidOperationException($"worker {index} (pid {Pid}) exited before \"{word}\"");
    }
}

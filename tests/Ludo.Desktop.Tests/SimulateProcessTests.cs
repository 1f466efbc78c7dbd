using System.Runtime.InteropServices;

namespace Ludo.Desktop.Tests;

/// <summary>"simulate --parallel" as processes: what a signal to the run does to its workers.</summary>
public sealed partial class SimulateProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // A signal sent to the run's process alone (not its group, as the terminal's are) would leave the workers
    // playing: the parent ends them and then itself. (SIGINT and SIGHUP go the same way, but a test host started
    // in the background or under nohup ignores them, and so, rightly, does the run it starts.)
    [Fact]
    public async Task A_kill_of_the_run_ends_its_workers_and_then_the_run()
    {
        const int sigterm = 15;
        using var run = ChildProcess.Start("simulate", "dotnet", DesktopProgram.DllPath, "simulate", "--mode", "Quick4", "--matches", "100000", "--parallel", "2");
        await run.WaitForLine(l => l.StartsWith("mode=Quick4 seed=1 ", StringComparison.Ordinal), "the first match", Limit);
        var workers = File.ReadAllText($"/proc/{run.Id}/task/{run.Id}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        Assert.Equal(2, workers.Count);

        Assert.Equal(0, Kill(run.Id, sigterm));

        Assert.True(run.WaitForExit(Limit), $"the run did not end: {run.Output()}");
        Assert.Equal(128 + sigterm, run.ExitCode);
        Assert.DoesNotContain("Unhandled exception", run.Output(), StringComparison.Ordinal);
        foreach (var w in workers)
        {
            // Killed as the run ended, though the kernel may take a moment to show it.
            for (var tries = 0; Alive(w) && tries < 250; tries++)
            {
                await Task.Delay(20);
            }
            Assert.False(Alive(w), $"worker {w} outlived the run");
        }
    }

    // A zombie is dead: only its parent's reaper has not collected it yet.
    private static bool Alive(int pid) => Stat(pid) is { } fields && fields[0] != "Z";

    private static string[]? Stat(int pid)
    {
        try
        {
            // The fields after the name in parentheses, which may hold spaces.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}

/*
 * Runs the load client against a live relaying server, first inside the test process through
 * LoadWorker and then as the built program in a process of its own. In-process tests follow a
 * fixed order: open the rooms, run against a window start in the near future, and close in a
 * finally block so that connections end even when an assertion fails. Process tests go through
 * Run, which collects the output and exit code, and they judge the program by what it prints. The
 * expected totals follow from rate, seconds, rooms and seats.
 */
using System.Diagnostics;
using System.Reflection;

namespace Ludo.RoomLoad.Tests;

/// <summary>The load client against the real server: what it counts, and the processes it starts and ends.</summary>
public sealed class LoadRunTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Bounds a whole child process, including its start, so a hung program fails the test instead
    /// of blocking the suite.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The build stores the program's path in this assembly's metadata under this key. Single makes
    /// a missing or doubled entry fail at once.
    /// </summary>
    private static readonly string Dll = typeof(LoadRunTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RoomLoadDll").Value!;

    // Two measured events per seat and room: sends k = 4..11 of 8 a second after half a second of warm-up.
    private LoadOptions Options(int rooms) => LoadOptions.Parse(["--server", server.Url.ToString(), "--rooms", $"{rooms}", "--seats", "4",
        "--events-per-second", "8", "--warmup", "0.5", "--seconds", "1", "--drain-seconds", "1", "--run-id", Guid.NewGuid().ToString("N")[..8]]);

    [Fact]
    public async Task Every_send_of_the_window_reaches_the_other_three_seats()
    {
        var worker = new LoadWorker(Options(3));
        try
        {
            await worker.Open(CancellationToken.None);
            // The start is the beginning of the measured window. Half a second of warm-up comes
            // before it, so 600 ms leaves about 100 ms until the first send is due.
            var r = await worker.Run(LoadClock.NowMicros() + 600_000, CancellationToken.None);

            Assert.Equal((3 * 8L, 3 * 8 * 3L, 3 * 8 * 3L, 0L, 0L, 0L, 0L), (r.Sent, r.Expected, r.Received, r.OutOfOrder, r.Self, r.SendFailures, r.Refused));
            // Latency has one sample per delivery and lateness one per send, so their counts must
            // match different totals.
            Assert.Equal(r.Received, r.Latency.Count);
            Assert.Equal(r.Sent, r.Lateness.Count);
        }
        finally
        {
            await worker.Close();
        }
    }

    [Fact]
    public async Task A_send_that_fails_is_a_failed_delivery_and_the_run_still_reports()
    {
        var worker = new LoadWorker(Options(1));
        try
        {
            await worker.Open(CancellationToken.None);
            // The seat is cut off after Open and before Run, so every send of the run finds it
            // gone: as a sender it fails, as a receiver it hears nothing.
            await worker.Rooms[0].Drop(3);
            var r = await worker.Run(LoadClock.NowMicros() + 600_000, CancellationToken.None);

            // Seat 3's two sends fail (six deliveries); the other six sends each miss seat 3.
            Assert.Equal((8L, 2L, 24L, 12L), (r.Sent, r.SendFailures, r.Expected, r.Received));
            Assert.Equal(12, LoadSummary.Of([r]).Failed);
        }
        finally
        {
            await worker.Close();
        }
    }

    [Fact]
    public async Task Worker_processes_share_the_rooms_and_are_gone_afterwards()
    {
        var (code, output) = await Run("--server", server.Url.ToString(), "--rooms", "4", "--workers", "2", "--events-per-second", "8", "--warmup", "0.5", "--seconds", "1");

        Assert.True(code == 0, output);
        // The lines read "worker N: pid P, ...". Split at spaces, the fourth piece is the pid with
        // its comma, which is trimmed before parsing.
        var pids = output.Split('\n').Where(l => l.StartsWith("worker ", StringComparison.Ordinal) && l.Contains(": pid ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(' ')[3].TrimEnd(','), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, pids.Count);
        Assert.All(pids, pid => Assert.False(IsRunning(pid), $"worker {pid} still runs"));
        // Four rooms with 8 measured sends each and three receivers per send make 96, split over
        // both workers.
        Assert.Contains("delivered 96 of 96 events", output, StringComparison.Ordinal);
        // The measured figures vary from run to run, so only their form is checked; rooms and
        // failed are exact. The optional \r lets the pattern match Windows line ends too.
        Assert.Matches(@"(?m)^rooms=4 delivered/s=\d+ p50=[\d.]+ms p99=[\d.]+ms p999=[\d.]+ms failed=0 server-cpu=\d+% server-mb=\d+\r?$", output);
    }

    [Theory]
    [InlineData("--rooms", "zero")]
    [InlineData("--nonsense")]
    public async Task Bad_input_names_the_program_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, output) = await Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("Ludo.RoomLoad: ", output, StringComparison.Ordinal);
        Assert.Contains("Usage: ", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_prints_the_usage()
    {
        var (code, output) = await Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--workers W", output, StringComparison.Ordinal);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            // A process that has ended may still be found by its id, so HasExited is asked as
            // well. When the id is no longer in use, GetProcessById throws ArgumentException.
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static async Task<(int Code, string Output)> Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        try
        {
            // Both streams are read before waiting for the exit. A child that fills a pipe nobody
            // empties would block and never end.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(Deadline);
            await process.WaitForExitAsync(timeout.Token);
            // Errors come first in the joined text, which lets a test check how an error message
            // begins.
            return (process.ExitCode, await stderr + await stdout);
        }
        finally
        {
            // A time-out only ends the wait, not the program. Killing the whole tree also takes
            // the workers it started.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }
}

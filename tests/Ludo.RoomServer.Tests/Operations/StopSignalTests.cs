using System.Globalization;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Operations;

/// <summary>The server program asked to stop by a signal, while it starts and while it serves: a clean end, exit code 0.</summary>
public sealed class StopSignalTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <summary>Far above the half second the program gives a start to unwind; only a hang or a wait on Redis crosses it.</summary>
    private static readonly TimeSpan StopDeadline = TimeSpan.FromSeconds(5);

    public static TheoryData<string, bool, string> Cases => new()
    {
        // A Redis that nobody answers at keeps the silo's start waiting (for seconds, heeding no cancellation).
        { "TERM", true, "Silo Start()" },
        { "INT", true, "Silo Start()" },
        // In memory the start is short: the signal comes while the silo starts, or just after.
        { "TERM", false, "Starting silo" },
        { "INT", false, "Starting silo" },
        { "TERM", false, "listening on " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_stop_signal_ends_the_program_cleanly_with_exit_code_0(string signal, bool unreachableRedis, string signalAfter)
    {
        string[] cluster = unreachableRedis ? ["--cluster", $"redis://127.0.0.1:{ChildProcess.FreePort()}", "--cluster-id", "stop-" + Guid.NewGuid().ToString("N")] : [];
        // A test run started in the background (test.sh) ignores SIGINT, and a program inherits that and keeps it
        // ignored, as a background job should; env puts it back to what a terminal's program gets (env execs, so the id stays).
        using var server = ChildProcess.Start("env",
            ["--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Ludo.RoomServer.dll"), "--urls", "http://127.0.0.1:0", "--library-log-level", "Information", .. cluster]);
        await server.WaitForLine(signalAfter, Deadline);

        using (var kill = ChildProcess.Start("kill", "-s", signal, server.Id.ToString(CultureInfo.InvariantCulture)))
        {
            Assert.Equal(0, await kill.Exit(Deadline));
        }
        var code = await server.Exit(StopDeadline);

        Assert.True(code == 0, $"exit code {code}: {server.Output()}");
        var lines = server.Lines();
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.Contains(" fail: ", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal));
        if (unreachableRedis)
        {
            Assert.Contains("stopped before serving", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("listening on ", StringComparison.Ordinal));
        }
    }
}

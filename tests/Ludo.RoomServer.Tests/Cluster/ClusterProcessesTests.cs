using System.Text.RegularExpressions;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Cluster;

/// <summary>Two server processes in one cluster on a real Redis: each one's metrics and operator's page list both.</summary>
public sealed partial class ClusterProcessesTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose() => http.Dispose();

    [Fact]
    public async Task Each_process_lists_both_processes_of_the_cluster_as_active_in_its_metrics_and_on_its_page()
    {
        var (redisProcess, redisPort) = await ServerProcess.StartRedis();
        using var redis = redisProcess;
        string[] cluster = ["--cluster", $"redis://127.0.0.1:{redisPort}", "--cluster-id", "listed-" + Guid.NewGuid().ToString("N")];
        var (processA, urlA) = await ServerProcess.Start(cluster);
        using var a = processA;
        var (processB, urlB) = await ServerProcess.Start(cluster);
        using var b = processB;

        var seen = new List<IReadOnlyList<string>>();
        foreach (var url in new[] { urlA, urlB })
        {
            // A process learns of one started after it at its next read of the membership table.
            var active = await Until(url + "/metrics", metrics => Active(metrics).Count == 2);
            var processes = Active(active);
            seen.Add(processes);

            var page = await Until(url + "/", page => processes.All(p => page.Contains(p, StringComparison.Ordinal)));
            var rows = PageRow().Matches(page).Select(m => (Process: m.Groups[1].Value, Here: m.Groups[2].Success, Status: m.Groups[3].Value)).ToList();
            Assert.Equal(processes, rows.Select(r => r.Process).Order(StringComparer.Ordinal));
            Assert.All(rows, r => Assert.Equal("Active", r.Status));
            Assert.Single(rows, r => r.Here);
        }
        // Both see the same two processes, and each calls a different one its own.
        Assert.Equal(seen[0], seen[1]);
        Assert.NotEqual(PageHere(await http.GetStringAsync(urlA + "/")), PageHere(await http.GetStringAsync(urlB + "/")));
    }

    /// <summary>The processes the scrape counts as active, in order.</summary>
    private static List<string> Active(string metrics) =>
        [.. MetricsRow().Matches(metrics).Where(m => m.Groups[2].Value == "Active").Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal)];

    private static string PageHere(string page) => PageRow().Matches(page).Single(m => m.Groups[2].Success).Groups[1].Value;

    /// <summary>Reads the address until the body answers the question; the body.</summary>
    private async Task<string> Until(string url, Func<string, bool> holds)
    {
        using var deadline = new CancellationTokenSource(Deadline);
        while (true)
        {
            var body = await http.GetStringAsync(url);
            if (holds(body))
            {
                return body;
            }
            if (deadline.IsCancellationRequested)
            {
                throw new TimeoutException($"{url} never showed both processes:\n{body}");
            }
            // The processes refresh their view of the cluster every two seconds: asking again is the wait.
            await Task.Delay(TimeSpan.FromMilliseconds(200), deadline.Token);
        }
    }

    [GeneratedRegex("""^ludo_cluster_processes\{[^}]*process="([^"]+)"[^}]*status="([^"]+)"[^}]*\} 1$""", RegexOptions.Multiline)]
    private static partial Regex MetricsRow();

    [GeneratedRegex("""<tr><td>(S[^<( ]+)( \(this one\))?</td><td>[^<]*</td><td>([A-Za-z]+)</td>""")]
    private static partial Regex PageRow();
}

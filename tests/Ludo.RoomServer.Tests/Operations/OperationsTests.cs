/*
 * Runs the room server as a separate process and looks at it from outside, over HTTP and through
 * the programs an operator would use. The metrics and page tests push a known amount of traffic
 * through a fresh server with Traffic, then compare what Get, Run or Screenshot brings back with
 * the numbers that traffic must have produced. The HTTP client and the temporary folder belong to
 * one test instance, and xUnit makes a new instance for each case, so cases share neither. The
 * address test needs no process and asks OperatorNetworks directly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Operator;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Operations;

/// <summary>
/// What an operator and a load balancer see of a running server program: health and readiness, the metrics
/// as promtool and a real Prometheus read them, and the operator's page in a real browser.
/// </summary>
public sealed class OperationsTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on another program, so that one that hangs fails its test instead of
    /// holding up the run.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A request that hangs throws after 10 s. The polling loops look at their own deadline only
    /// between requests, so this also limits how far they can overrun it.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly string folder = Directory.CreateTempSubdirectory("ludo-operations-").FullName;

    /// <summary>
    /// Runs after the test method has ended and its using variables are disposed, so the programs
    /// that wrote into the folder are let go before it is deleted.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Readiness_answers_503_once_the_clusters_redis_is_gone_while_liveness_stays()
    {
        // Redis comes first because the server is told its port. Using variables are disposed in
        // reverse order, so the server goes before its Redis.
        var (redisProcess, redisPort) = await ServerProcess.StartRedis();
        using var redis = redisProcess;
        var (serverProcess, url) = await ServerProcess.Start("--cluster", $"redis://127.0.0.1:{redisPort}", "--cluster-id", "ready-" + Guid.NewGuid().ToString("N"));
        using var server = serverProcess;
        // Ready while Redis is up: without this, the 503 further down could have been there from
        // the start.
        Assert.Equal((HttpStatusCode.OK, "ready\n"), await Get(url + "/readyz"));

        redis.Kill();

        // The server notices at its next ping; the load balancer asks again and again, as this does.
        using var deadline = new CancellationTokenSource(Deadline);
        (HttpStatusCode Status, string Body) ready;
        // Asks at least once and leaves at the first answer other than 200. If the deadline ends
        // the loop instead, the status is still OK and the next assertion fails.
        do
        {
            ready = await Get(url + "/readyz");
        }
        while (ready.Status == HttpStatusCode.OK && !deadline.IsCancellationRequested);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.Status);
        Assert.StartsWith("redis unreachable", ready.Body, StringComparison.Ordinal);
        // Asked after readiness has failed, which shows the two answers are independent: losing
        // Redis takes the server out of rotation without declaring the process dead.
        Assert.Equal((HttpStatusCode.OK, "ok"), await Get(url + RoomHubMethods.HealthPath));
    }

    [Fact]
    public async Task Metrics_pass_promtool_and_a_real_prometheus_scrapes_the_relayed_events()
    {
        Assert.True(File.Exists("/usr/bin/promtool") && File.Exists("/usr/bin/prometheus"), "prometheus is missing: ./test.sh installs it");
        var (serverProcess, url) = await ServerProcess.Start();
        using var server = serverProcess;
        // Traffic sends six events with code 1 and one with code 199, which makes 7 relayed; its
        // refused eighth event must show under its reason and not in this count.
        const int Events = 7;
        await Traffic(url, Events);

        var (status, scrape) = await Get(url + "/metrics");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains($"ludo_events_relayed_total{{otel_scope_name=\"Ludo.RoomServer\"}} {Events}", scrape, StringComparison.Ordinal);
        Assert.Contains("reason=\"bad event code\"} 1", scrape, StringComparison.Ordinal);
        Assert.Contains("ludo_relay_duration_seconds_bucket", scrape, StringComparison.Ordinal);
        Assert.Contains("ludo_rooms{", scrape, StringComparison.Ordinal);
        Assert.Contains("kestrel_active_connections", scrape, StringComparison.Ordinal);
        Assert.Contains("signalr_server_active_connections", scrape, StringComparison.Ordinal);
        Assert.Contains("orleans_", scrape, StringComparison.Ordinal);

        // The whole page parses; the libraries' families have lint remarks (Orleans' have no help), the server's none.
        var (code, lint) = await Run("promtool", scrape, "check", "metrics");
        // promtool exits with 3 when the page parses but has lint remarks, so 0 and 3 both pass
        // here.
        Assert.True(code is 0 or 3, $"promtool: {code} {lint}");
        Assert.DoesNotContain("error", lint, StringComparison.OrdinalIgnoreCase);
        // The HELP and TYPE lines name their family too, so this filter keeps them with the
        // samples. The text format wants a newline after the last line, which the join leaves out.
        var own = string.Join('\n', scrape.Split('\n').Where(l => l.Contains("ludo_", StringComparison.Ordinal))) + "\n";
        Assert.Equal((0, ""), await Run("promtool", own, "check", "metrics"));

        var port = ChildProcess.FreePort();
        var config = Path.Combine(folder, "prometheus.yml");
        await File.WriteAllTextAsync(config, $"""
            global:
              scrape_interval: 1s
            scrape_configs:
              - job_name: rooms
                static_configs:
                  - targets: ["{new Uri(url).Authority}"]
            """);
        using var prometheus = ChildProcess.Start("prometheus", $"--config.file={config}", $"--web.listen-address=127.0.0.1:{port}",
            $"--storage.tsdb.path={Path.Combine(folder, "data")}");
        // A query before this line could find no listener, and Get would throw where the polling
        // expects an empty answer.
        await prometheus.WaitForLine("Server is ready to receive web requests", Deadline);
        Assert.Equal(Events, await QueryUntilAnswered($"http://127.0.0.1:{port}/api/v1/query?query=ludo_events_relayed_total", prometheus));
    }

    [Fact]
    public async Task The_operators_page_shows_rooms_players_events_latency_refusals_and_processes_in_a_browser()
    {
        Assert.True(File.Exists("/usr/bin/chromium"), "chromium is missing: ./test.sh installs it");
        var (serverProcess, url) = await ServerProcess.Start();
        using var server = serverProcess;
        // The players must still be connected when the page is read, or it could not show one room
        // and two players. They are disposed before the server.
        await using var room = await Traffic(url, 20, stay: true);

        var (status, html) = await Get(url + "/");

        Assert.Equal(HttpStatusCode.OK, status);
        // Room and player counts follow from Traffic and are matched in full; the rate and the
        // latency vary from run to run, so the match stops where their number begins.
        foreach (var text in new[] { "rooms<b>1</b>", "players<b>2</b>", "events / s<b>", "relay p99<b>≤", "bad event code", "(this one)", "Active" })
        {
            // The message is built on each pass, not just on failure, so the page must contain a
            // plain body tag.
            Assert.True(html.Contains(text, StringComparison.Ordinal), $"no {text} in {html[html.IndexOf("<body>", StringComparison.Ordinal)..]}");
        }
        var shot = Path.Combine(folder, "operator-page.png");
        await Screenshot(url + "/", shot);
        var png = await File.ReadAllBytesAsync(shot);
        // The length is tested first, so a short file fails the assertion instead of being indexed
        // past its end. Bytes 1 to 3 of a PNG file spell its name.
        Assert.True(png.Length > 10_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"a screenshot of {png.Length} bytes");
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("::1", true)]
    [InlineData("10.1.2.3", true)]
    [InlineData("172.16.0.1", true)]
    [InlineData("172.32.0.1", false)]
    [InlineData("192.168.1.1", true)]
    [InlineData("100.64.0.1", true)]
    [InlineData("8.8.8.8", false)]
    [InlineData("::ffff:10.0.0.1", true)]
    [InlineData("fd00::1", true)]
    [InlineData("2001:db8::1", false)]
    public void Only_this_machine_and_private_networks_read_the_page_and_metrics_by_default(string address, bool allowed) =>
        Assert.Equal(allowed, OperatorNetworks.IsPrivate(IPAddress.Parse(address)));

    /// <summary>Two players in a room; <paramref name="events"/> relayed and one refused. The room stays open when asked.</summary>
    private static async Task<IAsyncDisposable> Traffic(string url, int events, bool stay = false)
    {
        var a = await RoomTestClient.Start(url, "ops");
        var b = await RoomTestClient.Start(url, "ops");
        Assert.Equal(RoomError.None, (await a.Create("ops", new RoomOptions(2, IsListed: false))).Error);
        Assert.Equal(RoomError.None, (await b.Join("ops")).Error);
        // Sends one event fewer than asked, because the marker below is the last: for 20, this
        // loop sends 19.
        for (var i = 1; i < events; i++)
        {
            await a.Raise(1, i);
        }
        await a.Raise(199, events);
        // Waiting for code 199 at the second player means the whole series has been relayed before
        // a caller reads any numbers; the count includes the marker.
        Assert.Equal(events, (await b.EventsUntil(199)).Count);
        await a.Raise(250, 0);
        Assert.Equal(RoomError.BadEventCode, (await a.Next<Refusal>()).Error);
        var pair = new Pair(a, b);
        // Without stay the players are gone on return and the result can be ignored; with it the
        // caller must dispose the pair.
        if (!stay)
        {
            await pair.DisposeAsync();
        }
        return pair;
    }

    private sealed class Pair(RoomTestClient a, RoomTestClient b) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }

    /// <summary>
    /// An error status is returned, not thrown, which the readiness test relies on for its 503. A
    /// failed connection or a time-out still throws.
    /// </summary>
    private async Task<(HttpStatusCode, string)> Get(string url)
    {
        using var response = await http.GetAsync(url);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Asks Prometheus until the series has been scraped; its value.</summary>
    private async Task<int> QueryUntilAnswered(string query, ChildProcess prometheus)
    {
        using var deadline = new CancellationTokenSource(Deadline);
        while (true)
        {
            var (_, body) = await Get(query);
            using var json = JsonDocument.Parse(body);
            var result = json.RootElement.GetProperty("data").GetProperty("result");
            // The result list stays empty until a scrape has stored the series. A sample is a pair
            // of timestamp and text, such as "7", so element 1 is read as a string and parsed.
            if (result.GetArrayLength() > 0)
            {
                return int.Parse(result[0].GetProperty("value")[1].GetString()!, CultureInfo.InvariantCulture);
            }
            if (deadline.IsCancellationRequested)
            {
                throw new TimeoutException("Prometheus never had the series: " + prometheus.Output());
            }
            // Prometheus scrapes every second: asking again is the wait.
            await Task.Delay(TimeSpan.FromMilliseconds(200), deadline.Token);
        }
    }

    private async Task Screenshot(string url, string path)
    {
        // The profile lies in the test's folder, apart from any real one. Chromium will not start
        // its sandbox as root, so the flag is added for that user alone.
        string[] args =
        [
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", $"--user-data-dir={Path.Combine(folder, "chromium")}", "--window-size=1100,760", $"--screenshot={path}",
            .. Environment.UserName == "root" ? new[] { "--no-sandbox" } : [], url,
        ];
        var (code, output) = await Run("chromium", "", args);
        Assert.True(code == 0 && File.Exists(path), $"chromium: {code} {output}");
    }

    /// <summary>Runs a program with <paramref name="input"/> on its standard input; its exit code and its output.</summary>
    private static async Task<(int, string)> Run(string program, string input, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        try
        {
            await process.StandardInput.WriteAsync(input);
            // Closing the input gives the program its end of file; promtool reads until then.
            process.StandardInput.Close();
            // Both streams are read while the program runs, since a full pipe that nobody empties
            // would block it before it could exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var deadline = new CancellationTokenSource(Deadline);
            await process.WaitForExitAsync(deadline.Token);
            return (process.ExitCode, (await output + await error).Trim());
        }
        finally
        {
            // Still running here means the deadline passed or a step above threw. Disposing a
            // Process does not end it, and a browser has children, so the whole tree is killed.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }
}

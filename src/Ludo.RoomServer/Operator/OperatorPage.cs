/*
 * Builds the operator's page as one HTML string per request and keeps nothing between requests.
 * Render first asks the cluster for its room activations, then reads this process's counters and
 * the membership snapshot, and appends the sections in page order through Tile and Counts. Speed
 * and latency cover the live window, while the refusal tables count since start. When the cluster
 * query fails or times out, only the activations column loses its figures.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Ludo.RoomServer.Hub;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Rooms;
using Orleans.Runtime;

namespace Ludo.RoomServer.Operator;

/// <summary>
/// The operator's page at <c>/</c>: one plain HTML page, refreshed every few seconds, of this process (rooms,
/// players, events a second, relay latency, refusals and limits) and of the cluster's processes.
/// </summary>
public sealed class OperatorPage(
    RoomServerMetrics metrics,
    ConnectionRegistry connections,
    LiveStats live,
    IClusterMembershipService membership,
    ILocalSiloDetails silo,
    IGrainFactory grains,
    ILogger<OperatorPage> log)
{

    public async Task<string> Render()
    {
        // Awaited before anything else is read, so the local figures below are not made stale by a
        // wait of up to two seconds.
        var roomsBySilo = await RoomActivations();
        var html = new StringBuilder();
        // The literal is not interpolated, so the CSS braces stand as they are. The refresh
        // interval of 5 is repeated as text in the subtitle below; change both together.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta http-equiv="refresh" content="5">
            <title>Room server</title>
            <style>
            body { font: 15px/1.4 system-ui, sans-serif; margin: 2em; color: #222; background: #fafafa; }
            h1 { font-size: 1.5em; margin: 0 0 .2em; } h2 { font-size: 1.1em; margin: 1.6em 0 .4em; }
            p.sub { color: #666; margin: 0 0 1em; }
            .tiles { display: flex; gap: 1em; flex-wrap: wrap; }
            .tile { background: #fff; border: 1px solid #ddd; border-radius: 6px; padding: .6em 1em; min-width: 7em; }
            .tile b { display: block; font-size: 1.8em; font-variant-numeric: tabular-nums; }
            table { border-collapse: collapse; background: #fff; } td, th { border: 1px solid #ddd; padding: .3em .8em; text-align: left; }
            td.n { text-align: right; font-variant-numeric: tabular-nums; } .none { color: #888; }
            </style></head><body>
            <h1>Room server</h1>
            """);
        html.Append(CultureInfo.InvariantCulture, $"<p class=\"sub\">This process: {Text(silo.SiloAddress.ToString())} · the last {LiveStats.Window.TotalSeconds:0} s · refreshed every 5 s</p>");
        html.Append("<div class=\"tiles\">");
        Tile(html, "rooms", metrics.Rooms.ToString(CultureInfo.InvariantCulture));
        Tile(html, "players", connections.InRoomCount().ToString(CultureInfo.InvariantCulture));
        Tile(html, "connections", connections.Count.ToString(CultureInfo.InvariantCulture));
        Tile(html, "events / s", live.EventsPerSecond.ToString("0.#", CultureInfo.InvariantCulture));
        // With 100 relays in the window, p50 is the upper bound of the bucket where the running
        // count reaches 50, and p99 where it reaches 99.
        Tile(html, "relay p50", Latency(live.LatencyQuantile(0.5)));
        Tile(html, "relay p99", Latency(live.LatencyQuantile(0.99)));
        html.Append("</div>");

        html.Append("<h2>Refused events, by reason</h2>");
        Counts(html, "reason", metrics.RefusedTotals(), "none refused");
        html.Append("<h2>Refused by a limit</h2>");
        Counts(html, "limit", metrics.LimitTotals(), "no limit reached");

        html.Append("<h2>The cluster's processes</h2><table><tr><th>process</th><th>name</th><th>status</th><th>room activations</th></tr>");
        foreach (var member in membership.CurrentSnapshot.Members.Values.OrderBy(m => m.SiloAddress.ToString(), StringComparer.Ordinal))
        {
            var here = member.SiloAddress.Equals(silo.SiloAddress) ? " (this one)" : "";
            // A null dictionary skips the whole chain and gives "?", meaning unknown; a process
            // merely absent from the statistics gets the default and shows 0.
            var rooms = roomsBySilo?.GetValueOrDefault(member.SiloAddress).ToString(CultureInfo.InvariantCulture) ?? "?";
            html.Append(CultureInfo.InvariantCulture, $"<tr><td>{Text(member.SiloAddress.ToString())}{here}</td><td>{Text(member.Name ?? "")}</td><td>{member.Status}</td><td class=\"n\">{rooms}</td></tr>");
        }
        html.Append("</table></body></html>\n");
        return html.ToString();
    }

    private async Task<Dictionary<SiloAddress, int>?> RoomActivations()
    {
        try
        {
            // The timeout ends only the wait, not the grain call; its TimeoutException lands in
            // the catch below and becomes null.
            var stats = await grains.GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics().WaitAsync(TimeSpan.FromSeconds(2));
            // Matches on part of the type name, so one process may have several entries; their
            // counts are summed, 3 and 4 giving 7.
            return stats.Where(s => s.GrainType.Contains(nameof(RoomGrain), StringComparison.Ordinal)).GroupBy(s => s.SiloAddress).ToDictionary(g => g.Key, g => g.Sum(s => s.ActivationCount));
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The page still shows this process when another cannot answer.
            log.LogDebug("Cluster statistics unavailable: {Error}", ex.Message);
            return null;
        }
    }

    private static void Tile(StringBuilder html, string label, string value) =>
        html.Append(CultureInfo.InvariantCulture, $"<div class=\"tile\">{Text(label)}<b>{Text(value)}</b></div>");

    /// <summary>
    /// Only the names are encoded; the heading and the empty text go in as markup, so callers must
    /// pass fixed, HTML-safe words.
    /// </summary>
    private static void Counts(StringBuilder html, string what, IReadOnlyList<(string Name, long Count)> counts, string none)
    {
        if (counts.Count == 0)
        {
            html.Append(CultureInfo.InvariantCulture, $"<p class=\"none\">{none}</p>");
            return;
        }
        html.Append(CultureInfo.InvariantCulture, $"<table><tr><th>{what}</th><th>since start</th></tr>");
        foreach (var (name, count) in counts)
        {
            html.Append(CultureInfo.InvariantCulture, $"<tr><td>{Text(name)}</td><td class=\"n\">{count}</td></tr>");
        }
        html.Append("</table>");
    }

    /// <summary>
    /// Values are bucket upper bounds, hence the "≤": 0.00025 gives "≤ 250 µs" and 0.0025 gives "≤
    /// 2.5 ms". Null means no relays in the window. Infinity means above the last bound, so "&gt; 1
    /// s" must follow any change to the end of LatencyBounds.
    /// </summary>
    private static string Latency(double? seconds) => seconds switch
    {
        null => "–",
        double.PositiveInfinity => "> 1 s",
        < 0.001 => $"≤ {(seconds.Value * 1e6).ToString("0", CultureInfo.InvariantCulture)} µs",
        _ => $"≤ {(seconds.Value * 1e3).ToString("0.#", CultureInfo.InvariantCulture)} ms",
    };

    private static string Text(string s) => WebUtility.HtmlEncode(s);
}

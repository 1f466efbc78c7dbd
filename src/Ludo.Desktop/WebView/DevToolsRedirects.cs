/*
 * Links to a Chromium window over its DevTools socket and lets the game decide where each document
 * request goes. Start returns at once and leaves RunAsync on the thread pool, which finds the
 * page's socket, turns on request pausing, reloads the page and then listens until the socket
 * closes or Dispose cancels the shared token. Paused requests pass from ListenAsync to
 * AnswerAsync, which waits for the game's answer and sends back one verdict. All sending and
 * receiving happens on that single path, one step after another.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Platform;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop;

/// <summary>
/// Holds every page navigation of a Chromium window until the game's redirect answers: Chromium's DevTools
/// protocol (on loopback, at the port it writes into its profile) pauses each document request; the address is
/// put to the callback's "redirectURL" on the game's thread; the same address loads, another http(s) address
/// loads instead, and no answer stops the navigation.
/// </summary>
internal sealed class DevToolsRedirects : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Continuations run asynchronously so that code awaiting Attached cannot run inline and hold
    /// up the listening loop or Dispose.
    /// </summary>
    private readonly TaskCompletionSource attached = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly INativeProxy callback;
    private readonly NativeBridge bridge;
    private readonly ILogger logger;
    private int nextId;

    private DevToolsRedirects(INativeProxy callback, NativeBridge bridge, ILogger logger)
    {
        this.callback = callback;
        this.bridge = bridge;
        this.logger = logger;
    }

    /// <summary>Completes once navigations are held for the redirect (and the first page has been asked again).</summary>
    public Task Attached => attached.Task;

    public static DevToolsRedirects Start(string profile, INativeProxy callback, NativeBridge bridge, ILogger logger)
    {
        var link = new DevToolsRedirects(callback, bridge, logger);
        _ = Task.Run(() => link.RunAsync(profile));
        return link;
    }

    /// <summary>
    /// Cancelling comes before disposing so that pending waits end. A later read of the token
    /// throws ObjectDisposedException, which RunAsync treats as a normal stop.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        attached.TrySetCanceled();
        stop.Dispose();
    }

    private async Task RunAsync(string profile)
    {
        try
        {
            using var socket = new ClientWebSocket();
            var page = await PageSocketAsync(profile).ConfigureAwait(false);
            await socket.ConnectAsync(page, stop.Token).ConfigureAwait(false);
            // Pausing must be on before the reload below, or the reloaded page could slip past the
            // redirect.
            await SendAsync(socket, "Fetch.enable", new JsonObject
            {
                ["patterns"] = new JsonArray(new JsonObject { ["urlPattern"] = "*", ["resourceType"] = "Document", ["requestStage"] = "Request" }),
            }).ConfigureAwait(false);
            // The first page loaded before the link existed: asking for it again puts it to the redirect too.
            await SendAsync(socket, "Page.reload", new JsonObject()).ConfigureAwait(false);
            // Both commands have been sent by now, but their replies are not awaited; ListenAsync
            // skips them because they carry no "method".
            attached.TrySetResult();
            await ListenAsync(socket).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or WebSocketException or IOException or HttpRequestException or JsonException or TimeoutException)
        {
            if (e is not (OperationCanceledException or ObjectDisposedException))
            {
                logger.LogWarning("The web view's addresses are not held for the redirect: {Reason}", e.Message);
            }
            // Has an effect only while Attached is still pending; a link that breaks later leaves
            // it completed and shows only in the log.
            attached.TrySetException(e);
        }
    }

    /// <summary>The page's DevTools socket, from the port file Chromium writes and its loopback list of targets.</summary>
    private async Task<Uri> PageSocketAsync(string profile)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var portFile = Path.Combine(profile, "DevToolsActivePort");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            stop.Token.ThrowIfCancellationRequested();
            // A missing or empty file, or a first line that is not plain digits, means another try
            // after the pause below.
            if (File.Exists(portFile) && File.ReadAllLines(portFile) is [var portLine, ..] && int.TryParse(portLine, NumberStyles.None, CultureInfo.InvariantCulture, out var port))
            {
                var list = JsonNode.Parse(await http.GetStringAsync(new Uri($"http://127.0.0.1:{port}/json/list"), stop.Token).ConfigureAwait(false)) as JsonArray;
                // The list can hold targets of other types, so the first "page" is taken; none yet
                // gives null and another round.
                var socket = list?.OfType<JsonObject>().FirstOrDefault(t => (string?)t["type"] == "page")?["webSocketDebuggerUrl"]?.GetValue<string>();
                if (socket != null && Uri.TryCreate(socket, UriKind.Absolute, out var uri) && uri.IsLoopback)
                {
                    return uri;
                }
            }
            await Task.Delay(100, stop.Token).ConfigureAwait(false);
        }
        throw new TimeoutException($"Chromium opened no DevTools page within {StartLimit.TotalSeconds} s");
    }

    private async Task ListenAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        while (socket.State == WebSocketState.Open && !stop.IsCancellationRequested)
        {
            var part = await socket.ReceiveAsync(buffer, stop.Token).ConfigureAwait(false);
            if (part.MessageType == WebSocketMessageType.Close)
            {
                return;
            }
            // A message may span several reads: one of 150 KiB needs at least three with this 64
            // KiB buffer, and is parsed only once its last part is in.
            message.Write(buffer, 0, part.Count);
            if (!part.EndOfMessage)
            {
                continue;
            }
            var node = JsonNode.Parse(message.ToArray());
            message.SetLength(0);
            if ((string?)node?["method"] == "Fetch.requestPaused" && node["params"] is JsonObject paused)
            {
                // Awaited, so a second paused request is not read until the first has its answer.
                await AnswerAsync(socket, paused).ConfigureAwait(false);
            }
        }
    }

    private async Task AnswerAsync(ClientWebSocket socket, JsonObject paused)
    {
        var id = (string?)paused["requestId"];
        var url = (string?)paused["request"]?["url"];
        if (id == null || url == null)
        {
            return;
        }
        string? answer;
        try
        {
            // Cancelling ends only this wait, not the game's callback. A result that is not a
            // string counts as no answer.
            answer = await bridge.CallBack(callback, "redirectURL", url).WaitAsync(stop.Token).ConfigureAwait(false) as string;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning("The redirect for \"{Url}\" failed: {Reason}", url, e.Message);
            // A failed callback is handled like no answer, so the navigation is aborted rather
            // than let through unchecked.
            answer = null;
        }
        if (answer == null)
        {
            await SendAsync(socket, "Fetch.failRequest", new JsonObject { ["requestId"] = id, ["errorReason"] = "Aborted" }).ConfigureAwait(false);
            return;
        }
        var next = new JsonObject { ["requestId"] = id };
        // The comparison is exact. An equal answer continues without a "url" entry, leaving the
        // request as it was; an https page answered with an http address, or with relative text,
        // is aborted.
        if (answer != url)
        {
            // Another address loads in its place only when it is a web address of the same scheme.
            if (!Uri.TryCreate(answer, UriKind.Absolute, out var other) || other.Scheme is not ("http" or "https") || other.Scheme != new Uri(url).Scheme)
            {
                await SendAsync(socket, "Fetch.failRequest", new JsonObject { ["requestId"] = id, ["errorReason"] = "Aborted" }).ConfigureAwait(false);
                return;
            }
            next["url"] = answer;
        }
        await SendAsync(socket, "Fetch.continueRequest", next).ConfigureAwait(false);
    }

    /// <summary>
    /// Each call needs a fresh parameters object, since a JSON node can have only one parent and is
    /// attached to the command here.
    /// </summary>
    private Task SendAsync(ClientWebSocket socket, string method, JsonObject parameters)
    {
        var command = new JsonObject { ["id"] = Interlocked.Increment(ref nextId), ["method"] = method, ["params"] = parameters };
        return socket.SendAsync(Encoding.UTF8.GetBytes(command.ToJsonString()), WebSocketMessageType.Text, true, stop.Token);
    }
}

using System.Net.NetworkInformation;

namespace Ludo.Platform;

/// <summary>
/// GET requests for text, bytes and pictures over http(s), and reads of file: addresses. Work runs in the
/// background; results are handed over through the runtime's <see cref="MainLoopInbox"/> at the start of a
/// frame, so callbacks run on the game's thread.
/// Every request completes: whatever goes wrong inside it, within the size and time limits, becomes its
/// error. Local files are read only through an explicit file: address, and only when the path, its links
/// followed, is a regular file inside one of the game's own folders (packaged assets and the data folder).
/// </summary>
public sealed class WebRequests
{
    private static readonly HashSet<int> RedirectCodes = new() { 300, 301, 302, 303, 307, 308 };

    private readonly MainLoopInbox done;
    private int ready;
    private readonly HttpClient client;
    private readonly string[] fileRoots;

    internal WebRequests(MainLoopInbox done, HttpMessageHandler? handler, string assetsPath, string dataPath, WebRequestLimits? limits = null)
    {
        this.done = done;
        Limits = limits ?? new WebRequestLimits();
        // Redirects are followed here, not by the handler, so that each hop's address is checked.
        client = handler != null
            ? new HttpClient(handler, disposeHandler: false)
#pragma warning disable CA2000 // the client owns a handler it is given without disposeHandler: false
            : new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = Limits.Timeout });
#pragma warning restore CA2000
        // Limits.Timeout bounds the whole request, body included; the client's own covers only the headers.
        client.Timeout = Timeout.InfiniteTimeSpan;
        AssetsPath = assetsPath;
        DataPath = dataPath;
        fileRoots = [assetsPath, dataPath];
    }

    /// <summary>Folder of packaged assets; file: addresses may read from it.</summary>
    public string AssetsPath { get; }

    /// <summary>The data folder; file: addresses may read from it.</summary>
    public string DataPath { get; }

    /// <summary>Size and time limits of every request.</summary>
    public WebRequestLimits Limits { get; }

    /// <summary>Requests not yet handed over.</summary>
    public int InFlight { get; private set; }

    /// <summary>Finished requests waiting for the next frame to be handed over.</summary>
    public int Ready => Volatile.Read(ref ready);

    /// <summary>Raised on the finishing thread when a result is queued: lets an idle host or a test wake up for it.</summary>
    public event Action? Arrived;

    /// <summary>Raised on the game's thread for every request handed over, after its own completion callbacks.</summary>
    public event Action<WebRequest>? RequestCompleted;

    /// <summary>Whether the machine reports any network.</summary>
    public Func<bool> Reachability { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>Whether the machine reports any network.</summary>
    public bool IsNetworkReachable => Reachability();

    /// <summary>
    /// How online play decides it has network (on the desktop: the room server answered its health address
    /// lately); the machine's own report when none is set. Kept apart from <see cref="Reachability"/> so that
    /// a room server out of reach does not take the rest of the network (the catalogue) away too.
    /// </summary>
    public Func<bool>? ServerReachability { get; set; }

    /// <summary>Whether online play has network.</summary>
    public bool IsServerReachable => (ServerReachability ?? Reachability)();

    /// <summary>Starts a GET of an http, https or file address.</summary>
    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        InFlight++;
        var uri = Parse(url);
        if (uri == null)
        {
            Finish(request, null, $"Unsupported address \"{url}\"");
            return request;
        }
        _ = RunAsync(request, uri);
        return request;
    }

    /// <summary>Whether a request is running or its answer waits for the next frame (it counts until delivered).</summary>
    internal bool HasPending => InFlight > 0;

    /// <summary>Hands the result over on the game's thread, at the start of the next frame.</summary>
    private void Finish(WebRequest request, byte[]? bytes, string? error)
    {
        Interlocked.Increment(ref ready);
        done.Post(() =>
        {
            Interlocked.Decrement(ref ready);
            InFlight--;
            request.Bytes = bytes;
            request.Error = error;
            request.Progress = 1;
            request.IsDone = true;
            request.RaiseCompleted();
            RequestCompleted?.Invoke(request);
        });
        Arrived?.Invoke();
    }

    /// <summary>An http(s) address, or a file: one written with its scheme; none for anything else.</summary>
    private static Uri? Parse(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        var isFile = url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);
        // "file:///" joined with an absolute path gives four slashes, which would otherwise name a network share.
        if (isFile && url.StartsWith("file:////", StringComparison.OrdinalIgnoreCase))
        {
            url = "file:///" + url["file:".Length..].TrimStart('/');
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }
        // A bare path parses as a file address too; only the written scheme counts.
        if (isFile)
        {
            return uri.IsFile && !uri.IsUnc && uri.Host.Length == 0 ? uri : null;
        }
        return uri.Scheme is "http" or "https" && uri.Host.Length > 0 ? uri : null;
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        (byte[]? Bytes, string? Error) result;
#pragma warning disable CA2000 // disposed when the work ends, which may be after this method returns
        var cancel = new CancellationTokenSource(Limits.Timeout);
#pragma warning restore CA2000
        var work = Task.Run(() => uri.IsFile ? Task.FromResult(ReadFile(uri)) : DownloadAsync(uri, cancel.Token), cancel.Token);
        _ = work.ContinueWith(_ => cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        try
        {
            // The wait is bounded even when the work is not (a read that ignores cancellation).
            result = await work.WaitAsync(Limits.Timeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            result = (null, $"Timed out after {Limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Whatever else went wrong still ends the request, as its error.
            result = (null, e.Message);
        }
        Finish(request, result.Bytes, result.Error);
    }

    private (byte[]?, string?) ReadFile(Uri uri)
    {
        var path = LocalFile.Resolve(uri.LocalPath);
        if (!fileRoots.Any(root => LocalFile.IsInside(path, LocalFile.Resolve(root))))
        {
            return (null, $"Refused \"{uri.OriginalString}\": only files of the game's own folders are read");
        }
        var kind = LocalFile.KindOf(path);
        switch (kind)
        {
            case LocalFile.Kind.Missing:
                return (null, $"No file at \"{uri.OriginalString}\"");
            case LocalFile.Kind.Regular:
                var bytes = LocalFile.ReadUpTo(path, Limits.MaxFileBytes);
                return bytes != null ? (bytes, null) : (null, $"The file is larger than the limit of {Limits.MaxFileBytes} bytes");
            default:
                return (null, $"Refused \"{uri.OriginalString}\": not a regular file");
        }
    }

    private async Task<(byte[]?, string?)> DownloadAsync(Uri uri, CancellationToken cancel)
    {
        var current = uri;
        for (var redirects = 0; ; redirects++)
        {
            using var response = await client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (RedirectCodes.Contains(code) && response.Headers.Location is { } location)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (next.Scheme is not ("http" or "https"))
                {
                    return (null, $"Refused a redirect to \"{next.OriginalString}\": only http and https are followed");
                }
                if (current.Scheme == "https" && next.Scheme == "http")
                {
                    return (null, $"Refused a redirect from https to \"{next.OriginalString}\"");
                }
                if (redirects >= Limits.MaxRedirects)
                {
                    return (null, $"More than {Limits.MaxRedirects} redirects");
                }
                current = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"HTTP {code} {response.ReasonPhrase}");
            }
            if (response.Content.Headers.ContentLength > Limits.MaxBodyBytes)
            {
                return (null, $"The body of {response.Content.Headers.ContentLength} bytes is over the limit of {Limits.MaxBodyBytes} bytes");
            }
            var body = await ReadCappedAsync(await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false), cancel).ConfigureAwait(false);
            return body != null ? (body, null) : (null, $"The body is longer than the limit of {Limits.MaxBodyBytes} bytes");
        }
    }

    private async Task<byte[]?> ReadCappedAsync(Stream stream, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0)
            {
                return copy.ToArray();
            }
            if (copy.Length + n > Limits.MaxBodyBytes)
            {
                return null;
            }
            copy.Write(buffer, 0, n);
        }
    }
}

using System.Collections.Concurrent;
using System.Net.NetworkInformation;

namespace Ludo.Platform;

/// <summary>An encoded picture and its size read from its header (PNG or JPEG).</summary>
public sealed class ImageData
{
    /// <summary>Wraps encoded bytes.</summary>
    public ImageData(byte[] bytes)
    {
        Bytes = bytes;
        (Width, Height) = ReadSize(bytes);
    }

    /// <summary>The encoded file.</summary>
    public byte[] Bytes { get; }

    /// <summary>Width in pixels, 0 when unknown.</summary>
    public int Width { get; }

    /// <summary>Height in pixels, 0 when unknown.</summary>
    public int Height { get; }

    /// <summary>Whether the header was understood.</summary>
    public bool IsValid => Width > 0 && Height > 0;

    private static (int, int) ReadSize(byte[] b)
    {
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G')
        {
            return (BE(b, 16), BE(b, 20));
        }
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF)
                {
                    i++;
                    continue;
                }
                var marker = b[i + 1];
                var len = (b[i + 2] << 8) | b[i + 3];
                if (marker is >= 0xC0 and <= 0xC3)
                {
                    return ((b[i + 7] << 8) | b[i + 8], (b[i + 5] << 8) | b[i + 6]);
                }
                i += 2 + len;
            }
        }
        return (0, 0);
    }

    private static int BE(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
}

/// <summary>A request in flight; its result is set between frames, on the game's thread.</summary>
public sealed class WebRequest
{
    internal WebRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once finished, with or without success.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The failure, none on success.</summary>
    public string? Error { get; internal set; }

    /// <summary>The body, on success.</summary>
    public byte[]? Bytes { get; internal set; }

    /// <summary>The body as UTF-8 text.</summary>
    public string? Text => Bytes == null ? null : System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>The body as a picture, when it is one.</summary>
    public ImageData? Image => Bytes == null ? null : new ImageData(Bytes);

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether it ended well.</summary>
    public bool Succeeded => IsDone && Error == null;

    /// <summary>Called on the game's thread when done.</summary>
    public event Action<WebRequest>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// GET requests for text, bytes and pictures over http(s), and reads of file:/// addresses. Work runs in the
/// background; results are handed over at the start of a frame so callbacks run on the game's thread.
/// </summary>
public sealed class WebRequests
{
    private readonly ConcurrentQueue<(WebRequest Request, byte[]? Bytes, string? Error)> done = new();
    private readonly HttpClient client;

    internal WebRequests(HttpMessageHandler? handler, string assetsPath)
    {
        client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        client.Timeout = TimeSpan.FromSeconds(30);
        AssetsPath = assetsPath;
    }

    /// <summary>Folder of packaged assets.</summary>
    public string AssetsPath { get; }

    /// <summary>Requests not yet handed over.</summary>
    public int InFlight { get; private set; }

    /// <summary>Whether the machine reports any network.</summary>
    public Func<bool> Reachability { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>Whether the machine reports any network.</summary>
    public bool IsNetworkReachable => Reachability();

    /// <summary>Starts a GET of an http, https or file address.</summary>
    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        InFlight++;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            done.Enqueue((request, null, $"Unsupported address \"{url}\""));
            return request;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                byte[] body;
                if (uri.IsFile)
                {
                    body = await File.ReadAllBytesAsync(uri.LocalPath).ConfigureAwait(false);
                }
                else
                {
                    using var response = await client.GetAsync(uri).ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                    {
                        done.Enqueue((request, null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}"));
                        return;
                    }
                    body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                }
                done.Enqueue((request, body, null));
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException or UnauthorizedAccessException)
            {
                done.Enqueue((request, null, ex.Message));
            }
        });
        return request;
    }

    internal void DeliverCompleted()
    {
        while (done.TryDequeue(out var r))
        {
            InFlight--;
            r.Request.Bytes = r.Bytes;
            r.Request.Error = r.Error;
            r.Request.Progress = 1;
            r.Request.IsDone = true;
            r.Request.RaiseCompleted();
        }
    }
}

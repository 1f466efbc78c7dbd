/*
 * Serves canned HTTP answers over a raw TcpListener, so that tests can produce replies a
 * well-behaved server would not give. The constructor starts one accept loop, which hands each
 * connection to its own task; that task reads the request head, picks an answer by path and closes
 * the connection. One cancellation token is shared by the accept loop, the reads and the writes,
 * and Dispose cancels it to end them. A test builds its address with Url, since the port differs
 * from run to run.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.Platform.Tests;

/// <summary>
/// A small HTTP server on a free loopback port for requests that a stub transport cannot play: redirects,
/// endless bodies, answers that stall. Each connection carries one request and is closed after it.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    public LoopbackHttpServer()
    {
        // The port is assigned when the listener starts, so it can be read only afterwards.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        // Cancelling comes first because the pending accept, the endless body and the stalled
        // answers all wait on this token.
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
        try
        {
            // The limit keeps a stuck accept loop from hanging the test run.
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The listener was stopped under a pending accept.
        }
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled or endless answer does not keep the next connection
            // waiting. ServeAsync therefore catches the expected connection errors itself.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPathAsync(stream);
            await AnswerAsync(stream, path);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away (as it should after a cap), or the server is stopping.
        }
    }

    private async Task AnswerAsync(NetworkStream stream, string path)
    {
        switch (path)
        {
            case "/ok":
                await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
                break;
            case "/redirect-to-ok":
                // The target is relative, so the client has to resolve it against the address it
                // asked for.
                await WriteAsync(stream, "HTTP/1.1 302 Found\r\nLocation: /ok\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/redirect-to-file":
                await WriteAsync(stream, "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/redirect-to-ftp":
                await WriteAsync(stream, "HTTP/1.1 301 Moved Permanently\r\nLocation: ftp://127.0.0.1/board.png\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            // It redirects to itself, so only the client's own limit on redirects ends the chain.
            case "/redirect-loop":
                await WriteAsync(stream, "HTTP/1.1 307 Temporary Redirect\r\nLocation: /redirect-loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case "/endless":
                // With no Content-Length the body lasts until the connection closes, so the client
                // cannot learn its size beforehand.
                await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
                var chunk = new byte[16 * 1024];
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(chunk, stop.Token);
                }
                break;
            case "/declared-too-long":
                // Ten billion bytes are announced and none are sent. A client can refuse on the
                // header alone; one that waits for the body gets nothing.
                await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 10000000000\r\nConnection: close\r\n\r\n");
                await Task.Delay(Timeout.Infinite, stop.Token);
                break;
            case "/stall":
                // Three of the ten promised bytes arrive, and then the connection stays open in
                // silence, which leaves the client to time out.
                await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 10\r\nConnection: close\r\n\r\nhel");
                await Task.Delay(Timeout.Infinite, stop.Token);
                break;
            default:
                await WriteAsync(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
        }
    }

    private async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // The head may arrive in pieces. Searching all the text so far also finds a blank line
        // that was split between two reads.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, stop.Token);
            // Zero bytes means the client has closed its side, so no more of the head will come.
            if (n == 0)
            {
                break;
            }
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        // "GET /ok HTTP/1.1" splits into three parts and the path is the second. An empty head
        // gives a single part, hence an empty path and a 404.
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }

    private Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();
}

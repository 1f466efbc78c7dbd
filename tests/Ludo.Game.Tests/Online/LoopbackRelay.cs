using System.Net;
using System.Net.Sockets;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A TCP relay on a free loopback port in front of the server: a phone pointed at it reaches the server
/// until <see cref="Cut"/>, which drops every relayed connection and refuses new ones — the cable pulled
/// out between that phone and the server.
/// </summary>
public sealed class LoopbackRelay : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint target;
    private readonly List<TcpClient> open = new();
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    public LoopbackRelay(string serverUrl)
    {
        var uri = new Uri(serverUrl);
        target = new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port);
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        accepting = AcceptAsync();
    }

    /// <summary>The address to give the phone instead of the server's.</summary>
    public string Url { get; }

    /// <summary>Drops every connection and takes no more.</summary>
    public void Cut()
    {
        stop.Cancel();
        listener.Stop();
        lock (gate)
        {
            foreach (var c in open)
            {
                c.Dispose();
            }
            open.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        Cut();
        try
        {
            await accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped on purpose.
        }
        listener.Dispose();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            var server = new TcpClient();
            lock (gate)
            {
                open.Add(client);
                open.Add(server);
            }
            _ = PairAsync(client, server);
        }
    }

    private async Task PairAsync(TcpClient client, TcpClient server)
    {
        try
        {
            await server.ConnectAsync(target, stop.Token);
            var a = client.GetStream();
            var b = server.GetStream();
            await Task.WhenAny(a.CopyToAsync(b, stop.Token), b.CopyToAsync(a, stop.Token));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // One side went away, or the relay was cut.
        }
        finally
        {
            client.Dispose();
            server.Dispose();
        }
    }
}

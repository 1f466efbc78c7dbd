using System.Net;
using System.Net.Sockets;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A TCP relay on a free loopback port in front of the server: a phone pointed at it reaches the server
/// until <see cref="Cut"/>, which drops every relayed connection and refuses new ones — the cable pulled
/// out between that phone and the server — and again after <see cref="Restore"/>.
/// </summary>
public sealed class LoopbackRelay : IAsyncDisposable
{
    private readonly IPEndPoint target;
    private readonly List<TcpClient> open = new();
    private readonly Lock gate = new();
    private readonly int port;
    private TcpListener listener;
    private CancellationTokenSource stop = new();
    private Task accepting;

    public LoopbackRelay(string serverUrl)
    {
        var uri = new Uri(serverUrl);
        target = new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port);
        listener = Listen(0);
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Url = $"http://127.0.0.1:{port}";
        accepting = AcceptAsync(listener, stop.Token);
    }

    /// <summary>The address to give the phone instead of the server's.</summary>
    public string Url { get; }

    /// <summary>Whether the relay is cut.</summary>
    public bool IsCut => stop.IsCancellationRequested;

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

    /// <summary>Takes connections again, on the same address.</summary>
    public void Restore()
    {
        if (!IsCut)
        {
            return;
        }
        listener.Dispose();
        stop.Dispose();
        stop = new CancellationTokenSource();
        listener = Listen(port);
        accepting = AcceptAsync(listener, stop.Token);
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

    private static TcpListener Listen(int at)
    {
        var l = new TcpListener(IPAddress.Loopback, at);
        l.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        l.Start();
        return l;
    }

    private async Task AcceptAsync(TcpListener from, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            var client = await from.AcceptTcpClientAsync(token);
            var server = new TcpClient();
            lock (gate)
            {
                open.Add(client);
                open.Add(server);
            }
            _ = PairAsync(client, server, token);
        }
    }

    private async Task PairAsync(TcpClient client, TcpClient server, CancellationToken token)
    {
        try
        {
            await server.ConnectAsync(target, token);
            var a = client.GetStream();
            var b = server.GetStream();
            await Task.WhenAny(a.CopyToAsync(b, token), b.CopyToAsync(a, token));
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

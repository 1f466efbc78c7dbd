using System.Net;
using System.Net.Sockets;

namespace Ludo.OnlineSoak;

/// <summary>
/// A TCP relay on a free loopback port in front of the server, for one phone. <see cref="Cut"/> drops every
/// relayed connection and resets the new ones, as if the phone's network were gone; <see cref="Restore"/>
/// relays again on the same port, so the phone reconnects to the address it already has.
/// </summary>
public sealed class CuttableRelay : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint target;
    private readonly List<TcpClient> open = new();
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    private bool cut;

    public CuttableRelay(string serverUrl)
    {
        var uri = new Uri(serverUrl);
        target = new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port);
        if (!IPAddress.IsLoopback(target.Address))
        {
            throw new ArgumentException("The relay only reaches a server on loopback: " + serverUrl, nameof(serverUrl));
        }
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        accepting = AcceptAsync();
    }

    /// <summary>The address to give the phone instead of the server's.</summary>
    public string Url { get; }

    public bool IsCut
    {
        get
        {
            lock (gate)
            {
                return cut;
            }
        }
    }

    /// <summary>Drops every relayed connection; until <see cref="Restore"/> a new one is reset at once.</summary>
    public void Cut()
    {
        List<TcpClient> dropped;
        lock (gate)
        {
            cut = true;
            dropped = open.ToList();
            open.Clear();
        }
        foreach (var c in dropped)
        {
            Reset(c);
        }
    }

    /// <summary>Relays new connections again.</summary>
    public void Restore()
    {
        lock (gate)
        {
            cut = false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Cut();
        stop.Cancel();
        listener.Stop();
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

    // A reset rather than a polite close: the phone sees its connection fail, not end.
    private static void Reset(TcpClient client)
    {
        try
        {
            // Null once its pairing has closed it meanwhile.
            if (client.Client is { } socket)
            {
                socket.LingerState = new LingerOption(true, 0);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already closed.
        }
        client.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            var server = new TcpClient();
            lock (gate)
            {
                if (cut)
                {
                    server.Dispose();
                    Reset(client);
                    continue;
                }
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
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // One side went away, or the relay was cut.
        }
        finally
        {
            lock (gate)
            {
                open.Remove(client);
                open.Remove(server);
            }
            client.Dispose();
            server.Dispose();
        }
    }
}

using System.Net;
using System.Net.Sockets;
using Ludo.OnlineSoak;

namespace Ludo.Desktop.Tests;

/// <summary>The soak's relay in front of a server on loopback: it relays, a cut breaks what it relays and refuses more, and after the cut it relays again at the same address.</summary>
public sealed class CuttableRelayTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_cut_breaks_the_open_connection_and_refuses_new_ones_until_it_is_restored()
    {
        using var echo = new EchoServer();
        await using var relay = new CuttableRelay(echo.Url);

        using var before = await Connect(relay.Url);
        Assert.Equal("one", await Exchange(before, "one"));

        relay.Cut();
        Assert.True(relay.IsCut);
        Assert.Null(await Exchange(before, "two"));
        Assert.Null(await ConnectAndExchange(relay.Url, "three"));

        relay.Restore();
        using var after = await Connect(relay.Url);
        Assert.Equal("four", await Exchange(after, "four"));
    }

    [Fact]
    public void Only_a_server_on_loopback_is_relayed_to() =>
        Assert.Throws<ArgumentException>(() => new CuttableRelay("http://192.0.2.1:80"));

    private static async Task<TcpClient> Connect(string url)
    {
        var uri = new Uri(url);
        var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, uri.Port);
        return client;
    }

    /// <summary>A new connection's echo of the word; none when it is reset, whether while connecting or after.</summary>
    private static async Task<string?> ConnectAndExchange(string url, string word)
    {
        try
        {
            using var client = await Connect(url);
            return await Exchange(client, word);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>Sends a word and reads the echo; none when the connection is broken.</summary>
    private static async Task<string?> Exchange(TcpClient client, string word)
    {
        using var deadline = new CancellationTokenSource(Limit);
        try
        {
            var stream = client.GetStream();
            var bytes = System.Text.Encoding.ASCII.GetBytes(word);
            await stream.WriteAsync(bytes, deadline.Token);
            var buffer = new byte[bytes.Length];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(read), deadline.Token);
                if (n == 0)
                {
                    return null;
                }
                read += n;
            }
            return System.Text.Encoding.ASCII.GetString(buffer);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return null;
        }
    }

    /// <summary>A TCP server on a free loopback port that sends back what it gets.</summary>
    private sealed class EchoServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public EchoServer()
        {
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            _ = Serve();
        }

        public string Url { get; }

        public void Dispose()
        {
            stop.Cancel();
            listener.Dispose();
            stop.Dispose();
        }

        private async Task Serve()
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    _ = Echo(client);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopped.
            }
        }

        private async Task Echo(TcpClient client)
        {
            using (client)
            {
                try
                {
                    await client.GetStream().CopyToAsync(client.GetStream(), stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
                {
                    // The relay or the test went away.
                }
            }
        }
    }
}

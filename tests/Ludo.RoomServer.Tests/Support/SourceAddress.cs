using System.Net;
using System.Net.Sockets;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// Connections from other loopback addresses: Linux routes all of 127.0.0.0/8 to this machine, so a socket
/// bound to 127.0.3.1 reaches a server on 127.0.0.1 from another address and another /24.
/// </summary>
public static class SourceAddress
{
    private static int next;

    /// <summary>A loopback address no other test uses, in a /24 of its own ("127.1.N.1"), away from 127.0.0.1 where the other tests' clients come from.</summary>
    public static IPAddress NewNetwork()
    {
        var n = Interlocked.Increment(ref next);
        return new IPAddress([127, (byte)(1 + n / 240), (byte)(10 + n % 240), 1]);
    }

    /// <summary>Another address in the network of <paramref name="address"/>.</summary>
    public static IPAddress InNetwork(IPAddress address, int host)
    {
        var b = address.GetAddressBytes();
        b[3] = (byte)host;
        return new IPAddress(b);
    }

    /// <summary>An HTTP handler whose sockets leave from <paramref name="from"/>.</summary>
    public static SocketsHttpHandler Handler(IPAddress from) => new()
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    /// <summary>A raw TCP connection to the server from <paramref name="from"/>, which sends nothing.</summary>
    public static async Task<Socket> Connect(string url, IPAddress from)
    {
        var uri = new Uri(url);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Parse(uri.Host), uri.Port);
        return socket;
    }
}

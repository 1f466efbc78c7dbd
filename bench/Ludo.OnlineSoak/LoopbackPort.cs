using System.Net;
using System.Net.Sockets;

namespace Ludo.OnlineSoak;

/// <summary>Free ports on loopback, for the programs that cannot be told port 0.</summary>
public static class LoopbackPort
{
    /// <summary>A port nobody listens on right now (the system's choice for a socket bound to port 0).</summary>
    public static int Free()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}

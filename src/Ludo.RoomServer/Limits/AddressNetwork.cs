using System.Net;
using System.Net.Sockets;

namespace Ludo.RoomServer.Limits;

/// <summary>The network an address belongs to for the failed-join budget: one that a single party can rotate addresses within.</summary>
public static class AddressNetwork
{
    /// <summary>IPv4: its /24 ("203.0.113.0/24"); IPv6: its /64 ("2001:db8:1:2::/64"); an IPv4 address mapped into IPv6 counts as IPv4.</summary>
    public static string Of(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        var bytes = address.GetAddressBytes();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            bytes[3] = 0;
            return new IPAddress(bytes) + "/24";
        }
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}

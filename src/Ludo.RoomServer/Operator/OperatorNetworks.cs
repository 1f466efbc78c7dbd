using System.Net;
using System.Net.Sockets;

namespace Ludo.RoomServer.Operator;

/// <summary>
/// Who may read the operator's page and the metrics: by default only this machine and private networks
/// (where a Prometheus or an operator sits), not the players' internet; "any" opens them.
/// </summary>
public static class OperatorNetworks
{
    public const string Private = "private";

    public const string Any = "any";

    public static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> Filter(string from) =>
        (context, next) =>
            from == Any || IsPrivate(context.HttpContext.Connection.RemoteIpAddress)
                ? next(context)
                : ValueTask.FromResult<object?>(Results.StatusCode(StatusCodes.Status403Forbidden));

    /// <summary>Loopback, IPv4 10/8, 172.16/12, 192.168/16, 100.64/10 (carrier NAT), link-local, IPv6 unique-local fc00::/7.</summary>
    public static bool IsPrivate(IPAddress? address)
    {
        if (address == null)
        {
            return false;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (IPAddress.IsLoopback(address))
        {
            return true;
        }
        var b = address.GetAddressBytes();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            return b[0] == 10 || (b[0] == 172 && (b[1] & 0xF0) == 16) || (b[0] == 192 && b[1] == 168) || (b[0] == 100 && (b[1] & 0xC0) == 64) || (b[0] == 169 && b[1] == 254);
        }
        return (b[0] & 0xFE) == 0xFC || address.IsIPv6LinkLocal;
    }
}

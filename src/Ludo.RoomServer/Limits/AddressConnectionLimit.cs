using System.Collections.Concurrent;
using System.Net;
using Ludo.RoomServer.Logging;
using Ludo.RoomServer.Metrics;
using Microsoft.AspNetCore.Connections;

namespace Ludo.RoomServer.Limits;

/// <summary>
/// Kestrel connection middleware: at most <see cref="RoomServerLimits.ConnectionsPerAddress"/> open TCP
/// connections from one remote address, counted from the moment a socket is accepted (before it sends a
/// byte), so sockets that never speak cannot pile up either. A connection over the limit is closed at once.
/// </summary>
public sealed class AddressConnectionLimit(int limit, RoomServerMetrics metrics, ILogger log)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();

    /// <summary>Addresses holding connections now.</summary>
    public int Addresses => open.Count;

    public async Task Handle(ConnectionContext connection, ConnectionDelegate next)
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var address })
        {
            await next(connection);
            return;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (open.AddOrUpdate(address, 1, (_, n) => n + 1) > limit)
        {
            Release(address);
            metrics.LimitHit("Limits:ConnectionsPerAddress");
            ServerLog.ConnectionRefused(log, address.ToString(), limit);
            connection.Abort(new ConnectionAbortedException("too many connections from this address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Release(address);
        }
    }

    private void Release(IPAddress address)
    {
        while (true)
        {
            var n = open[address];
            if (n == 1 ? open.TryRemove(new KeyValuePair<IPAddress, int>(address, 1)) : open.TryUpdate(address, n - 1, n))
            {
                return;
            }
        }
    }
}

/*
 * Gives each connection a send queue in ConnectionOutboxes for as long as SignalR tracks it.
 */
using Ludo.RoomServer.Hub;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Relay;

/// <summary>SignalR's own connection bookkeeping, plus a bounded send queue for each connection.</summary>
public sealed class RelayHubLifetimeManager(ILogger<DefaultHubLifetimeManager<RoomHub>> log, ConnectionOutboxes outboxes)
    : DefaultHubLifetimeManager<RoomHub>(log)
{
    public override Task OnConnectedAsync(HubConnectionContext connection)
    {
        // Added before the base call, which makes the connection reachable by hub sends.
        outboxes.Add(connection);
        return base.OnConnectedAsync(connection);
    }

    public override Task OnDisconnectedAsync(HubConnectionContext connection)
    {
        // Dropped by id before the base forgets the connection.
        outboxes.Remove(connection.ConnectionId);
        return base.OnDisconnectedAsync(connection);
    }
}
